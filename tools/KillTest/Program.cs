/*
 * Reads the options, hands them to KillRun and turns its summary into the exit code: 0 for a pass,
 * 1 for any fault, 2 for a bad command line.
 */
using System.Globalization;
using Sagebrush.Tools.KillTest;

// dotnet run -c Release --project tools/KillTest -- [--kills N] [--seed N] [--dir DIR]
int kills = 1000, seed = 1;
string? dir = null;
for (int i = 0; i < args.Length; i++)
{
    // Null after the last argument; the case guards reject that, so a trailing "--kills" falls
    // through to the usage text.
    string? value = i + 1 < args.Length ? args[i + 1] : null;
    switch (args[i])
    {
        case "--kills" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out kills) && kills > 0: i++; break;
        case "--seed" when int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed): i++; break;
        case "--dir" when value is not null: dir = value; i++; break;
        default:
            Console.Error.WriteLine("usage: killtest [--kills N (1000)] [--seed N (1)] [--dir DIR (kept afterwards)]");
            return 2;
    }
}
var summary = KillRun.Run(new KillOptions { Kills = kills, Seed = seed, WorkDir = dir, Progress = Console.Out });
Console.WriteLine(summary);
return summary.Passed ? 0 : 1;
