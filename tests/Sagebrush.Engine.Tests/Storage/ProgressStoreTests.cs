/*
 * Runs a persistent store of integer values against real files in a temporary directory: round
 * trips, recovery from damaged files, failed writes and change events. A test typically plants a
 * main or backup file, opens a store through Open, changes values, then closes it or waits for its
 * background writer and inspects the disk. ReadBack opens a second store on the same directory, so
 * what it returns was saved and not merely held in memory. FaultyFileOperations runs hooks ahead
 * of reads, writes and moves, to block them or make them fail. Stores opened through Open share
 * one log sink, so its counts add up across them.
 */
using System.Text;
using Sagebrush.Engine.Diagnostics;
using Sagebrush.Engine.Storage;
using Sagebrush.Engine.Tests.Diagnostics;

namespace Sagebrush.Engine.Tests.Storage;

public sealed class ProgressStoreTests : IDisposable
{
    /// <summary>
    /// Caps the waits on the writer thread and on the test's own gate, so those waits end even when
    /// the writer is stuck.
    /// </summary>
    private static readonly TimeSpan Bounded = TimeSpan.FromSeconds(10);

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, theory rows included, so no
    /// case sees another's files or log lines.
    /// </summary>
    private readonly TempDirectory _temp = new();
    private readonly Log _log;
    private readonly RecordingLogSink _sink;

    public ProgressStoreTests() => (_log, _sink) = RecordingLogSink.CreateLog();

    public void Dispose() => _temp.Dispose();

    private string MainFile => _temp.File(ProgressStore.FileName);
    private string BackupFile => MainFile + ProgressStore.BackupSuffix;

    private ProgressStore Open(FaultyFileOperations? files = null) =>
        files == null ? new ProgressStore(_temp.Path, _log) : new ProgressStore(_temp.Path, _log, files);

    /// <summary>
    /// Uses a Log of its own so that reading back adds nothing to _sink, whose lines the tests
    /// count. The value can come from the backup when the main file is missing or broken, so tests
    /// that care which one was used also look at the files.
    /// </summary>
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
            // The two ends of the int range show that the text form on disk loses nothing.
            store.SetInt("Level", int.MaxValue);
            store.SetInt("rate", int.MinValue);
            store.SetInt("gone", 9);
            // Set and deleted before the first EndFrame, so the saved values must not contain the
            // key at all.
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
        // A delete is reported with a null value, which is why the tuple holds int? and not int.
        store.Changed += (key, value) => seen.Add((key, value));

        store.SetInt("a", 1);
        store.SetInt("a", 1);
        store.DeleteKey("a");
        // The key is already gone, so this call raises nothing: four calls give three events,
        // while the repeated SetInt of the same value does raise one.
        store.DeleteKey("a");

        Assert.Equal(new (string, int?)[] { ("a", 1), ("a", 1), ("a", null) }, seen);
    }

    [Fact]
    public void A_change_reaches_the_disk_after_EndFrame_and_not_before()
    {
        using var store = Open();
        store.SetInt("gunNumber", 1);
        // Waiting first shows that the writer is idle, so the missing file below can't be a write
        // that is still on its way.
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
        // The test itself calls neither EndFrame nor Flush; the registered system has to do the
        // saving from within Frame and Shutdown.
        world.AddSystem(new ProgressStoreSystem(store));

        store.SetInt("Level", 2);
        world.Frame(1 / 60.0);
        Assert.True(store.WaitForWriter(Bounded));
        Assert.Equal(2, ReadBack("Level"));

        store.SetInt("Level", 3);
        world.Shutdown();
        // There is no wait here, unlike after Frame: the value must be on disk by the time
        // Shutdown returns.
        Assert.Equal(3, ReadBack("Level"));
    }

    [Fact]
    public void The_frame_never_waits_for_a_slow_disk_and_pending_snapshots_coalesce()
    {
        // Declared before the store because using variables are disposed in reverse order: the
        // store and its writer finish before the event they wait on is disposed.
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
        // A zero timeout only polls, and false means that work is still pending after all fifty
        // frames have run.
        Assert.False(store.WaitForWriter(TimeSpan.Zero));

        release.Set();
        Assert.True(store.WaitForWriter(Bounded));
        // Two writes if the writer picked up an early snapshot and got stuck in it, with the later
        // ones merged into the newest; one write if it only woke after the last EndFrame. One
        // write per frame would give 50.
        Assert.InRange(files.WriteAttempts, 1, 2);
        Assert.Equal(50, ReadBack("n"));
    }

    /// <summary>
    /// The flag says whether a good backup holding 7 exists, so true rows expect 7 and false rows
    /// 0. Several rows are valid JSON that still has to be refused: a duplicate key, content after
    /// the object, or 3000000000, which is above int.MaxValue (2147483647). The words "oversize"
    /// and "unreadable" are markers that the test acts on.
    /// </summary>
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
        // The padding alone equals the size limit and the JSON around it goes over. Since the
        // content is otherwise valid, with Level 1, only its size can cause the refusal.
        byte[] bytes = content == "oversize"
            ? Encoding.UTF8.GetBytes("{\"Level\": 1" + new string(' ', ProgressFileFormat.MaxFileBytes) + "}")
            : Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(MainFile, bytes);
        if (withBackup)
            File.WriteAllText(BackupFile, "{\"Level\": 7}");
        var files = new FaultyFileOperations();
        // Only reads of the main file fail, so the backup stays readable. An IOException counts as
        // a broken file and leads to the move aside, whereas the UnauthorizedAccessException in a
        // later test leaves the file where it is.
        if (content == "unreadable")
            files.BeforeRead = path => { if (path == MainFile) throw new IOException("input/output error"); };

        using (var store = Open(files))
        {
            Assert.Equal(withBackup ? 7 : 0, store.GetInt("Level"));
            Assert.Equal(1, _sink.Count(LogLevel.Warning));
            Assert.Single(_sink.Lines);

            // The bad file is kept byte for byte under a numbered name, which starts at 1 because
            // the directory is new.
            Assert.Equal(bytes, File.ReadAllBytes(MainFile + ProgressStore.CorruptSuffix + "1"));
            store.Flush();
        }

        // The recovered values are written back, and the backup is never replaced by the bad file.
        Assert.Equal(withBackup ? 7 : 0, ReadBack("Level"));
        if (withBackup)
            Assert.Equal("{\"Level\": 7}", File.ReadAllText(BackupFile));
    }

    /// <summary>
    /// The rows are bytes because encoding a C# string to UTF-8 replaces malformed text with a
    /// valid substitute, and the damage would be lost.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedBytes() => new()
    {
        // The decoder's complaint about a key is an ArgumentException, not a JsonException.
        { "invalid UTF-8 in a key", [.. "{\"Le"u8, 0xC3, 0x28, .. "vel\": 4}"u8] },
        { "a lone continuation byte in a key", [.. "{\""u8, 0x80, .. "\": 4}"u8] },
        { "an overlong encoding in a key", [.. "{\""u8, 0xC0, 0xAF, .. "\": 4}"u8] },
        { "a surrogate encoded in a key", [.. "{\""u8, 0xED, 0xA0, 0x80, .. "\": 4}"u8] },
        { "a bad escape in a key", "{\"\\ud800\": 4}"u8.ToArray() },
        { "invalid UTF-8 in a value", [.. "{\"Level\": "u8, 0xFF, .. "}"u8] },
        { "deep nesting", System.Text.Encoding.UTF8.GetBytes(new string('[', 10000)) },
    };

    [Theory]
    [MemberData(nameof(DamagedBytes))]
    public void Every_way_a_file_fails_to_parse_moves_it_aside_and_reads_the_backup(string what, byte[] bytes)
    {
        File.WriteAllBytes(MainFile, bytes);
        File.WriteAllText(BackupFile, "{\"Level\": 7}");

        using (var store = Open())
        {
            // Assert.True takes a message, so a failure names the damaged row; Assert.Equal would
            // show only the numbers.
            Assert.True(store.GetInt("Level") == 7, what);
            Assert.Single(_sink.Lines);
            Assert.Equal(LogLevel.Warning, _sink.Lines[0].Level);
            Assert.Equal(bytes, File.ReadAllBytes(MainFile + ProgressStore.CorruptSuffix + "1"));
            // A save turns the previous main file into the backup. The first one finds no main
            // file, since it was moved aside, and leaves the backup at 7; the second moves the
            // file holding 8 there and writes 9.
            store.SetInt("Level", 8);
            store.Flush();
            store.SetInt("Level", 9);
            store.Flush();
        }
        // Two saves later the backup holds good progress, never the empty store.
        Assert.Equal(9, ReadBack("Level"));
        Assert.Contains("\"Level\": 8", File.ReadAllText(BackupFile));
    }

    [Fact]
    public void A_byte_order_mark_is_accepted()
    {
        File.WriteAllBytes(MainFile, [0xEF, 0xBB, 0xBF, .. "{\"Level\": 5}"u8]);
        using var store = Open();
        Assert.Equal(5, store.GetInt("Level"));
        Assert.Empty(_sink.Lines);
    }

    public static TheoryData<string> CannotOpen() => new() { "permission", "named pipe" };

    [Theory]
    [MemberData(nameof(CannotOpen))]
    public void A_file_that_cannot_be_opened_is_left_alone_and_never_written_over(string how)
    {
        byte[] original = "{\"Level\": 6}"u8.ToArray();
        var files = new FaultyFileOperations();
        if (how == "permission")
        {
            // Root reads anything, so the refusal comes through the file layer, as the kernel gives it.
            File.WriteAllBytes(MainFile, original);
            // The path check keeps the backup readable, so the store can still start from the
            // value 4.
            files.BeforeRead = path => { if (path == MainFile) throw new UnauthorizedAccessException($"Access to the path '{path}' is denied."); };
        }
        else
        {
            // A real pipe: a plain open for reading would block until some writer appeared, so a
            // store that simply opened the path would hang here.
            Sagebrush.Hostile.HostileFiles.MakeNamedPipe(MainFile);
        }
        File.WriteAllText(BackupFile, "{\"Level\": 4}");

        using (var store = Open(files))
        {
            Assert.Equal(4, store.GetInt("Level"));
            store.SetInt("Level", 9);
            store.EndFrame();
            store.Flush();
            // Values keep working in memory for the whole run even though none of them reaches the
            // disk.
            Assert.Equal(9, store.GetInt("Level"));
        }

        var (level, text) = Assert.Single(_sink.Lines);
        Assert.Equal(LogLevel.Warning, level);
        Assert.Contains("nothing is saved this run", text);
        Assert.Contains("To fix:", text);
        // Read after the store is closed, so it covers EndFrame, Flush and Dispose alike.
        Assert.Equal(0, files.WriteAttempts);
        Assert.False(File.Exists(MainFile + ProgressStore.CorruptSuffix + "1"));
        Assert.Equal("{\"Level\": 4}", File.ReadAllText(BackupFile));
        // A pipe has no stored bytes to compare, so the check is that the path is still a pipe and
        // was not replaced by a regular file.
        if (how == "permission")
            Assert.Equal(original, File.ReadAllBytes(MainFile));
        else
            Assert.Equal(FileKind.NamedPipe, RegularFile.KindOf(MainFile));
    }

    [Fact]
    public void A_broken_file_that_cannot_be_moved_aside_never_replaces_the_backup()
    {
        File.WriteAllText(MainFile, "{broken");
        File.WriteAllText(BackupFile, "{\"Level\": 7}");
        // Only the move to the corrupt name fails. The rename that finishes a save still works,
        // which is how 8 can reach the main file.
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
        // A normal save would turn the old main file into the backup. Here that file is the broken
        // one, so the backup has to stay at 7.
        Assert.Equal("{\"Level\": 7}", File.ReadAllText(BackupFile));
    }

    [Fact]
    public void A_missing_file_with_a_good_backup_uses_the_backup_and_a_fresh_start_is_silent()
    {
        // Closing this unchanged store must not leave a main file behind, or the second store
        // would read that one and get 0 instead of the backup's 3.
        using (var fresh = Open())
            Assert.Equal(0, fresh.GetInt("Level"));
        Assert.Empty(_sink.Lines);

        File.WriteAllText(BackupFile, "{\"Level\": 3}");
        using var store = Open();
        Assert.Equal(3, store.GetInt("Level"));
        // A backup without a main file means that something was lost, so it earns a warning, while
        // having neither file is an ordinary first start.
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
            // The failed rename must not throw out of Flush or Dispose; the new value stays behind
            // in the temporary file only.
            store.Flush();
        }
        Assert.True(File.Exists(MainFile + ProgressStore.TemporarySuffix));

        // A separate sink, because _sink also serves the store whose save was made to fail; this
        // one shows that loading afterwards is silent.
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
        // The 4 that survived in the main file became the backup when 6 was saved.
        Assert.Contains("\"Level\": 4", File.ReadAllText(BackupFile));
    }

    [Fact]
    public void Failed_saves_log_one_error_per_streak_keep_values_and_retry_with_the_next_change()
    {
        // Set by the test and read in the hook on the writer's side, hence the Volatile calls.
        bool readOnly = true;
        var files = new FaultyFileOperations
        {
            BeforeWrite = _ => { if (Volatile.Read(ref readOnly)) throw new UnauthorizedAccessException("read-only file system"); },
        };
        using var store = Open(files);

        store.SetInt("Level", 1);
        store.EndFrame();
        // Waiting after each EndFrame keeps the two attempts apart; otherwise the snapshots could
        // merge and the count below would be 1.
        store.WaitForWriter(Bounded);
        store.SetInt("Level", 2);
        store.EndFrame();
        store.WaitForWriter(Bounded);

        Assert.Equal(2, files.WriteAttempts);
        Assert.Equal(1, _sink.Count(LogLevel.Error));
        // The failed save takes nothing from memory: the latest value remains readable and is
        // still waiting to be written.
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
        // The exception must stop inside SetInt: if it escaped, the test would fail at that call,
        // before reaching the assertions.
        store.Changed += (_, _) => throw new InvalidOperationException("listener bug");

        store.SetInt("rate", 1);

        Assert.Equal(1, store.GetInt("rate"));
        Assert.Equal(1, _sink.Count(LogLevel.Error));
    }
}
