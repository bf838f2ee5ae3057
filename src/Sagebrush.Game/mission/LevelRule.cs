namespace Sagebrush.Game.mission;

/// <summary>
/// One level's row: what the controller sets up and how the level is won and lost.
/// <see cref="StartMounted"/> false leaves the rider's mounted state as the scene has it.
/// </summary>
public sealed record LevelRule(
    int Level,
    int Storyline,
    bool StartMounted,
    bool OpensWithCutScene,
    LevelSetup Setup,
    LevelWin Win,
    int TargetsToWin,
    LossSource Losses)
{
    /// <summary>The briefing typed for this level.</summary>
    public string Briefing => BookReadingScript.Storylines[Storyline];

    public bool Has(LevelSetup step) => (Setup & step) == step;

    public bool Loses(LossSource source) => (Losses & source) == source;

    public bool WonByCount => Win == LevelWin.TargetCount;
}
