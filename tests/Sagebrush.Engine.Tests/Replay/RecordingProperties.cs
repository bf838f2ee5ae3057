using System.Text;
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;
using Sagebrush.Engine.Replay;
using Sagebrush.Hostile;

namespace Sagebrush.Engine.Tests.Replay;

/// <summary>Damaged recordings replay as far as they read or get one clean refusal, never another exception.</summary>
public sealed class RecordingProperties
{
    private static readonly Arbitrary<byte[]> Recordings = Mutations.Of(
        RecordingFileTests.Record(130, out _),
        RecordingFileTests.Record(3, out _),
        // A header that is all there is: what a run killed at once leaves.
        RecordingFileTests.Record(0, out _)[..^9]);

    [Property(MaxTest = 1000)]
    public Property A_damaged_recording_reads_in_order_or_is_refused_in_one_clean_line() =>
        Prop.ForAll(Recordings, bytes =>
        {
            try
            {
                Recording r = Recording.Parse(bytes);
                return r.Frames.Count <= Recording.MaxFrames
                    && r.Checks.All(c => c.Frame <= r.Frames.Count)
                    && r.Checks.Zip(r.Checks.Skip(1)).All(p => p.First.Frame <= p.Second.Frame);
            }
            catch (RecordingFormatException e)
            {
                // The launcher prints the message as it is: one line, nothing for the terminal to act on.
                return e.Message.Length is > 0 and < 1000 && !e.Message.Any(char.IsControl);
            }
        });

    [Property(MaxTest = 300)]
    public Property A_damaged_header_is_read_or_refused_as_a_recording_fault() =>
        Prop.ForAll(Mutations.OfText("""{"game":"1.0.0","seed":7,"options":["--level","4"],"script":"{}","progress":"{\"Level\": 4}","headless":true}"""), json =>
        {
            // Only the header is free-form: it sits before the first checksum.
            byte[] text = Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(json));
            var bytes = new MemoryStream();
            bytes.Write(RecordTag.Magic);
            bytes.WriteByte(RecordTag.FormatVersion);
            for (uint n = (uint)text.Length; ; n >>= 7)
            {
                bytes.WriteByte((byte)(n < 0x80 ? n : (n & 0x7F) | 0x80));
                if (n < 0x80) break;
            }
            bytes.Write(text);
            try { Recording.Parse(bytes.ToArray()); }
            catch (RecordingFormatException e) { return !e.Message.Any(char.IsControl); }
            return true;
        });
}
