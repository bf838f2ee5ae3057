namespace Sagebrush.Tools.KillTest;

/// <summary>What a kill run found. Any damaged file, lost value or failed run is a fault.</summary>
public sealed class KillSummary
{
    public int Kills { get; set; }
    /// <summary>Kills that landed while a save was under way (its temporary file was there).</summary>
    public int MidSaveKills { get; set; }
    /// <summary>Runs that finished their script and quit before the kill came.</summary>
    public int CleanExits { get; set; }
    /// <summary>Distinct progress files seen in place while the game ran, or left by a clean exit.</summary>
    public int ConfirmedSaves { get; set; }
    public int CorruptFiles { get; set; }
    public int LostValues { get; set; }
    public int FailedRuns { get; set; }
    public List<string> Faults { get; } = new();

    public bool Passed => CorruptFiles == 0 && LostValues == 0 && FailedRuns == 0;

    public override string ToString() =>
        $"kill test: {Kills} kills ({MidSaveKills} during a save), {CleanExits} clean exits, {ConfirmedSaves} confirmed saves, " +
        $"{CorruptFiles} corrupt files, {LostValues} lost values, {FailedRuns} failed runs";
}
