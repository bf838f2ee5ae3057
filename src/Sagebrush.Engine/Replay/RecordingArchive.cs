using System.Globalization;

namespace Sagebrush.Engine.Replay;

/// <summary>
/// The last few sessions' recordings in the state folder, so a player who hit a fault can send
/// one: each new session removes the oldest beyond <see cref="Kept"/>, and each file is capped.
/// </summary>
public static class RecordingArchive
{
    public const string FolderName = "recordings";
    public const string Extension = ".sgrec";
    public const int Kept = 3;
    public const long MaxBytesEach = 32L * 1024 * 1024;

    /// <summary>Makes room and names the new session's file (by its start time, so names sort by age).</summary>
    public static string NextPath(string stateDirectory, DateTime startedUtc)
    {
        string folder = Path.Combine(stateDirectory, FolderName);
        Directory.CreateDirectory(folder);
        var old = Directory.GetFiles(folder, "session-*" + Extension);
        Array.Sort(old, StringComparer.Ordinal);
        for (int i = 0; i < old.Length - (Kept - 1); i++)
        {
            try { File.Delete(old[i]); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* left for the next session to try */ }
        }
        string stamp = startedUtc.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        return Path.Combine(folder, "session-" + stamp + Extension);
    }
}
