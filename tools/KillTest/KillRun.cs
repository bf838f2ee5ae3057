using System.Diagnostics;
using Sagebrush.Engine.Storage;

namespace Sagebrush.Tools.KillTest;

/// <summary>
/// Starts the real game headless, again and again on one data folder, and kills it (SIGKILL)
/// at seeded random moments: half the kills at a random time, half a random few microseconds
/// into a save the game has just begun. Between kills it watches progress.json: every value
/// seen there was confirmed on disk. After each kill the progress file and its backup must
/// read with the game's own reader, and what the next start loads must still hold every
/// confirmed value. The values only rise along a chain of runs, so "still holds" is "at least".
/// </summary>
public sealed class KillRun
{
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(60);

    private readonly KillOptions _options;
    private readonly Random _random;
    private readonly KillSummary _summary = new();
    private readonly string _work, _data, _scratch, _script;
    private readonly string _main, _temporary;

    // The current chain: what was confirmed since the folder was last emptied, and what the next start will load.
    private readonly Dictionary<string, int> _confirmed = new(StringComparer.Ordinal);
    private Dictionary<string, int> _loaded = new(StringComparer.Ordinal);
    private Dictionary<string, int>? _lastSeen;
    // How long a save's temporary file has lived, so aimed kills land inside one.
    private double _saveMicroseconds = 2000;
    private int _rounds;

    private KillRun(KillOptions options)
    {
        _options = options;
        _random = new Random(options.Seed);
        _work = options.WorkDir ?? Path.Combine(Path.GetTempPath(), "sagebrush-kill-" + Guid.NewGuid().ToString("N"));
        _data = Path.Combine(_work, "data");
        _scratch = Path.Combine(_work, "scratch");
        _script = Path.Combine(_work, "script.jsonl");
        _main = Path.Combine(_data, ProgressStore.FileName);
        _temporary = _main + ProgressStore.TemporarySuffix;
    }

    public static KillSummary Run(KillOptions options)
    {
        if (!File.Exists(options.Game)) throw new FileNotFoundException($"the game is not at {options.Game}; build it first");
        var run = new KillRun(options);
        Directory.CreateDirectory(run._work);
        try
        {
            int printed = 0;
            while (run._summary.Kills < options.Kills && run._rounds < options.Kills * 3 + 10)
            {
                run.Round();
                if (run._summary.Kills < printed + 50) continue;
                printed = run._summary.Kills;
                options.Progress?.WriteLine(run._summary);
            }
        }
        finally
        {
            if (options.WorkDir is null) try { Directory.Delete(run._work, recursive: true); } catch (IOException) { }
        }
        return run._summary;
    }

    private void Round()
    {
        int level = _loaded.GetValueOrDefault("Level");
        bool fresh = level < 1 || level >= ChurnScript.LastLevel;
        if (fresh)
        {
            // The chain is done (or never began): a new player, a new folder.
            if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
            Directory.CreateDirectory(_data);
            _confirmed.Clear();
            _lastSeen = null;
            level = 1;
        }
        int cycles = ChurnScript.LastLevel - level;
        File.WriteAllText(_script, ChurnScript.For(level));
        var args = new List<string> { _options.Game, "--headless", "--ads", "off", "--data-dir", _data, "--script", _script,
            "--seconds", ChurnScript.Seconds(cycles).ToString(System.Globalization.CultureInfo.InvariantCulture) };
        args.AddRange(fresh ? ["--level", "1"] : ["--scene", "3"]);

        // Aimed: the n-th save of this run, a random part of a save's length into it. Timed: any moment.
        bool aimed = _random.Next(2) == 0;
        int aimAt = 1 + _random.Next(cycles);
        double killAfterSeconds = 0.2 + _random.NextDouble() * (0.8 + cycles * 0.25);
        double delayMicroseconds = _random.NextDouble() * _saveMicroseconds * 1.2;

        DateTime leftover = File.GetLastWriteTimeUtc(_temporary);
        var asideBefore = MovedAside();
        var game = Start(args, out var stderr);
        var clock = Stopwatch.StartNew();
        DateTime seenStamp = leftover;
        long seenAt = 0;
        int saves = 0;
        bool killed = false, sawDamage = false;
        while (!game.HasExited)
        {
            DateTime stamp = File.GetLastWriteTimeUtc(_temporary);
            bool there = stamp.Year > 1601;
            if (there && stamp != seenStamp)
            {
                seenStamp = stamp;
                seenAt = Stopwatch.GetTimestamp();
                saves++;
                if (aimed && saves == aimAt)
                {
                    SpinFor(delayMicroseconds);
                    killed = Kill(game);
                    break;
                }
            }
            else if (!there && seenAt != 0)
            {
                Learn(Stopwatch.GetElapsedTime(seenAt).TotalMicroseconds);
                seenAt = 0;
            }
            Confirm(ref sawDamage);
            if (!aimed && clock.Elapsed.TotalSeconds >= killAfterSeconds || clock.Elapsed > RunTimeout)
            {
                killed = Kill(game);
                if (clock.Elapsed > RunTimeout) Fault($"run {_rounds}: the game was still running after {RunTimeout.TotalSeconds} s", stderr);
                break;
            }
        }
        game.WaitForExit();
        _rounds++;

        if (killed)
        {
            _summary.Kills++;
            DateTime after = File.GetLastWriteTimeUtc(_temporary);
            if (after.Year > 1601 && after != leftover) _summary.MidSaveKills++;
        }
        else
        {
            if (game.ExitCode != 0) Fault($"run {_rounds}: the game exited with code {game.ExitCode}", stderr);
            else _summary.CleanExits++;
            // A clean exit has saved everything.
            Confirm(ref sawDamage);
        }
        game.Dispose();
        Check(asideBefore, sawDamage);
    }

    private void Check(HashSet<string> asideBefore, bool sawDamage)
    {
        foreach (string name in ProgressCheck.Damaged(_data))
        {
            _summary.CorruptFiles++;
            Note($"after kill {_summary.Kills}: {name} does not read");
        }
        foreach (string aside in MovedAside().Except(asideBefore))
        {
            _summary.CorruptFiles++;
            Note($"after kill {_summary.Kills}: the game moved a damaged file aside as {aside}");
        }
        if (sawDamage)
        {
            _summary.CorruptFiles++;
            Note($"run {_rounds}: progress.json did not read while the game was running");
        }
        _loaded = ProgressCheck.LoadAsNextStart(_data, _scratch, _confirmed.Keys.Union(["Level", "currentLevel"]), out var warnings);
        foreach (var (key, value) in _confirmed)
        {
            if (_loaded.TryGetValue(key, out int now) && now >= value) continue;
            _summary.LostValues++;
            string found = _loaded.TryGetValue(key, out now) ? now.ToString() : "nothing";
            Note($"after kill {_summary.Kills}: \"{key}\" was {value} on disk, the next start loads {found}" +
                (warnings.Count > 0 ? $" ({string.Join("; ", warnings)})" : ""));
        }
    }

    /// <summary>Reads progress.json as it stands: whatever is there was confirmed.</summary>
    private void Confirm(ref bool sawDamage)
    {
        var values = ProgressCheck.TryRead(_main, out bool damaged);
        sawDamage |= damaged;
        if (values is null) return;
        if (_lastSeen is not null && values.Count == _lastSeen.Count && values.All(kv => _lastSeen.GetValueOrDefault(kv.Key, int.MinValue) == kv.Value)) return;
        _lastSeen = values;
        _summary.ConfirmedSaves++;
        foreach (var (key, value) in values)
            if (!_confirmed.TryGetValue(key, out int had) || value > had) _confirmed[key] = value;
    }

    private void Learn(double microseconds)
    {
        // A slow moving estimate: one save stalled by a busy disk must not spread the aim too wide.
        if (microseconds > 0 && microseconds < 1_000_000) _saveMicroseconds = _saveMicroseconds * 0.8 + microseconds * 0.2;
    }

    private HashSet<string> MovedAside() =>
        Directory.Exists(_data)
            ? Directory.GetFiles(_data, ProgressStore.FileName + ProgressStore.CorruptSuffix + "*").Select(f => Path.GetFileName(f)).ToHashSet()
            : [];

    private static void SpinFor(double microseconds)
    {
        long start = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(start).TotalMicroseconds < microseconds) Thread.SpinWait(20);
    }

    private static bool Kill(Process game)
    {
        try
        {
            game.Kill(); // SIGKILL on Linux: no handler, no flush, no finally
            return true;
        }
        catch (InvalidOperationException)
        {
            return false; // it had already exited
        }
    }

    private static Process Start(List<string> args, out Queue<string> stderr)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) psi.ArgumentList.Add(a);
        var game = Process.Start(psi) ?? throw new InvalidOperationException("could not start the game");
        var tail = new Queue<string>();
        stderr = tail;
        // The pipes are drained on threads of their own: in a busy process (the test run) the
        // thread pool's readers fell behind, the game blocked on a full pipe, and the timed kills
        // found it stalled before its first save.
        Drain(game.StandardOutput, _ => { });
        Drain(game.StandardError, line =>
        {
            lock (tail)
            {
                tail.Enqueue(line);
                if (tail.Count > 10) tail.Dequeue();
            }
        });
        return game;
    }

    private static void Drain(StreamReader pipe, Action<string> onLine)
    {
        var reader = new Thread(() =>
        {
            try
            {
                while (pipe.ReadLine() is { } line) onLine(line);
            }
            catch (IOException) { }
            catch (ObjectDisposedException) { }
        }) { IsBackground = true, Name = "kill-test pipe" };
        reader.Start();
    }

    private void Fault(string what, Queue<string> stderr)
    {
        _summary.FailedRuns++;
        string tail;
        lock (stderr) tail = string.Join(" | ", stderr);
        Note(tail.Length > 0 ? $"{what}: {tail}" : what);
    }

    private void Note(string fault)
    {
        if (_summary.Faults.Count < 50) _summary.Faults.Add(fault);
        _options.Progress?.WriteLine("  " + fault);
    }
}
