using Sagebrush.Engine.Diagnostics;
using Sagebrush.Engine.Storage;

namespace Sagebrush.Tools.KillTest;

/// <summary>Reads the progress files after a kill with the game's own reader and loader.</summary>
internal static class ProgressCheck
{
    public static readonly string[] Kept = [ProgressStore.FileName, ProgressStore.FileName + ProgressStore.BackupSuffix];

    /// <summary>The values in <paramref name="path"/>, or null when it is missing or does not read.</summary>
    public static Dictionary<string, int>? TryRead(string path, out bool damaged)
    {
        damaged = false;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (FileNotFoundException) { return null; }
        catch (IOException) { return null; } // renamed away between the look and the read
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        if (ProgressFileFormat.TryParse(bytes, values, out _)) return values;
        damaged = true;
        return null;
    }

    /// <summary>The files the game keeps that are there but do not read.</summary>
    public static List<string> Damaged(string dir)
    {
        var damaged = new List<string>();
        foreach (string name in Kept)
        {
            TryRead(Path.Combine(dir, name), out bool bad);
            if (bad) damaged.Add(name);
        }
        return damaged;
    }

    /// <summary>
    /// What the next start would load from <paramref name="dir"/>, recovery included. Run on a
    /// copy in <paramref name="scratch"/>: the loader moves damaged files aside and writes back,
    /// and the game's own folder must be left as the kill left it.
    /// </summary>
    public static Dictionary<string, int> LoadAsNextStart(string dir, string scratch, IEnumerable<string> keys, out List<string> warnings)
    {
        if (Directory.Exists(scratch)) Directory.Delete(scratch, recursive: true);
        Directory.CreateDirectory(scratch);
        foreach (string name in Kept)
        {
            string from = Path.Combine(dir, name);
            if (File.Exists(from)) File.Copy(from, Path.Combine(scratch, name));
        }
        var log = new Log();
        var lines = new WarningLines();
        log.AddSink(lines);
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        using (var store = new ProgressStore(scratch, log))
        {
            foreach (string key in keys)
                if (store.HasKey(key)) values[key] = store.GetInt(key);
        }
        warnings = lines.Lines;
        return values;
    }
}
