using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Input;
using Sagebrush.Engine.UI;
using Sagebrush.Game.mission;
using Sagebrush.Game.presentation;
using static Sagebrush.Game.scenes.ScenePrefabs;

namespace Sagebrush.Game.scenes;

/// <summary>
/// The gameplay scene's screen: the main control canvas, the duel control canvas, the briefing
/// panel, the six popups and the screen fade, laid out for a landscape window, wired into the
/// mission controller's fields and bound to its operations.
/// </summary>
internal static class GameplayHud
{
    public const int ControlsOrder = 0;
    public const int PopupOrder = 10;
    public const int FadeOrder = 20;

    private static readonly Color BarBack = new(0.1f, 0.1f, 0.1f, 0.8f);
    private static readonly Color BarFill = new(0.78f, 0.16f, 0.12f, 1f);
    private static readonly Color MapColor = new(0.55f, 0.47f, 0.32f, 0.85f);

    public static void Build(World w, gameControler c)
    {
        BuildMainControls(w, c);
        BuildDuelControls(w, c);
        var overlay = Canvas(w, "PopupCanvas", PopupOrder).transform;
        BuildStory(w, c, overlay);
        BuildPopups(w, c, overlay);
        BuildFade(w, c);
    }

    private static void BuildMainControls(World w, gameControler c)
    {
        var canvas = Canvas(w, "MainControlCanvas", ControlsOrder);
        c.gameCanvas[GameCanvas.Main] = canvas;
        var root = canvas.transform;

        var draw = Button(w, "gunDrawBtn", root, BottomRight, new Vector2(-300, 70), new Vector2(150, 150), "DRAW", Key.Q);
        Bind(draw, c, "changeDrawIcon");
        c.gunDrawBtn = draw.gameObject;

        c.shootBtns[0] = Button(w, "fireBtnRight", root, BottomRight, new Vector2(-60, 60), new Vector2(210, 210), "FIRE", Key.F).gameObject;
        c.shootBtns[1] = Button(w, "fireBtnLeft", root, BottomLeft, new Vector2(60, 60), new Vector2(210, 210), "FIRE", Key.Space).gameObject;

        // The two speed buttons swap places on each press; only one shows at a time.
        for (int i = 0; i < 2; i++)
        {
            var speed = Button(w, i == 0 ? "speedBtnGallop" : "speedBtnTrot", root, BottomLeft, new Vector2(300, 70), new Vector2(150, 150), i == 0 ? "GALLOP" : "TROT", Key.LeftShift, "Shift");
            speed.onClick.AddListener(c, nameof(gameControler.changeHorseSpeed));
            c.speedChangeBtn[i] = speed.gameObject;
            if (i == 1) speed.gameObject.SetActive(false);
        }

        // Escape is read by the mission keys (it also pauses while this canvas is hidden); the
        // button only shows it.
        var pause = Button(w, "pauseBtn", root, TopRight, new Vector2(-40, -40), new Vector2(110, 110), "II", Key.None, "Esc");
        pause.onClick.AddListener(c, nameof(gameControler.pauseGame));

        var bar = Panel(w, "healthBar", root, TopLeft, new Vector2(40, -40), new Vector2(460, 40), BarBack);
        var fill = Panel(w, "healthFill", bar.transform, Centre, Vector2.Zero, Vector2.Zero, BarFill);
        fill.GetComponent<UIRect>()!.Stretch();
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 1f;
        c.playerHealthBar = fill;

        var map = Panel(w, "minimap", root, TopLeft, new Vector2(40, -110), new Vector2(280, 280), MapColor);
        Label(w, "mapCaption", map.transform, "MAP", 20, TextAnchor.UpperCenter); // at the top, clear of the player's dot
        map.gameObject.AddComponent<presentation.MinimapView>();
        c.map = map.gameObject;

        var cross = Panel(w, "crossHair", root, Centre, Vector2.Zero, new Vector2(44, 44), Color.Clear);
        cross.raycastTarget = false;
        // Four ticks round a dot, with a dark edge so the sight reads against sand and sky alike.
        var ink = new Color(1f, 0.97f, 0.9f, 0.95f);
        var edge = new Color(0.1f, 0.06f, 0.03f, 0.6f);
        foreach (var (offset, size) in new[]
        {
            (new Vector2(0, 15), new Vector2(4, 14)), (new Vector2(0, -15), new Vector2(4, 14)),
            (new Vector2(15, 0), new Vector2(14, 4)), (new Vector2(-15, 0), new Vector2(14, 4)),
            (Vector2.Zero, new Vector2(4, 4)),
        })
        {
            Panel(w, "crossEdge", cross.transform, Centre, offset, size + new Vector2(3, 3), edge).raycastTarget = false;
            Panel(w, "crossTick", cross.transform, Centre, offset, size, ink).raycastTarget = false;
        }
        cross.gameObject.SetActive(false);
        c.crossHair = cross.gameObject;
    }

    private static void BuildDuelControls(World w, gameControler c)
    {
        var canvas = Canvas(w, "DuelControlCanvas", ControlsOrder);
        canvas.enabled = false;
        c.gameCanvas[GameCanvas.Duel] = canvas;
        var shoot = Button(w, "duelFireBtn", canvas.transform, BottomCentre, new Vector2(0, 90), new Vector2(280, 280), "SHOOT", Key.Space);
        Bind(shoot, c, "shootBtnFunc");
    }

    private static void BuildStory(World w, gameControler c, Transform overlay)
    {
        var panel = Panel(w, "Story", overlay, Centre, new Vector2(0, 60), new Vector2(1150, 430), PanelColor);
        panel.gameObject.AddComponent<BookReadingScript>();
        Label(w, "storyTitle", panel.transform, TopCentre, new Vector2(0, -20), new Vector2(1050, 70), "MISSION", 44);
        c.storyText = Label(w, "storyText", panel.transform, Centre, new Vector2(0, 10), new Vector2(1050, 220), "", 46);
        var close = Button(w, "storyCloseBtn", panel.transform, BottomRight, new Vector2(-30, 30), new Vector2(220, 90), "OK", Key.Enter);
        close.onClick.AddListener(c, nameof(gameControler.hidegamestory));
        panel.gameObject.SetActive(false);
        c.Story = panel.gameObject;
    }

    private static void BuildPopups(World w, gameControler c, Transform overlay)
    {
        var next = Popup(w, overlay, "nextLevelPopup", "LEVEL COMPLETE");
        PopupButton(w, c, next, 0, 3, "NEXT", nameof(gameControler.nextLevel), Key.N);
        PopupButton(w, c, next, 1, 3, "RESTART", nameof(gameControler.restart), Key.R);
        PopupButton(w, c, next, 2, 3, "MENU", nameof(gameControler.menuBtn), Key.M);
        var unlock = Label(w, "gunUnlockText", next.transform, Centre, new Vector2(0, 40), new Vector2(800, 80), "", 38);
        unlock.gameObject.AddComponent<presentation.GunUnlockNotice>().label = unlock;
        c.popUps[PopUp.NextLevel] = next;

        var timeUp = Popup(w, overlay, "timeOverPopup", "TIME OVER");
        PopupButton(w, c, timeUp, 0, 2, "RESTART", nameof(gameControler.restart), Key.R);
        PopupButton(w, c, timeUp, 1, 2, "MENU", nameof(gameControler.menuBtn), Key.M);
        c.popUps[PopUp.TimeOver] = timeUp;

        var failed = Popup(w, overlay, "levelFailedPopup", "LEVEL FAILED");
        PopupButton(w, c, failed, 0, 2, "RESTART", nameof(gameControler.restart), Key.R);
        PopupButton(w, c, failed, 1, 2, "MENU", nameof(gameControler.menuBtn), Key.M);
        string[] reasons = { "You strayed too far.", "You shot a townsperson.", "You shot an animal." };
        for (int i = 0; i < reasons.Length; i++)
        {
            var reason = Label(w, $"gameOverText{i}", failed.transform, Centre, new Vector2(0, 40), new Vector2(800, 80), reasons[i], 38);
            reason.gameObject.SetActive(false);
            c.gameOverTexts[i] = reason.gameObject;
        }
        c.popUps[PopUp.LevelFailed] = failed;

        var pause = Popup(w, overlay, "pausePopup", "PAUSED");
        PopupButton(w, c, pause, 0, 3, "RESUME", nameof(gameControler.resumeGame), Key.None, "Esc");
        PopupButton(w, c, pause, 1, 3, "RESTART", nameof(gameControler.restart), Key.R);
        PopupButton(w, c, pause, 2, 3, "MENU", nameof(gameControler.menuBtn), Key.M);
        c.popUps[PopUp.Pause] = pause;

        var final = Popup(w, overlay, "finalWinPopup", "ALL LEVELS WON");
        Label(w, "finalWinText", final.transform, Centre, new Vector2(0, 40), new Vector2(800, 80), "The West is safe again.", 38);
        PopupButton(w, c, final, 0, 2, "RESTART", nameof(gameControler.restart), Key.R);
        PopupButton(w, c, final, 1, 2, "MENU", nameof(gameControler.menuBtn), Key.M);
        c.popUps[PopUp.FinalWin] = final;

        // Shown over the win popup on the third win, so it comes after it and draws on top.
        var rate = Popup(w, overlay, "ratePopup", "ENJOYING THE RIDE?", new Vector2(760, 380));
        PopupButton(w, c, rate, 0, 2, "RATE", nameof(gameControler.rateUs), Key.Y);
        PopupButton(w, c, rate, 1, 2, "NOT NOW", nameof(gameControler.notRate), Key.X);
        c.popUps[PopUp.Rate] = rate;
    }

    private static GameObject Popup(World w, Transform overlay, string name, string title, Vector2? size = null)
    {
        var box = size ?? new Vector2(940, 560);
        var panel = Panel(w, name, overlay, Centre, Vector2.Zero, box, PanelColor);
        Label(w, "title", panel.transform, TopCentre, new Vector2(0, -30), new Vector2(box.X - 60, 90), title, 60);
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    private static void PopupButton(World w, gameControler c, GameObject popup, int slot, int slots, string caption, string method, Key key, string? keyLabel = null)
    {
        const float width = 250f, gap = 30f;
        float total = slots * width + (slots - 1) * gap;
        float x = -total / 2f + width / 2f + slot * (width + gap);
        var button = Button(w, $"{method}Btn", popup.transform, BottomCentre, new Vector2(x, 50), new Vector2(width, 100), caption, key, keyLabel);
        button.GetComponent<UIRect>()!.pivot = new Vector2(0.5f, 0f);
        button.onClick.AddListener(c, method);
    }

    private static void BuildFade(World w, gameControler c)
    {
        var canvas = Canvas(w, "FadeCanvas", FadeOrder);
        var image = Panel(w, "screenFade", canvas.transform, Centre, Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0f));
        image.GetComponent<UIRect>()!.Stretch();
        image.raycastTarget = false;
        var fade = image.gameObject.AddComponent<fadingProcess>();
        fade.enabled = false;
        c.fadeScript = fade;
    }
}
