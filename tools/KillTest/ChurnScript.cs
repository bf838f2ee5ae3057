using System.Globalization;
using System.Text;

namespace Sagebrush.Tools.KillTest;

/// <summary>
/// What each run of the game plays: a winner's path, level after level. The next level is
/// unlocked, "next level" is pressed on the win popup and play on the level select, so the
/// progress file is written as often as the game ever writes it, with values that only rise.
/// </summary>
internal static class ChurnScript
{
    public const int LastLevel = 10;

    // The level select loads gameplay in the background over 30 frames (half a second at 60 fps).
    private const double CycleSeconds = 0.6;
    private const double FirstCycleAt = 0.1;

    /// <summary>Seconds the script needs for <paramref name="cycles"/> levels, and a little over.</summary>
    public static double Seconds(int cycles) => FirstCycleAt + cycles * CycleSeconds + 1;

    /// <summary>One cycle per level still to unlock, from <paramref name="level"/> to <see cref="LastLevel"/>, then quit.</summary>
    public static string For(int level)
    {
        var text = new StringBuilder();
        double t = FirstCycleAt;
        for (int l = level; l < LastLevel; l++)
        {
            Send(text, t, "type:gameControler", "IncreaseLevel");
            Send(text, t, "type:gameControler", "nextLevel");
            Send(text, t + 0.05, "type:levelHandler", "levelLoad");
            t += CycleSeconds;
        }
        text.Append(CultureInfo.InvariantCulture, $"{{\"t\": {t:0.###}, \"do\": \"quit\"}}\n");
        return text.ToString();
    }

    private static void Send(StringBuilder text, double t, string target, string method) =>
        text.Append(CultureInfo.InvariantCulture, $"{{\"t\": {t:0.###}, \"do\": \"send\", \"target\": \"{target}\", \"method\": \"{method}\", \"args\": []}}\n");
}
