/*
 * Turns the argument array into checked launch choices, or throws a LaunchError holding one
 * message for the user. Parse walks the arguments once, with small helpers checking paths, whole
 * numbers and seconds, and then refuses combinations that contradict each other. Along the way it
 * copies the options that shape the world into WorldArgs; a recording stores that list, and
 * ForReplay sends it through Parse again. The property setters are private, so code elsewhere can
 * change a parsed instance only through WithDataDir or the WorldArgs list.
 */
using System.Globalization;

namespace Sagebrush;

/// <summary>The command line, checked. Anything wrong yields one clear message for the user.</summary>
internal sealed class LaunchOptions
{
    /// <summary>
    /// Kept in step by hand with the switch in Parse: an option added there does not appear here by
    /// itself. The indentation of the closing quotes is cut from each line, so no line of text may
    /// start further left than they do.
    /// </summary>
    public const string Usage = """
        usage: sagebrush [options]
          --data-dir DIR     where progress, settings and logs live
                             (default: $XDG_DATA_HOME/sagebrush, $XDG_CONFIG_HOME/sagebrush, $XDG_STATE_HOME/sagebrush)
          --headless         no window; simulated clock
          --fps N            simulated frames per second when headless (default 60)
          --seconds S        stop after S seconds (simulated when headless)
          --scene N          open build index N instead of 0
          --level N          store "currentLevel" = N, raise "Level" to at least N, open build index 3
          --seed N           random seed (headless default 1)
          --trace FILE       write the event trace
          --script FILE      play timed inputs
          --screenshot FILE  with --at S: save a PNG of the window at S seconds (desktop host)
          --at S             when to take the screenshot
          --audio-out FILE   also mix everything the game plays, as the listener hears it,
                             into a WAV file (works with no sound card and with --headless)
          --ads off          start no advertising service
          --promo-url URL    address of the other-games icon list
          --network offline  the network check answers "offline" (headless it answers
                             "online" unless told so)
          --net-latency S    headless: simulated seconds from a request to its reply
                             (default 0: the reply arrives on the next frame)
          --record FILE      record the seed, the options and every frame's input and
                             time step, with a world checksum each second
          --replay FILE      play a recording back with its time steps and check it
                             (exit 5 at the first frame that differs)
          --autopilot [all]  the game plays itself through the controls: the current level
                             (exit 0 won, 3 lost, 4 undecided when --seconds runs out), or
                             with "all" levels 1 to 10 in order (exit 0 only if all are won)
          --monkey S         a soak: random keys, clicks and buttons through every scene for S
                             seconds; one summary line; exit 1 if any exception was caught
          --shots DIR        with --autopilot in the window: pictures of each level's opening,
                             action and outcome into DIR
          --version          print the version
          --fullscreen       open fullscreen this run (the settings file is left as it is)
          --windowed         open in a window this run
          --help             show this text
        """;

    public string? DataDir { get; private set; }
    public bool Headless { get; private set; }
    public int Fps { get; private set; } = 60;
    /// <summary>
    /// Null means no time limit; Launcher then uses positive infinity for a headless run.
    /// </summary>
    public double? Seconds { get; private set; }
    /// <summary>
    /// Null is different from 0: it lets Launcher pick the gameplay scene or the level select when
    /// the autopilot plays.
    /// </summary>
    public int? Scene { get; private set; }
    public int? Level { get; private set; }
    /// <summary>
    /// When null, Launcher uses 1 both for the world and for the recording header.
    /// </summary>
    public long? Seed { get; private set; }
    public string? TracePath { get; private set; }
    public string? ScriptPath { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public double? ScreenshotAt { get; private set; }
    public string? AudioOutPath { get; private set; }
    public bool AdsOff { get; private set; }
    public string? PromoUrl { get; private set; }
    public bool Help { get; private set; }
    public bool Version { get; private set; }
    public bool Autopilot { get; private set; }
    /// <summary>
    /// Set only together with Autopilot, so a test of this one alone is enough.
    /// </summary>
    public bool AutopilotAll { get; private set; }
    public string? ShotsDir { get; private set; }
    /// <summary>
    /// A value here is also what switches the monkey on, and it takes precedence over Seconds as
    /// the length of the run.
    /// </summary>
    public double? MonkeySeconds { get; private set; }
    /// <summary>--fullscreen (true) or --windowed (false); null leaves it to the settings.</summary>
    public bool? Fullscreen { get; private set; }
    public bool Offline { get; private set; }
    public double NetLatency { get; private set; }
    public string? RecordPath { get; private set; }
    public string? ReplayPath { get; private set; }
    /// <summary>The options that shape the world, as given: what a recording keeps for its replay.</summary>
    public List<string> WorldArgs { get; } = new();

    /// <summary>
    /// Stops at the first problem it meets. A repeated option overwrites the earlier one, so "--fps
    /// 30 --fps 50" gives 50; --fullscreen and --windowed are the exception and are refused when
    /// mixed. An empty array gives the defaults.
    /// </summary>
    public static LaunchOptions Parse(string[] args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Value()
            {
                // A following argument that starts with two dashes counts as a missing value, so
                // "--seed --headless" is refused. One dash is let through, which is what makes
                // "--seed -5" possible.
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new LaunchError($"{a} needs a value");
                // Moves the loop's own index, so the value is not read again as an option.
                return args[++i];
            }
            // Remembers where the option's name stands, since reading a value moves i. With --fps
            // at index 2 and its number at 3, i ends at 3 and the slice below the switch, 2..4,
            // copies both arguments.
            int before = i;
            switch (a)
            {
                case "--help": case "-h": o.Help = true; break;
                case "--version": o.Version = true; break;
                case "--shots": o.ShotsDir = PathValue(a, Value()); break;
                case "--monkey": o.MonkeySeconds = ParseSeconds(a, Value()); break;
                case "--autopilot":
                    o.Autopilot = true;
                    // The word is optional, so it is peeked at here; Value() would throw when it
                    // is absent. The index moves only when "all" was really there.
                    if (i + 1 < args.Length && args[i + 1] == "all") { o.AutopilotAll = true; i++; }
                    break;
                case "--headless": o.Headless = true; break;
                case "--fullscreen" or "--windowed":
                    bool full = a == "--fullscreen";
                    // Matches only if one of the two was given before. Repeating the same one is
                    // accepted.
                    if (o.Fullscreen is { } chosen && chosen != full) throw new LaunchError("--fullscreen and --windowed cannot both be given");
                    o.Fullscreen = full;
                    break;
                case "--data-dir": o.DataDir = PathValue(a, Value()); break;
                case "--fps": o.Fps = Int(a, Value(), 1, 1000); break;
                case "--seconds": o.Seconds = ParseSeconds(a, Value()); break;
                case "--scene": o.Scene = Int(a, Value(), 0, 99); break;
                case "--level": o.Level = Int(a, Value(), 1, 10); break;
                case "--seed":
                    var s = Value();
                    // Parsed as a 64-bit number with no range check, so negative seeds are
                    // accepted; the Int helper would limit it to 32 bits.
                    if (!long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)) throw new LaunchError($"--seed: \"{s}\" is not a whole number");
                    o.Seed = seed;
                    break;
                case "--trace": o.TracePath = PathValue(a, Value()); break;
                case "--audio-out": o.AudioOutPath = PathValue(a, Value()); break;
                case "--script": o.ScriptPath = PathValue(a, Value()); break;
                case "--screenshot": o.ScreenshotPath = PathValue(a, Value()); break;
                case "--at": o.ScreenshotAt = ParseSeconds(a, Value(), allowZero: true); break;
                case "--ads":
                    var v = Value();
                    if (v is not ("off" or "on")) throw new LaunchError($"--ads takes \"on\" or \"off\", not \"{v}\"");
                    o.AdsOff = v == "off";
                    break;
                case "--promo-url": o.PromoUrl = Value(); break;
                case "--network":
                    var net = Value();
                    if (net is not ("offline" or "online")) throw new LaunchError($"--network takes \"online\" or \"offline\", not \"{net}\"");
                    o.Offline = net == "offline";
                    break;
                case "--net-latency": o.NetLatency = ParseSeconds(a, Value(), allowZero: true); break;
                case "--record": o.RecordPath = PathValue(a, Value()); break;
                case "--replay": o.ReplayPath = PathValue(a, Value()); break;
                default: throw new LaunchError($"unknown option \"{a}\" (see --help)");
            }
            // An option that changes how the world plays out has to be listed here, or a recording
            // would not carry it to its replay. Being listed also makes the option refused beside
            // --replay.
            if (a is "--fps" or "--scene" or "--level" or "--seed" or "--ads" or "--promo-url" or "--autopilot" or "--network" or "--net-latency")
                o.WorldArgs.AddRange(args[before..(i + 1)]);
        }
        // The combinations are checked after the loop, so the order of the options on the command
        // line does not matter.
        if (o.MonkeySeconds is not null && o.Autopilot) throw new LaunchError("--monkey and --autopilot are two different players; choose one");
        if (o.ShotsDir is not null && !o.Autopilot) throw new LaunchError("--shots needs --autopilot");
        if (o.ScreenshotPath is not null && o.ScreenshotAt is null) throw new LaunchError("--screenshot needs --at S");
        if (o.ScreenshotAt is not null && o.ScreenshotPath is null) throw new LaunchError("--at needs --screenshot FILE");
        if (o.ScreenshotPath is not null && o.Headless) throw new LaunchError("--screenshot needs the window; it cannot be used with --headless");
        if (o.RecordPath is not null && o.ReplayPath is not null) throw new LaunchError("--record and --replay cannot be used together");
        // The first entry is an option name, never a value, so "--replay r --fps 30" gives a
        // message that names --fps.
        if (o.ReplayPath is not null && o.WorldArgs.Count > 0)
            throw new LaunchError($"--replay takes its options from the recording; {o.WorldArgs[0]} cannot be given with it");
        // --scene 3 beside --level is accepted, because build index 3 is the scene --level opens
        // anyway.
        if (o.Scene is not null && o.Level is not null && o.Scene != 3) throw new LaunchError("--level opens the gameplay scene; it cannot be combined with another --scene");
        return o;
    }

    /// <summary>The options of a replay: the recorded ones, with where things go and the host taken from this command line.</summary>
    public LaunchOptions ForReplay(IReadOnlyList<string> recorded, long seed)
    {
        // Recorded options pass the same checks as typed ones, so a recording holding an unknown
        // option or a bad value ends in a LaunchError.
        LaunchOptions o = Parse([.. recorded]);
        // The header's seed replaces a recorded --seed. It is needed even when none was recorded,
        // since the header then holds the default that run used.
        o.Seed = seed;
        o.Headless = Headless;
        o.DataDir = DataDir;
        o.TracePath = TracePath;
        o.AudioOutPath = AudioOutPath;
        o.ReplayPath = ReplayPath;
        // A headless replay keeps the recorded rate. In a window this instance's rate is used,
        // which is the default 60, as --fps is refused beside --replay.
        if (!Headless) o.Fps = Fps;
        return o;
    }

    /// <summary>
    /// Changes this instance and returns the same one, not a copy. The folder is not passed through
    /// PathValue.
    /// </summary>
    public LaunchOptions WithDataDir(string dir)
    {
        DataDir = dir;
        return this;
    }

    // An empty path would quietly mean the default folders or the working directory.
    private static string PathValue(string name, string value)
    {
        if (string.IsNullOrWhiteSpace(value)) throw new LaunchError($"{name} needs a path, not an empty value");
        // File calls throw an ArgumentException on a NUL character; refusing it here gives a
        // message that names the option.
        if (value.Contains('\0')) throw new LaunchError($"{name}: the path holds a NUL character");
        return value;
    }

    /// <summary>
    /// Both ends of the range are allowed. The invariant culture makes the result independent of
    /// the machine's language, and a number too large for 32 bits fails the parse, before the range
    /// is looked at.
    /// </summary>
    private static int Int(string name, string s, int min, int max)
    {
        if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) throw new LaunchError($"{name}: \"{s}\" is not a whole number");
        if (n < min || n > max) throw new LaunchError($"{name}: {n} is outside {min}..{max}");
        return n;
    }

    private static double ParseSeconds(string name, string s, bool allowZero = false)
    {
        // Accepts "1.5" and "1e3" on every machine, and refuses "1,5". "NaN" and "Infinity" parse
        // as doubles, so the IsFinite test is what keeps them out of the time limits.
        if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) || !double.IsFinite(d))
            throw new LaunchError($"{name}: \"{s}\" is not a number of seconds");
        // Lengths of time must be above 0. A moment or a delay, as with --at and --net-latency,
        // passes allowZero and may be 0.
        if (d < 0 || (!allowZero && d == 0)) throw new LaunchError($"{name}: must be {(allowZero ? "0 or more" : "more than 0")}");
        return d;
    }
}
