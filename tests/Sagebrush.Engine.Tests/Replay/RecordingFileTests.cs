/*
 * Writes a synthetic input recording in memory and checks that Recording.Parse restores it
 * exactly, or handles it properly once damaged. Record produces the bytes and hands back the
 * snapshots it wrote, which the round-trip test compares frame by frame. The damage test alters
 * the same bytes and expects either one RecordingFormatException or, for a file cut short, a
 * shorter recording.
 */
using Sagebrush.Engine.Input;
using Sagebrush.Engine.Replay;

namespace Sagebrush.Engine.Tests.Replay;

public sealed class RecordingFileTests
{
    /// <summary>
    /// The frame pattern is fixed, so the same count gives the same input. With zero frames only
    /// the header and the end record are written.
    /// </summary>
    internal static byte[] Record(int frames, out InputSnapshot[] inputs)
    {
        var output = new MemoryStream();
        inputs = new InputSnapshot[frames];
        using (var writer = new RecordingWriter(new NonClosing(output), new RecordingHeader { Seed = 9, Options = ["--level", "4"], Script = "{}" }))
        {
            var state = new WorldState();
            for (int f = 0; f < frames; f++)
            {
                var s = inputs[f] = new InputSnapshot();
                // W is held for the first 30 frames of every 50, while Space below is tapped on
                // frame 7 alone, so switches must be recorded going off as well as on.
                s.Keys[(int)Key.W] = f % 50 < 30;
                s.KeyTaps[(int)Key.Space] = f == 7;
                // Integer division moves the mouse once in ten frames, which leaves quiet frames
                // between.
                s.MousePosition = new System.Numerics.Vector2(f / 10, 3);
                s.LeftStick = new System.Numerics.Vector2(f % 90 == 0 ? 0.5f : 0f, -1f);
                writer.WriteFrame(f < 100 ? 1 / 60.0 : 0.0171, s);
                if (f % 60 == 0)
                {
                    // The same two names are added again for each check. The last check of 600
                    // frames comes at f 540, so player.x is 135 there.
                    state.Add("player.x", f * 0.25f);
                    state.Add("count", f / 60);
                    writer.WriteCheck(state.Values);
                }
            }
            writer.WriteEnd("seconds");
        }
        return output.ToArray();
    }

    [Fact]
    public void Frames_input_steps_and_checks_read_back_as_written_and_quiet_frames_stay_small()
    {
        byte[] bytes = Record(600, out var inputs);
        var recording = Recording.Parse(bytes);

        Assert.Equal(9, recording.Header.Seed);
        Assert.Equal(["--level", "4"], recording.Header.Options);
        Assert.Equal("seconds", recording.EndReason);
        Assert.Equal(600, recording.Frames.Count);
        // One snapshot is carried through all frames, so a tap or stick value left over from the
        // previous frame would show up as a mismatch.
        var replayed = new InputSnapshot();
        for (int f = 0; f < 600; f++)
        {
            Recording.Apply(recording.Frames[f], replayed);
            // Field numbers below SwitchCount are on/off switches; those from there up to Count
            // are analogue values.
            for (int field = 0; field < InputFields.SwitchCount; field++)
                Assert.Equal(InputFields.GetSwitch(inputs[f], field), InputFields.GetSwitch(replayed, field));
            for (int field = InputFields.SwitchCount; field < InputFields.Count; field++)
                Assert.Equal(InputFields.GetAnalogue(inputs[f], field), InputFields.GetAnalogue(replayed, field));
            // Compared without tolerance, so frame times must be stored without loss.
            Assert.Equal(f < 100 ? 1 / 60.0 : 0.0171, recording.Frames[f].Delta);
        }
        // A check is written after its frame and so carries the number of frames so far: f 0 gives
        // 1, f 60 gives 61.
        Assert.Equal([1, 61, 121, 181, 241, 301, 361, 421, 481, 541], recording.Checks.Select(c => c.Frame));
        Assert.Equal(StateValue.Real(135f), recording.Checks[9].Values["player.x"]);
        Assert.True(bytes.Length < 600 * 4, $"{bytes.Length} bytes for 600 frames");
    }

    /// <summary>
    /// Each row has a label, the damage to apply and a part of the expected message. A null message
    /// means the recording must still parse.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string?> Damages => new()
    {
        { "not a recording", _ => "{\"t\": 1}\n"u8.ToArray(), "not a recording" },
        { "a newer format", b => { var c = (byte[])b.Clone(); c[8] = 9; return c; }, "format 9" },
        { "a flipped byte", b => { var c = (byte[])b.Clone(); c[c.Length / 2] ^= 0x40; return c; }, "damaged" },
        { "killed mid-write", b => b[..(b.Length * 2 / 3)], null },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_recording_gets_one_clear_error_and_a_cut_one_replays_as_far_as_it_goes(string what, Func<byte[], byte[]> damage, string? error)
    {
        byte[] bytes = damage(Record(600, out _));
        if (error is null)
        {
            var recording = Recording.Parse(bytes);
            Assert.True(recording.CutOff, what);
            // At least one frame survives the cut, but not all 600.
            Assert.InRange(recording.Frames.Count, 1, 599);
            return;
        }
        var e = Assert.Throws<RecordingFormatException>(() => Recording.Parse(bytes));
        Assert.Contains(error, e.Message);
    }

    /// <summary>
    /// Passes writes on and refuses reading and seeking, so the writer has to work strictly
    /// forward. Disposing it leaves the inner stream open.
    /// </summary>
    private sealed class NonClosing(Stream inner) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => inner.Write(buffer, offset, count);
    }
}
