/*
 * Turns the argument array into a checked set of options. Parse walks the array once from the
 * left, and its local function Value moves the same index on, so an option's operands are used up
 * before the loop reaches them. Ranges are checked as each option is read, but the rules on
 * combinations wait until the loop ends, because options may come in any order. Bad input ends in
 * an ArgumentException, and an option given twice keeps its last value.
 */
using System.Globalization;

namespace Sagebrush.Tools.LevelMap;

/// <summary>The tool's command line.</summary>
public sealed class MapOptions
{
    /// <summary>
    /// The limits and defaults in this text are typed by hand. Keep them in step with the property
    /// initialisers below and the range checks in Parse.
    /// </summary>
    public const string Usage = """
        levelmap: draws a level of the gameplay scene from above, built headless as the game builds it.

          dotnet run --project tools/LevelMap -- --level N --out FILE.png [options]
          dotnet run --project tools/LevelMap -- --all DIR [options]     (DIR/level1.png .. level10.png)

          --level N          level 1..10
          --out FILE         the PNG to write
          --all DIR          every level, one PNG each, into DIR
          --size PX          longest side of the map in pixels (default 1600; a legend panel is added on the right)
          --region X0 Z0 X1 Z1   world rectangle to draw (default the whole world, -300..300 on both axes)
          --focus            zoom on the active level's contents instead of the whole world
          --at S             game seconds to run before drawing (default 0.5)
          --mirror           put +X on the left, as the game's right-handed camera shows it
          --no-labels        no names on the map
          --quiet            no list on stdout
          --seed N           the world's random seed (default 1, as the launcher)
        """;

    public int? Level { get; private set; }
    public string? OutPath { get; private set; }
    public string? AllDir { get; private set; }
    public int Size { get; private set; } = 1600;
    /// <summary>
    /// Null when not given, otherwise X0, Z0, X1, Z1 in the order typed. The first corner may be
    /// the larger one, since Parse checks just the distance between them.
    /// </summary>
    public float[]? Region { get; private set; }
    public bool Focus { get; private set; }
    public double At { get; private set; } = 0.5;
    public bool Mirror { get; private set; }
    public bool Labels { get; private set; } = true;
    public bool Quiet { get; private set; }
    public long Seed { get; private set; } = 1;
    /// <summary>
    /// When this is set, Parse has skipped the checks on combinations, so Level, OutPath and AllDir
    /// may all be null.
    /// </summary>
    public bool Help { get; private set; }

    /// <summary>Parses <paramref name="args"/>; throws <see cref="ArgumentException"/> with a message for the user.</summary>
    public static MapOptions Parse(string[] args)
    {
        var o = new MapOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Takes the next argument as it stands, leading dash or not, which is what lets
            // --region accept -300. The increment acts on the loop's own i.
            string Value()
            {
                if (i + 1 >= args.Length) throw new ArgumentException($"{a} needs a value");
                return args[++i];
            }
            // The invariant culture reads 0.5 the same on a machine that writes decimals with a
            // comma. NaN has to be refused here, because it would pass range checks such as at <
            // 0f, where every comparison with it is false.
            float Number(string s)
            {
                if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
                    throw new ArgumentException($"{a}: \"{s}\" is not a number");
                return v;
            }
            switch (a)
            {
                case "--help": case "-h": o.Help = true; break;
                case "--level":
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int level) || level is < 1 or > 10)
                        throw new ArgumentException("--level takes a level from 1 to 10");
                    o.Level = level;
                    break;
                case "--out": o.OutPath = Value(); break;
                case "--all": o.AllDir = Value(); break;
                case "--size":
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int size) || size is < 64 or > 8192)
                        throw new ArgumentException("--size takes a pixel count from 64 to 8192");
                    o.Size = size;
                    break;
                case "--region":
                {
                    var r = new float[4];
                    // Each turn uses up one argument: -50 -20 50 80 gives a span of 100 m on both
                    // axes. With fewer than four left, Value throws.
                    for (int k = 0; k < 4; k++) r[k] = Number(Value());
                    if (MathF.Abs(r[2] - r[0]) < 1f || MathF.Abs(r[3] - r[1]) < 1f) throw new ArgumentException("--region must span at least 1 m on both axes");
                    o.Region = r;
                    break;
                }
                case "--focus": o.Focus = true; break;
                case "--at":
                {
                    float at = Number(Value());
                    // The upper limit bounds the run: for 3600 seconds LevelScene.Run caps its
                    // loop at 3600 * 60 * 4 + 600 = 864,600 frames.
                    if (at < 0f || at > 3600f) throw new ArgumentException("--at takes 0 to 3600 seconds");
                    o.At = at;
                    break;
                }
                case "--mirror": o.Mirror = true; break;
                case "--no-labels": o.Labels = false; break;
                case "--quiet": o.Quiet = true; break;
                case "--seed":
                    if (!long.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out long seed)) throw new ArgumentException("--seed takes a whole number");
                    o.Seed = seed;
                    break;
                default: throw new ArgumentException($"unknown option {a}");
            }
        }
        // Help needs no level or output, so it returns before those checks. A bad option elsewhere
        // on the line has already thrown inside the loop.
        if (o.Help) return o;
        // The null tests tell a missing option from a given one, which is why Level is nullable
        // and has no default.
        if (o.AllDir is null && (o.Level is null || o.OutPath is null)) throw new ArgumentException("give --level N and --out FILE, or --all DIR");
        if (o.AllDir is not null && (o.Level is not null || o.OutPath is not null)) throw new ArgumentException("--all draws every level; it takes no --level or --out");
        if (o.Focus && o.Region is not null) throw new ArgumentException("--focus and --region both choose what to draw; give one");
        return o;
    }
}
