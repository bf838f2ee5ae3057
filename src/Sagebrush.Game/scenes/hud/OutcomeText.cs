using Sagebrush.Engine;
using Sagebrush.Engine.UI;
using Sagebrush.Game.mission;
using Sagebrush.Game.presentation;
using Sagebrush.Game.state;

namespace Sagebrush.Game.scenes.hud;

/// <summary>
/// The line an outcome popup says, filled in as the popup opens: on the loss popup why the level
/// was lost (unless one of the controller's own reason texts is already showing), on the win
/// popups what it took (time, shots, hits, targets down).
/// </summary>
public sealed class OutcomeText : Behaviour
{
    public gameControler? GameControler;
    public MissionStats? stats;
    public Text? line;
    /// <summary>True on the loss popup, false on the win popups.</summary>
    public bool loss;

    /// <summary>What the popup says, whichever label shows it.</summary>
    public string Shown { get; private set; } = "";

    private readonly LineBuffer _line = new(160);

    protected override void OnEnable()
    {
        var c = GameControler;
        if (c is null || line is null) return;
        stats?.Stop();
        if (loss) ShowLoss(c);
        else ShowWin();
    }

    private void ShowLoss(gameControler c)
    {
        for (int i = 0; i < c.gameOverTexts.Length; i++)
        {
            if (c.gameOverTexts[i] is { activeSelf: true } own)
            {
                line!.gameObject.SetActive(false);
                Shown = own.GetComponent<Text>()?.text ?? "";
                return;
            }
        }
        Shown = LossReasons.For(c.lossSource, c.CurrentLevel);
        line!.text = Shown;
        line.gameObject.SetActive(true);
    }

    private void ShowWin()
    {
        if (stats is null) return;
        int seconds = (int)MathF.Round(stats.Seconds);
        int shots = stats.Shots, hits = stats.Hits;
        int down = GameManager.Instance.countTargets;
        // Written into a kept buffer, so the win makes only the line itself.
        var w = _line.Clear();
        w.Add("Time ").Add(seconds / 60).Add(":").Add(seconds % 60, "00").Add("     Shots ").Add(shots).Add("     Hits ").Add(hits);
        if (shots > 0) w.Add("  (").Add(100 * hits / shots).Add("%)");
        if (down > 0) w.Add("     Down ").Add(down);
        Shown = w.ToString();
        line!.text = Shown;
    }
}
