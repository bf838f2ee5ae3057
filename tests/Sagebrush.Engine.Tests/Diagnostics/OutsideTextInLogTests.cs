/*
 * Checks what happens when awkward input or a failing disk meets the diagnostics code. Strange
 * keys travel through a real settings file and SettingsFile.Load into a recorded warning, while
 * LogText.Quote is also tested directly for its escaping and its length limit. The last test gives
 * a TraceWriter a stream that refuses each write and expects one error in the log, with the world
 * running on.
 */
using Sagebrush.Engine.Diagnostics;
using Sagebrush.Engine.Storage;
using Sagebrush.Engine.Tests.Storage;

namespace Sagebrush.Engine.Tests.Diagnostics;

/// <summary>File content that reaches a log line stays on that line, cannot drive the terminal and cannot flood it.</summary>
public sealed class OutsideTextInLogTests : IDisposable
{
    private readonly TempDirectory _temp = new();

    public void Dispose() => _temp.Dispose();

    public static TheoryData<string, string> HostileKeys() => new()
    {
        { "line break", "volume\nwarning: forged line" },
        { "terminal escape", "\u001b[2J\u001b[31mred" },
        { "bidirectional override", "abc\u202Edcba" },
        { "huge", new string('k', 60_000) },
    };

    [Theory]
    [MemberData(nameof(HostileKeys))]
    public void A_hostile_key_in_a_settings_file_gives_one_short_clean_warning(string what, string key)
    {
        string path = _temp.File("ads.json");
        // The serializer escapes the key, so the file is valid JSON and loading it gives back the
        // raw characters.
        File.WriteAllText(path, System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, int> { [key] = 1 }));
        var (log, sink) = RecordingLogSink.CreateLog();

        // Only "volume" is a known setting, so each of these keys is unknown, even the one that
        // begins with "volume", and draws the warning.
        SettingsFile.Load(path, new Dictionary<string, object> { ["volume"] = 1 }, log);

        var (_, text) = Assert.Single(sink.Lines);
        Assert.True(text.Length < 600, $"{what}: {text.Length} characters");
        // char.IsControl covers line breaks and the escape character but not U+202E, which Unicode
        // classes as a format character, so that one is tested by itself.
        Assert.DoesNotContain(text, c => char.IsControl(c) || c is '\u202E');
    }

    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("a\nb\r\tc", "a\\nb\\r\\tc")]
    [InlineData("\u001b[31m", "\\u001b[31m")]
    [InlineData("say \"hi\" \\o/", "say \\\"hi\\\" \\\\o/")]
    public void Quote_escapes_what_is_not_plain_text(string text, string escaped)
    {
        // Quote adds the outer quotation marks. Backslashes are doubled, so a real line break (\n)
        // and a typed backslash followed by n (\\n) stay distinct in the output.
        Assert.Equal("\"" + escaped + "\"", LogText.Quote(text));
    }

    [Fact]
    public void Quote_cuts_long_text_and_says_how_long_it_was()
    {
        string quoted = LogText.Quote(new string('x', 60_000), 100);
        // The limit of 100 counts characters of the source text, and the number reported is the
        // full length before the cut.
        Assert.StartsWith("\"" + new string('x', 100) + "…(60000 characters)", quoted);
    }

    [Fact]
    public void A_trace_that_cannot_be_written_switches_off_with_one_error_and_never_throws()
    {
        var (log, sink) = RecordingLogSink.CreateLog();
        var world = new World(log: log);
        var trace = new TraceWriter(world, new FullDisk());
        world.Trace = trace;
        // The trace listens to the same log that receives its error, so that error comes back to
        // it as a line to write; this must not set off a second report.
        log.AddSink(trace);

        // Each round reaches the trace by several routes: direct calls, a log line and a frame of
        // the world.
        for (int i = 0; i < 100; i++)
        {
            trace.Scene(i);
            trace.Exception("obj", "Component", "boom " + i);
            log.Warning("line " + i);
            world.Frame(1 / 60.0);
        }
        trace.Flush();
        trace.Dispose();

        Assert.Equal(1, sink.Count(LogLevel.Error));
        Assert.Contains(sink.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("trace: writing the trace failed", StringComparison.Ordinal));
    }

    /// <summary>A stream that fails every write, as /dev/full or a full disk does.</summary>
    private sealed class FullDisk : Stream
    {
        /// <summary>
        /// The array, span and single-byte writes all fail, so the result does not depend on which
        /// of them the trace uses.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");
        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device");
        public override void WriteByte(byte value) => throw new IOException("No space left on device");
        public override void Flush() { }
        public override bool CanRead => false;
        public override bool CanSeek => false;
        /// <summary>
        /// Claims to be writable so that a wrapper such as StreamWriter accepts it and the failure
        /// comes from a write.
        /// </summary>
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => 0; set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
