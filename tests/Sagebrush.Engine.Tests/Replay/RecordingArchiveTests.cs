/*
 * Checks that asking RecordingArchive for a new session's path prunes older recordings and nothing
 * else. The test writes a file at each path it is given, so later calls have real sessions to
 * prune.
 */
using Sagebrush.Engine.Replay;

namespace Sagebrush.Engine.Tests.Replay;

public sealed class RecordingArchiveTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sagebrush-archive-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// A failed cleanup must not fail the test.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch { } }

    [Fact]
    public void A_new_session_keeps_the_two_newest_before_it_and_leaves_other_files_alone()
    {
        var start = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
        var made = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            string path = RecordingArchive.NextPath(_dir, start.AddMinutes(i));
            File.WriteAllText(path, "x");
            made.Add(path);
        }
        string folder = Path.Combine(_dir, RecordingArchive.FolderName);
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "mine");

        string next = RecordingArchive.NextPath(_dir, start.AddMinutes(9));

        // Minutes 3 and 4 remain. The path for minute 9 is only handed out, not written, so it is
        // not listed.
        Assert.Equal(made[3..], Directory.GetFiles(folder, "*" + RecordingArchive.Extension).Order(StringComparer.Ordinal));
        Assert.True(File.Exists(Path.Combine(folder, "notes.txt")));
        Assert.True(string.CompareOrdinal(next, made[4]) > 0, "a newer session sorts after the older ones");
    }
}
