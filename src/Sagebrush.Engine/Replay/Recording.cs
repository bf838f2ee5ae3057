/*
 * Turns a recording file into frames and state checks, and back again. Read loads the bytes under
 * a size cap, and Parse walks them record by record through the nested Reader, whose position is
 * the only cursor. Frames and checks are stored as differences, so Parse carries the time step,
 * names and values from record to record, and their order matters. Save goes the other way: it
 * applies the frames in turn to one snapshot and hands each result to a RecordingWriter.
 */
using System.Buffers.Binary;
using System.Text;
using Sagebrush.Engine.Input;
using Sagebrush.Engine.Storage;

namespace Sagebrush.Engine.Replay;

/// <summary>
/// A recording read back in full: header, frames, checks and how it ended. A file that stops
/// before its end record is <see cref="CutOff"/> (the run was killed or died) and still
/// replays as far as it goes; anything else wrong is one <see cref="RecordingFormatException"/>.
/// </summary>
public sealed class Recording
{
    /// <summary>Most a recording file may be; the writer stops well before.</summary>
    public const int MaxFileBytes = 256 * 1024 * 1024;
    /// <summary>Some 90 hours at 60 frames a second.</summary>
    public const int MaxFrames = 20_000_000;

    public required RecordingHeader Header { get; init; }
    public List<RecordedFrame> Frames { get; } = new();
    public List<RecordedCheck> Checks { get; } = new();
    /// <summary>Why the recorded run ended; null when it was cut off.</summary>
    public string? EndReason { get; set; }
    /// <summary>
    /// Only null counts as cut off; an empty reason still means the run ended.
    /// </summary>
    public bool CutOff => EndReason is null;

    public static Recording Read(string path)
    {
        byte[] bytes;
        // Only the size failure is reworded here; other read errors reach the caller as they are.
        try { bytes = RegularFile.ReadAll(path, MaxFileBytes); }
        catch (InvalidDataException) { throw new RecordingFormatException($"it is larger than {MaxFileBytes / (1024 * 1024)} MiB"); }
        return Parse(bytes);
    }

    public static Recording Parse(ReadOnlySpan<byte> data)
    {
        var r = new Reader(data);
        // The length is tested first, so a shorter file is refused before the slice could go out
        // of range.
        if (data.Length < RecordTag.Magic.Length + 1 || !data[..RecordTag.Magic.Length].SequenceEqual(RecordTag.Magic))
            throw new RecordingFormatException("it is not a recording");
        r.Skip(RecordTag.Magic.Length);
        byte version = r.Byte();
        if (version != RecordTag.FormatVersion)
            throw new RecordingFormatException($"it is in recording format {version}; this build reads format {RecordTag.FormatVersion}");
        RecordingHeader header;
        // Running out of bytes here is an error, unlike later on, because without a header there
        // is nothing to replay.
        try { header = RecordingHeader.FromJson(r.String()); }
        catch (EndOfStreamException) { throw new RecordingFormatException("it ends inside its header"); }

        var recording = new Recording { Header = header };
        var names = new List<string>();
        var state = new Dictionary<string, StateValue>(StringComparer.Ordinal);
        var changes = new List<InputChange>();
        // Carried across records: a frame without the delta flag, or a run of quiet frames, uses
        // the last step read.
        double delta = 0;
        // Starts at 0, so the first checksum also covers the magic bytes, the version and the
        // header.
        int blockStart = 0;
        try
        {
            while (!r.AtEnd)
            {
                byte tag = r.Byte();
                switch (tag)
                {
                    case RecordTag.Frame:
                    {
                        byte flags = r.Byte();
                        if ((flags & RecordTag.FrameHasDelta) != 0)
                        {
                            delta = r.Double();
                            if (!double.IsFinite(delta) || delta < 0 || delta > 3600) throw r.Damaged($"frame {recording.Frames.Count + 1} has a time step of {delta} s");
                        }
                        changes.Clear();
                        if ((flags & RecordTag.FrameHasChanges) != 0)
                        {
                            uint n = r.VarUInt();
                            // Checked before the loop, so a damaged count cannot drive it beyond
                            // the number of fields that exist.
                            if (n > InputFields.Count) throw r.Damaged($"frame {recording.Frames.Count + 1} changes {n} input fields");
                            for (int i = 0; i < n; i++)
                            {
                                uint field = r.VarUInt();
                                if (field >= InputFields.Count) throw r.Damaged($"frame {recording.Frames.Count + 1} names input field {field}");
                                // A switch is stored without a value, since being listed means it
                                // flips; an analogue field is followed by its four-byte value.
                                changes.Add(field < InputFields.SwitchCount ? new InputChange((int)field) : new InputChange((int)field, r.Single()));
                            }
                        }
                        // The list is reused for the next frame, so each frame needs its own
                        // array.
                        recording.Frames.Add(new RecordedFrame(delta, changes.ToArray()));
                        break;
                    }
                    case RecordTag.Same:
                    {
                        uint n = r.VarUInt();
                        // The sum is made in 64 bits so that it cannot wrap: 10 frames plus a
                        // claimed 4294967295 gives 4294967305 and is refused before anything is
                        // added.
                        if (recording.Frames.Count + (long)n > MaxFrames) throw r.Damaged("it claims more frames than any session has");
                        // Quiet frames share one entry; an edit replaces an entry rather than change it.
                        var quiet = new RecordedFrame(delta, []);
                        for (uint i = 0; i < n; i++) recording.Frames.Add(quiet);
                        break;
                    }
                    case RecordTag.Name:
                        // A name's index is its place in this list, so a name record must come
                        // before the first check that uses it.
                        names.Add(r.String());
                        break;
                    case RecordTag.Check:
                    {
                        int frame = (int)r.VarUInt();
                        // A check carries the count of frames before it, which catches lost or
                        // repeated frames.
                        if (frame != recording.Frames.Count) throw r.Damaged($"a check for frame {frame} comes after frame {recording.Frames.Count}");
                        // Only differences from the previous check are listed. If state holds a=1
                        // and b=2 and this check marks b as gone, the result is a=1.
                        uint n = r.VarUInt();
                        for (uint i = 0; i < n; i++)
                        {
                            uint index = r.VarUInt();
                            if (index >= names.Count) throw r.Damaged($"the check after frame {frame} names value {index} of {names.Count}");
                            string name = names[(int)index];
                            switch (r.Byte())
                            {
                                case RecordTag.ValueGone: state.Remove(name); break;
                                case RecordTag.ValueReal: state[name] = new StateValue(true, r.Int32()); break;
                                case RecordTag.ValueWhole: state[name] = StateValue.Whole(r.VarLong()); break;
                                default: throw r.Damaged($"the check after frame {frame} has a value of an unknown kind");
                            }
                        }
                        // Verified before the check is added, so a damaged block throws instead of
                        // yielding a check.
                        r.Checksum(ref blockStart, $"frame {frame}");
                        // Copied because state goes on changing with later checks.
                        recording.Checks.Add(new RecordedCheck(frame, new Dictionary<string, StateValue>(state, StringComparer.Ordinal)));
                        break;
                    }
                    case RecordTag.End:
                        string reason = r.String();
                        r.Checksum(ref blockStart, "its end");
                        if (!r.AtEnd) throw r.Damaged("there is data after its end");
                        // Set last, so a file cut inside its end record or that record's checksum
                        // still counts as cut off.
                        recording.EndReason = reason;
                        break;
                    default:
                        throw r.Damaged($"an unknown record ({tag}) follows frame {recording.Frames.Count}");
                }
            }
        }
        catch (EndOfStreamException)
        {
            // Killed mid-write: what was read stands, the rest is gone.
        }
        return recording;
    }

    /// <summary>Writes the recording again (after a test edits it, say), with fresh checksums.</summary>
    public void Save(string path)
    {
        // The size limit is lifted so that a long recording is written whole. An existing file at
        // the path is replaced.
        using var writer = new RecordingWriter(new FileStream(path, FileMode.Create, FileAccess.Write), Header) { MaxBytes = long.MaxValue };
        // WriteFrame takes the full input, so changes are gathered in this one snapshot, which
        // starts out blank.
        var snapshot = new InputSnapshot();
        // Moves on only when a check's frame matches, so Checks must be in frame order, numbered
        // from 1; one that never matches holds back those after it.
        int check = 0;
        for (int i = 0; i < Frames.Count; i++)
        {
            Apply(Frames[i], snapshot);
            writer.WriteFrame(Frames[i].Delta, snapshot);
            while (check < Checks.Count && Checks[check].Frame == i + 1) writer.WriteCheck(Checks[check++].Values);
        }
        if (EndReason is not null) writer.WriteEnd(EndReason);
    }

    /// <summary>Brings a snapshot from the frame before to this frame's input.</summary>
    public static void Apply(RecordedFrame frame, InputSnapshot snapshot)
    {
        // Each frame must be applied once and in order: switches are flipped, not set, so applying
        // a frame twice would undo them.
        foreach (InputChange c in frame.Changes)
        {
            if (c.IsSwitch) InputFields.SetSwitch(snapshot, c.Field, !InputFields.GetSwitch(snapshot, c.Field));
            else InputFields.SetAnalogue(snapshot, c.Field, c.Value);
        }
    }

    /// <summary>
    /// Reading moves _at, so Parse must keep using the same Reader; a copy would advance on its
    /// own.
    /// </summary>
    private ref struct Reader(ReadOnlySpan<byte> data)
    {
        private readonly ReadOnlySpan<byte> _data = data;
        private int _at;

        public readonly bool AtEnd => _at >= _data.Length;

        public void Skip(int n) => Take(n);

        private ReadOnlySpan<byte> Take(int n)
        {
            // This exception is how Parse learns that the file stops early, as opposed to being
            // damaged.
            if (n < 0 || _at + n > _data.Length) throw new EndOfStreamException();
            var s = _data.Slice(_at, n);
            _at += n;
            return s;
        }

        public byte Byte() => Take(1)[0];
        public int Int32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
        public float Single() => BitConverter.Int32BitsToSingle(Int32());
        public double Double() => BitConverter.Int64BitsToDouble(BinaryPrimitives.ReadInt64LittleEndian(Take(8)));

        /// <summary>
        /// Seven bits per byte, lowest first, with the high bit set while more follow: AC 02 gives
        /// 44 + (2 &lt;&lt; 7) = 300. A fifth byte that still asks for more is damage.
        /// </summary>
        public uint VarUInt()
        {
            uint v = 0;
            for (int shift = 0; shift < 35; shift += 7)
            {
                byte b = Byte();
                v |= (uint)(b & 0x7F) << shift;
                if (b < 0x80) return v;
            }
            throw Damaged("a number in it runs on");
        }

        public long VarLong()
        {
            ulong z = 0;
            for (int shift = 0; shift < 70; shift += 7)
            {
                byte b = Byte();
                z |= (ulong)(b & 0x7F) << shift;
                // The lowest bit holds the sign, so small negative numbers stay short: 6 decodes
                // to 3, and 5 to 2 ^ -1 = -3.
                if (b < 0x80) return (long)(z >> 1) ^ -(long)(z & 1);
            }
            throw Damaged("a number in it runs on");
        }

        public string String()
        {
            uint n = VarUInt();
            // The limit also keeps the cast to int below from turning negative.
            if (n > 16 * 1024 * 1024) throw Damaged($"a text in it claims {n} bytes");
            return Encoding.UTF8.GetString(Take((int)n));
        }

        public void Checksum(ref int blockStart, string where)
        {
            var f = new Fnv1a();
            // Must run before the stored sum is read, since that moves _at past the block; the sum
            // covers neither itself nor earlier blocks.
            f.Add(_data[blockStart.._at]);
            uint stored = BinaryPrimitives.ReadUInt32LittleEndian(Take(4));
            if (stored != f.Value)
                throw new RecordingFormatException($"it is damaged: the block that ends at {where} (bytes {blockStart} to {_at - 4}) does not match its checksum");
            blockStart = _at;
        }

        /// <summary>
        /// The position is where reading had got to, just after the value that was refused.
        /// </summary>
        public readonly RecordingFormatException Damaged(string what) => new($"it is damaged at byte {_at}: {what}");
    }
}
