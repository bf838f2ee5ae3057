/*
 * Checks the log sink that writes to a file: the line format, rotation at a size limit, and
 * silence when the file cannot be opened. Each test has its own temporary directory and hands the
 * sink a fixed clock, so whole files can be compared with known text. Final contents are read
 * after the sink is disposed.
 */
using Sagebrush.Engine.Diagnostics;
using Sagebrush.Engine.Tests.Storage;

namespace Sagebrush.Engine.Tests.Diagnostics;

public sealed class FileLogSinkTests : IDisposable
{
    /// <summary>
    /// Handed to the sink as its clock. The milliseconds are not zero, so the expected stamps show
    /// that they are written.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 12, 23, 16, 47, 13, 123, DateTimeKind.Utc);

    private readonly TempDirectory _temp = new();

    public void Dispose() => _temp.Dispose();

    private string LogFile => _temp.File(FileLogSink.FileName);
    private string OldLogFile => LogFile + FileLogSink.RotatedSuffix;

    [Fact]
    public void Appends_stamped_lines_and_indents_continuations()
    {
        File.WriteAllText(LogFile, "from the last run\n");
        using (var sink = new FileLogSink(_temp.Path, () => Noon))
        {
            var log = new Log();
            log.AddSink(sink);
            log.Info("town loaded");
            log.Warning("no audio device");
            log.Error("boom\nat frame 3\n");
            // Flush has to bring the lines to disk while the sink is still open.
            sink.Flush();
            Assert.Contains("[error]", File.ReadAllText(LogFile));
        }

        // The earlier text is kept. The error's closing newline adds no empty line, and its second
        // line is indented so that it does not look like a new entry.
        Assert.Equal(
            "from the last run\n" +
            "2026-12-23T16:47:13.123Z [info] town loaded\n" +
            "2026-12-23T16:47:13.123Z [warning] no audio device\n" +
            "2026-12-23T16:47:13.123Z [error] boom\n  at frame 3\n",
            File.ReadAllText(LogFile));
    }

    [Fact]
    public void Rotates_at_the_limit_keeping_one_old_file()
    {
        const int limit = 200;
        // 40 bytes per line: five fit exactly in one file.
        string Text(int i) => $"line {i:D2}";
        int lineBytes = FileLogSink.Format(Noon, LogLevel.Info, Text(0)).Length;
        Assert.Equal(40, lineBytes);

        // A file left at the limit by the last run is rotated before the first new line.
        File.WriteAllText(LogFile, new string('x', limit - 10) + "\n");
        // The file left behind has 191 bytes, so a first line of 40 would take it to 231, past the
        // limit of 200.
        using (var sink = new FileLogSink(_temp.Path, () => Noon, maxFileBytes: limit))
        {
            for (int i = 0; i < 12; i++)
                sink.Write(LogLevel.Info, Text(i));
        }

        // Lines 0-4, 5-9 and 10-11 filled three files; only the newest two remain.
        string[] current = File.ReadAllLines(LogFile);
        string[] old = File.ReadAllLines(OldLogFile);
        // The first 32 characters are the stamp (24), a space, "[info]" (6) and another space.
        Assert.Equal(new[] { "line 10", "line 11" }, current.Select(l => l[32..]));
        Assert.Equal(new[] { "line 05", "line 06", "line 07", "line 08", "line 09" }, old.Select(l => l[32..]));
        // Five lines of 40 bytes: a line that lands exactly on the limit still goes into the
        // current file.
        Assert.Equal(limit, new FileInfo(OldLogFile).Length);
        Assert.False(File.Exists(LogFile + ".2"));
    }

    [Fact]
    public void A_log_directory_that_cannot_be_created_leaves_the_sink_quiet()
    {
        // A plain file where the directory should be: opening the log must fail, even as root.
        string blocked = _temp.File("not-a-directory");
        File.WriteAllText(blocked, "");
        var log = new Log();
        var recorder = new RecordingLogSink();
        using (var sink = new FileLogSink(blocked, () => Noon))
        {
            // The file sink comes before the recorder, so an exception from it could keep the line
            // from the recorder.
            log.AddSink(sink);
            log.AddSink(recorder);
            log.Error("still shown elsewhere");
            sink.Flush();
        }

        // A single line also shows that the sink does not report its own failure through the log.
        Assert.Single(recorder.Lines);
        Assert.Equal("", File.ReadAllText(blocked));
    }
}
