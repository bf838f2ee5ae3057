using System.Text;
using Sagebrush.Engine.Diagnostics;
using Sagebrush.Engine.Net;
using Sagebrush.Engine.Replay;
using Sagebrush.Engine.Scripting;
using Sagebrush.Engine.Storage;
using Sagebrush.Game.ads;
using Sagebrush.Game.settings;

namespace Sagebrush.Tools.Fuzz;

/// <summary>
/// One entry point per parser of outside bytes, each called as the game calls it. Every case
/// must end in a value or the parser's one clean refusal; any other exception, and any broken
/// promise about the value (<see cref="FuzzFault"/>), escapes and is a crash to afl.
/// </summary>
public static class FuzzTargets
{
    /// <summary>The most a case may allocate: past this the parser's limits did not hold.</summary>
    public const long MaxAllocatedBytes = 1L << 30;

    public static readonly IReadOnlyDictionary<string, Action<byte[]>> All = new Dictionary<string, Action<byte[]>>
    {
        ["progress"] = Progress,
        ["settings"] = Settings,
        ["ads"] = Ads,
        ["icons"] = Icons,
        ["picture"] = Picture,
        ["script"] = Script,
        ["recording"] = RecordingFile,
    };

    /// <summary>Runs one case of <paramref name="target"/>, with the allocation bound.</summary>
    public static void Run(string target, byte[] input)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        All[target](input);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (allocated > MaxAllocatedBytes) throw new FuzzFault($"{target}: {input.Length} bytes of input allocated {allocated} bytes");
    }

    private static void Progress(byte[] input)
    {
        var values = new Dictionary<string, int>();
        if (ProgressFileFormat.TryParse(input, values, out string problem))
        {
            if (problem.Length != 0) throw new FuzzFault("progress: read, yet with a problem");
            var again = new Dictionary<string, int>();
            if (!ProgressFileFormat.TryParse(ProgressFileFormat.Serialize(values), again, out _) || again.Count != values.Count)
                throw new FuzzFault("progress: what was read does not read back");
        }
        else if (problem.Length == 0 || values.Count != 0) throw new FuzzFault("progress: refused without a reason, or with values kept");
    }

    private static void Settings(byte[] input)
    {
        var problems = new List<string>();
        GameSettings settings = SettingsFileFormat.Parse(input, problems);
        // What was read is in range: a second clamp finds nothing, and it writes back to the same file.
        if (settings.Clamp().Count != 0) throw new FuzzFault("settings: a value out of range got through");
        var again = SettingsFileFormat.Parse(SettingsFileFormat.Serialize(settings), new List<string>());
        if (!SettingsFileFormat.Serialize(again).AsSpan().SequenceEqual(SettingsFileFormat.Serialize(settings)))
            throw new FuzzFault("settings: what was read does not write back the same");
        if (problems.Any(p => p.Length == 0 || p.Length > 2000)) throw new FuzzFault("settings: an empty or runaway problem");
    }

    private static readonly string AdsDirectory = Path.Combine(Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath(), $"sagebrush-fuzz-ads-{Environment.ProcessId}");

    private static void Ads(byte[] input)
    {
        // ads.json is only ever read from a file: write the case where the game would find it.
        Directory.CreateDirectory(AdsDirectory);
        File.WriteAllBytes(Path.Combine(AdsDirectory, AdsSettings.FileName), input);
        var log = new Log();
        var lines = new LineCount();
        log.AddSink(lines);
        AdsSettings s;
        try { s = AdsSettings.Load(AdsDirectory, log); }
        finally { Directory.Delete(AdsDirectory, recursive: true); }
        if (s.AdFillRate is not (>= 0f and <= 1f) || s.AdLatency is not (>= 0f and <= AdsSettings.MaxDelaySeconds)
            || s.AdInitDelay is not (>= 0f and <= AdsSettings.MaxDelaySeconds) || s.InterstitialIds.Length == 0)
            throw new FuzzFault("ads: a setting out of range");
        if (lines.Count > 6 || lines.Longest > 2000) throw new FuzzFault($"ads: {lines.Count} warnings, the longest {lines.Longest} characters");
    }

    private static void Icons(byte[] input)
    {
        List<IconAd>? records = IconListParser.Parse(Encoding.UTF8.GetString(input), out string problem);
        if (records is null ? problem.Length == 0 || problem.Any(char.IsControl) : records.Count > IconListParser.MaxRecords)
            throw new FuzzFault("icons: refused without a clean reason, or too many records");
    }

    // Made on first use: instrumented code must not run before afl's shared memory is set up.
    private static HttpServiceOptions? _pictureLimits;

    /// <summary>The checks a downloaded picture passes before and after decoding, in the order the HTTP service makes them.</summary>
    private static void Picture(byte[] input)
    {
        if (!PictureHeaderReader.TryRead(input, out PictureHeader header, out string problem))
        {
            if (problem.Length == 0) throw new FuzzFault("picture: refused without a reason");
            return;
        }
        if (header.Width <= 0 || header.Height <= 0 || header.Channels is < 1 or > 4) throw new FuzzFault($"picture: header {header}");
        var limits = _pictureLimits ??= new HttpServiceOptions();
        if (header.Width > limits.MaxPictureSide || header.Height > limits.MaxPictureSide || header.DecodedBytes > limits.MaxDecodedPictureBytes) return;
        if (header.Format == PictureFormat.Png && !PngImageData.TryCheck(input, header.PngImageDataBytes, out _, out problem))
        {
            if (problem.Length == 0) throw new FuzzFault("picture: image data refused without a reason");
            return;
        }
        // The service turns any decoder failure into one "bad picture"; what matters here is that
        // the checks above keep the decoder's time and memory in bounds.
        try { StbPictureDecoder.Instance.Decode(input); }
        catch (Exception) { }
    }

    private static void Script(byte[] input)
    {
        string text = Encoding.UTF8.GetString(input);
        try
        {
            foreach (ScriptCommand c in ScriptParser.Parse(text))
                if (!double.IsFinite(c.Time) || c.Time < 0) throw new FuzzFault($"script: a command at {c.Time} s");
        }
        catch (FormatException e) when (e.Message.StartsWith("line ", StringComparison.Ordinal) || e.Message.StartsWith("script ", StringComparison.Ordinal))
        {
            if (e.Message.Any(char.IsControl)) throw new FuzzFault("script: a control character in the message");
        }
    }

    private static void RecordingFile(byte[] input)
    {
        try
        {
            Recording r = Recording.Parse(input);
            if (r.Frames.Count > Recording.MaxFrames) throw new FuzzFault($"recording: {r.Frames.Count} frames");
            for (int i = 1; i < r.Checks.Count; i++)
                if (r.Checks[i].Frame < r.Checks[i - 1].Frame) throw new FuzzFault("recording: checks out of order");
        }
        catch (RecordingFormatException e)
        {
            // The launcher prints the message as it is.
            if (e.Message.Length == 0 || e.Message.Any(char.IsControl)) throw new FuzzFault("recording: refused without a clean reason");
        }
    }
}
