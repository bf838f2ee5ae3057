using System.Text;
using Sagebrush.Engine.Diagnostics;
using Sagebrush.Engine.Storage;
using Sagebrush.Engine.Tests.Diagnostics;

namespace Sagebrush.Engine.Tests.Storage;

public sealed class ProgressStoreTests : IDisposable
{
    private static readonly TimeSpan Bounded = TimeSpan.FromSeconds(10);

    private readonly TempDirectory _temp = new();
    private readonly Log _log;
    private readonly RecordingLogSink _sink;

    public ProgressStoreTests() => (_log, _sink) = RecordingLogSink.CreateLog();

    public void Dispose() => _temp.Dispose();

    private string MainFile => _temp.File(ProgressStore.FileName);
    private string BackupFile => MainFile + ProgressStore.BackupSuffix;

    private ProgressStore Open(FaultyFileOperations? files = null) =>
        files == null ? new ProgressStore(_temp.Path, _log) : new ProgressStore(_temp.Path, _log, files);

    private int ReadBack(string key)
    {
        using var store = new ProgressStore(_temp.Path, new Log());
        return store.GetInt(key);
    }

    [Fact]
    public void Values_survive_into_a_new_instance_and_unwritten_keys_read_zero()
    {
        using (var store = Open())
        {
            Assert.Equal(0, store.GetInt("currentLevel"));
            Assert.Equal(5, store.GetInt("currentLevel", 5));
            Assert.False(store.HasKey("currentLevel"));

            store.SetInt("currentLevel", 3);
            store.SetInt("Level", int.MaxValue);
            store.SetInt("rate", int.MinValue);
            store.SetInt("gone", 9);
            store.DeleteKey("gone");
            store.EndFrame();
            store.Flush();
        }
        using (var store = Open())
        {
            Assert.Equal(3, store.GetInt("currentLevel"));
            Assert.Equal(int.MaxValue, store.GetInt("Level"));
            Assert.Equal(int.MinValue, store.GetInt("rate"));
            Assert.False(store.HasKey("gone"));
            Assert.Equal(0, store.GetInt("gone"));
            Assert.Equal(0, store.GetInt("Privacy"));

            // Dispose alone must save a change made after the last frame.
            store.SetInt("Privacy", 2);
        }
        Assert.Equal(2, ReadBack("Privacy"));
        Assert.Empty(_sink.Lines);
    }

    [Fact]
    public void Changed_reports_every_write_and_each_real_delete()
    {
        using var store = Open();
        var seen = new List<(string, int?)>();
        store.Changed += (key, value) => seen.Add((key, value));

        store.SetInt("a", 1);
        store.SetInt("a", 1);
        store.DeleteKey("a");
        store.DeleteKey("a");

        Assert.Equal(new (string, int?)[] { ("a", 1), ("a", 1), ("a", null) }, seen);
    }

    [Fact]
    public void A_change_reaches_the_disk_after_EndFrame_and_not_before()
    {
        using var store = Open();
        store.SetInt("gunNumber", 1);
        Assert.True(store.WaitForWriter(Bounded));
        Assert.False(File.Exists(MainFile));

        store.EndFrame();
        Assert.True(store.WaitForWriter(Bounded));
        Assert.Equal(1, ReadBack("gunNumber"));
    }

    [Fact]
    public void The_world_saves_at_the_end_of_each_frame_and_on_shutdown()
    {
        using var store = Open();
        var world = new World(log: _log);
        world.AddSystem(new ProgressStoreSystem(store));

        store.SetInt("Level", 2);
        world.Frame(1 / 60.0);
        Assert.True(store.WaitForWriter(Bounded));
        Assert.Equal(2, ReadBack("Level"));

        store.SetInt("Level", 3);
        world.Shutdown();
        Assert.Equal(3, ReadBack("Level"));
    }

    [Fact]
    public void The_frame_never_waits_for_a_slow_disk_and_pending_snapshots_coalesce()
    {
        using var release = new ManualResetEventSlim();
        var files = new FaultyFileOperations { BeforeWrite = _ => release.Wait(Bounded) };
        using var store = Open(files);

        // The writer is now stuck in its first write; the frames go on regardless.
        store.SetInt("n", 1);
        store.EndFrame();
        for (int frame = 2; frame <= 50; frame++)
        {
            store.SetInt("n", frame);
            store.EndFrame();
        }
        Assert.False(store.WaitForWriter(TimeSpan.Zero));

        release.Set();
        Assert.True(store.WaitForWriter(Bounded));
        Assert.InRange(files.WriteAttempts, 1, 2);
        Assert.Equal(50, ReadBack("n"));
    }

    public static TheoryData<string, bool> BrokenFiles() => new()
    {
        { "", false },
        { "   ", true },
        { "{\"Level\": 4, \"currentLevel\"", true },
        { "{not json", false },
        { "[1, 2, 3]", true },
        { "42", false },
        { "{\"Level\": \"4\"}", true },
        { "{\"Level\": 4.5}", false },
        { "{\"Level\": 3000000000}", true },
        { "{\"Level\": {\"x\": 1}}", false },
        { "{\"Level\": null}", true },
        { "{\"Level\": 1, \"Level\": 2}", false },
        { "{\"Level\": 1} {}", true },
        { "oversize", true },
        { "unreadable", false },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_moved_aside_and_the_good_backup_is_used(string content, bool withBackup)
    {
        byte[] bytes = content == "oversize"
            ? Encoding.UTF8.GetBytes("{\"Level\": 1" + new string(' ', ProgressFileFormat.MaxFileBytes) + "}")
            : Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(MainFile, bytes);
        if (withBackup)
            File.WriteAllText(BackupFile, "{\"Level\": 7}");
        var files = new FaultyFileOperations();
        if (content == "unreadable")
            files.BeforeRead = path => { if (path == MainFile) throw new IOException("input/output error"); };

        using (var store = Open(files))
        {
            Assert.Equal(withBackup ? 7 : 0, store.GetInt("Level"));
            Assert.Equal(1, _sink.Count(LogLevel.Warning));
            Assert.Single(_sink.Lines);

            Assert.Equal(bytes, File.ReadAllBytes(MainFile + ProgressStore.CorruptSuffix + "1"));
            store.Flush();
        }

        // The recovered values are written back, and the backup is never replaced by the bad file.
        Assert.Equal(withBackup ? 7 : 0, ReadBack("Level"));
        if (withBackup)
            Assert.Equal("{\"Level\": 7}", File.ReadAllText(BackupFile));
    }

    [Fact]
    public void A_broken_file_that_cannot_be_moved_aside_never_replaces_the_backup()
    {
        File.WriteAllText(MainFile, "{broken");
        File.WriteAllText(BackupFile, "{\"Level\": 7}");
        var files = new FaultyFileOperations
        {
            BeforeMove = (from, to) => { if (to.Contains(ProgressStore.CorruptSuffix)) throw new UnauthorizedAccessException("denied"); },
        };

        using (var store = Open(files))
        {
            Assert.Equal(7, store.GetInt("Level"));
            store.SetInt("Level", 8);
            store.Flush();
        }

        Assert.Equal(1, _sink.Count(LogLevel.Warning));
        Assert.Equal(8, ReadBack("Level"));
        Assert.Equal("{\"Level\": 7}", File.ReadAllText(BackupFile));
    }

    [Fact]
    public void A_missing_file_with_a_good_backup_uses_the_backup_and_a_fresh_start_is_silent()
    {
        using (var fresh = Open())
            Assert.Equal(0, fresh.GetInt("Level"));
        Assert.Empty(_sink.Lines);

        File.WriteAllText(BackupFile, "{\"Level\": 3}");
        using var store = Open();
        Assert.Equal(3, store.GetInt("Level"));
        Assert.Equal(1, _sink.Count(LogLevel.Warning));
    }

    [Fact]
    public void A_crash_between_writing_and_renaming_keeps_the_old_value()
    {
        using (var store = Open())
        {
            store.SetInt("Level", 4);
            store.Flush();
        }

        // Everything after the temporary file is on disk "dies": the rename never happens.
        var crashing = new FaultyFileOperations
        {
            BeforeMove = (from, _) => { if (from.EndsWith(ProgressStore.TemporarySuffix)) throw new IOException("power cut"); },
        };
        using (var store = Open(crashing))
        {
            store.SetInt("Level", 5);
            store.Flush();
        }
        Assert.True(File.Exists(MainFile + ProgressStore.TemporarySuffix));

        var (log, sink) = RecordingLogSink.CreateLog();
        using (var store = new ProgressStore(_temp.Path, log))
        {
            Assert.Equal(4, store.GetInt("Level"));
            Assert.Empty(sink.Lines);

            // The leftover temporary file does not get in the way of the next save.
            store.SetInt("Level", 6);
            store.Flush();
        }
        Assert.Equal(6, ReadBack("Level"));
        Assert.Contains("\"Level\": 4", File.ReadAllText(BackupFile));
    }

    [Fact]
    public void Failed_saves_log_one_error_per_streak_keep_values_and_retry_with_the_next_change()
    {
        bool readOnly = true;
        var files = new FaultyFileOperations
        {
            BeforeWrite = _ => { if (Volatile.Read(ref readOnly)) throw new UnauthorizedAccessException("read-only file system"); },
        };
        using var store = Open(files);

        store.SetInt("Level", 1);
        store.EndFrame();
        store.WaitForWriter(Bounded);
        store.SetInt("Level", 2);
        store.EndFrame();
        store.WaitForWriter(Bounded);

        Assert.Equal(2, files.WriteAttempts);
        Assert.Equal(1, _sink.Count(LogLevel.Error));
        Assert.Equal(2, store.GetInt("Level"));
        Assert.False(File.Exists(MainFile));

        // No change, no new attempt: a broken disk is not hammered every frame.
        Volatile.Write(ref readOnly, false);
        store.EndFrame();
        store.WaitForWriter(Bounded);
        Assert.Equal(2, files.WriteAttempts);

        store.SetInt("Level", 3);
        store.EndFrame();
        store.WaitForWriter(Bounded);
        Assert.Equal(3, ReadBack("Level"));

        // A new failure after a success is a new streak, and earns its own error.
        Volatile.Write(ref readOnly, true);
        store.SetInt("Level", 4);
        store.EndFrame();
        store.WaitForWriter(Bounded);
        Assert.Equal(2, _sink.Count(LogLevel.Error));

        // Quitting retries what failed, even without a further change.
        Volatile.Write(ref readOnly, false);
        store.Flush();
        Assert.Equal(4, ReadBack("Level"));
        Assert.Equal(0, _sink.Count(LogLevel.Warning));
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_value_is_still_stored()
    {
        using var store = Open();
        store.Changed += (_, _) => throw new InvalidOperationException("listener bug");

        store.SetInt("rate", 1);

        Assert.Equal(1, store.GetInt("rate"));
        Assert.Equal(1, _sink.Count(LogLevel.Error));
    }
}
