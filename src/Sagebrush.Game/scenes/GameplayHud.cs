/*
 * Builds the gameplay screen in code and stores the parts that the mission controller switches or
 * updates in that controller's fields. Build first makes the main controls, whose MissionStats is
 * then shared by the popups' outcome lines, then the duel controls, the briefing, the popups and
 * the fade. Buttons call the controller by method name, while the views get their references once,
 * here, so the rider and the camera must already be on the controller. Draw order comes from the
 * canvas orders and, within a canvas, from the order of creation.
 */
using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Input;
using Sagebrush.Engine.UI;
using Sagebrush.Game.kit;
using Sagebrush.Game.level;
using Sagebrush.Game.mission;
using Sagebrush.Game.presentation;
using Sagebrush.Game.scenes.hud;
using Sagebrush.Game.settings;
using static Sagebrush.Game.scenes.ScenePrefabs;

namespace Sagebrush.Game.scenes;

/// <summary>
/// The gameplay scene's screen, in the front end's wood and brass: the main control canvas
/// (framed health bar, the cylinder and the gait, the round minimap, the objective marker and
/// the target pins, the on-screen buttons as wooden tokens), the duel control canvas, the
/// briefing panel, the six popups on wooden boards and the screen fade, laid out for a
/// landscape window so nothing covers anything, wired into the mission controller's fields and
/// bound to its operations.
/// </summary>
internal static class GameplayHud
{
    /// <summary>
    /// The main and duel canvases share this order. The gap up to PopupOrder leaves room for
    /// FeedbackHud's canvas at 5.
    /// </summary>
    public const int ControlsOrder = 0;
    public const int PopupOrder = 10;
    public const int FadeOrder = 20;

    private static readonly Color HealthTint = new(1f, 0.42f, 0.3f, 1f);
    private static readonly Color MapColor = new(0.55f, 0.47f, 0.32f, 0.85f);

    public static void Build(World w, gameControler c)
    {
        // Has to come before BuildPopups, which passes these stats to the win and loss texts.
        var stats = BuildMainControls(w, c);
        BuildDuelControls(w, c);
        var overlay = Canvas(w, "PopupCanvas", PopupOrder).transform;
        BuildStory(w, c, overlay);
        BuildPopups(w, c, overlay, stats);
        BuildFade(w, c);
    }

    private static MissionStats BuildMainControls(World w, gameControler c)
    {
        var canvas = Canvas(w, "MainControlCanvas", ControlsOrder);
        c.gameCanvas[GameCanvas.Main] = canvas;
        var root = canvas.transform;
        var art = FrontendArt.Current;
        var hud = HudArt.Current;
        // A missing rider is allowed: the views below then get null for their combat and riding
        // references.
        var rider = c.gamePlayer[GamePlayer.Rider];
        var combat = rider?.GetComponent<RiderCombat>();

        // The markers go first, so every control draws over them.
        var markers = w.CreateGameObject("markers", root);
        markers.AddComponent<UIRect>().Stretch();
        var tracker = markers.AddComponent<ObjectiveTracker>();
        tracker.GameControler = c;
        var pins = markers.AddComponent<TargetPins>();
        pins.tracker = tracker;
        // Copied now, so a camera put on the controller after this call would not reach the pins
        // or the marker.
        pins.view = c.playerCam;
        var marker = markers.AddComponent<ObjectiveMarker>();
        marker.tracker = tracker;
        marker.view = c.playerCam;
        // One instance counts for the whole level and is returned, so each outcome text reads the
        // same figures.
        var stats = markers.AddComponent<MissionStats>();
        stats.combat = combat;

        // These are the lit and plain faces for the draw button, which Token first gives the plain
        // one.
        c.drawIcons[DrawIcon.Drawn] = hud.TokenLit;
        c.drawIcons[DrawIcon.Holstered] = hud.Token;
        var draw = Token(w, "gunDrawBtn", root, BottomRight, new Vector2(-290, 60), 150, "DRAW", Key.Q);
        // The method is named by a plain string, so renaming it in the controller gives no compile
        // error here.
        Bind(draw, c, "changeDrawIcon");
        c.gunDrawBtn = draw.gameObject;

        c.shootBtns[0] = Token(w, "fireBtnRight", root, BottomRight, new Vector2(-50, 50), 210, "FIRE", Key.F).gameObject;
        c.shootBtns[1] = Token(w, "fireBtnLeft", root, BottomLeft, new Vector2(50, 50), 210, "FIRE", Key.Space).gameObject;

        // The two speed buttons swap places on each press; only one shows at a time.
        for (int i = 0; i < 2; i++)
        {
            // Both buttons have the same place, key and listener, so the second starts hidden;
            // with index 0 showing, the first press is the one captioned GALLOP.
            var speed = Token(w, i == 0 ? "speedBtnGallop" : "speedBtnTrot", root, BottomLeft, new Vector2(290, 60), 150, i == 0 ? "GALLOP" : "TROT", Key.LeftShift, "Shift");
            speed.onClick.AddListener(c, nameof(gameControler.changeHorseSpeed));
            c.speedChangeBtn[i] = speed.gameObject;
            if (i == 1) speed.gameObject.SetActive(false);
        }

        // Escape is read by the mission keys (it also pauses while this canvas is hidden); the
        // button only shows it.
        var pause = Token(w, "pauseBtn", root, TopRight, new Vector2(-36, -36), 110, "II", Key.None, "Esc");
        // Key.None leaves the button without a shortcut of its own, so Escape is not handled
        // twice; "Esc" is only the label.
        pause.onClick.AddListener(c, nameof(gameControler.pauseGame));

        // Top left: the health bar in its frame, the cylinder and the gait under it, the map below.
        var frame = FrontendPrefabs.Picture(w, "healthBar", root, TopLeft, new Vector2(40 + 230, -36 - 24), new Vector2(460, 48), art.BarFrame);
        var fill = FrontendPrefabs.Picture(w, "healthFill", frame.transform, FrontendPrefabs.Centre, Vector2.Zero, Vector2.Zero, art.BarFill, HealthTint);
        // On a stretched rect sizeDelta is relative to the parent, so -12 leaves a rim of 6 on
        // each side: 448 by 36 inside the 460 by 48 frame. It must follow Stretch, which sets up
        // that relation.
        fill.GetComponent<UIRect>()!.Stretch().sizeDelta = new Vector2(-12, -12);
        // The fill is cut off horizontally by fillAmount, not resized, so the bar's art is not
        // squashed as health drops.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 1f;
        c.playerHealthBar = fill;
        FrontendPrefabs.Label(w, "healthCaption", frame.transform, FrontendPrefabs.Centre, new Vector2(-150, 0), new Vector2(140, 40), "HEALTH", 24, bold: true);

        var status = w.CreateGameObject("riderStatus", root);
        // Starts 96 from the top, 12 under the health bar's lower edge at 84, and ends at 144,
        // which leaves 16 before the map at 160. Changing one height means moving the rows below
        // it.
        status.AddComponent<UIRect>().Place(TopLeft, new Vector2(40, -96), new Vector2(460, 48));
        var view = status.AddComponent<RiderStatusView>();
        view.combat = combat;
        view.riding = rider?.GetComponent<RiderController>();
        // Eight rounds with centres 40 apart, from 22 to 302 (22 + 7 * 40); the 24 is half the
        // row's height.
        view.chambers = new Image[8];
        for (int i = 0; i < view.chambers.Length; i++)
            view.chambers[i] = FrontendPrefabs.Picture(w, "round" + (i + 1), status.transform, BottomLeft, new Vector2(22 + i * 40, 24), new Vector2(38, 38), hud.Chamber);
        var reloading = FrontendPrefabs.Label(w, "reloading", status.transform, BottomLeft, new Vector2(140, 24), new Vector2(260, 40), "RELOADING", 26, FrontendArt.Gold, bold: true);
        // The text lies over the rounds, so it starts hidden. RiderStatusView is on the parent and
        // keeps running while it is.
        reloading.gameObject.SetActive(false);
        view.reloading = reloading.gameObject;
        var plate = FrontendPrefabs.Picture(w, "gaitPlate", status.transform, BottomLeft, new Vector2(390, 24), new Vector2(150, 42), art.WoodButton);
        view.gait = FrontendPrefabs.Label(w, "gait", plate.transform, FrontendPrefabs.Centre, Vector2.Zero, new Vector2(150, 42), "STAND", 24, bold: true);

        var map = Panel(w, "minimap", root, TopLeft, new Vector2(40, -160), new Vector2(300, 300), MapColor);
        map.raycastTarget = false;
        var minimap = map.gameObject.AddComponent<MinimapView>();
        minimap.range = 110f;
        // Taken from the once-per-process map that GameWarmUp starts early; if that is not
        // finished, this line waits for it.
        minimap.ground = WorldMapArt.Current;
        // The icons' list is made with the map, not when the first icon shows in play.
        w.GetOrAddSystem(static () => new MinimapIconSet());
        c.map = map.gameObject;

        // The parent is fully clear and serves only to hold the ticks, so the whole sight is
        // shown, hidden or changed through one object.
        var cross = Panel(w, "crossHair", root, Centre, Vector2.Zero, new Vector2(44, 44), Color.Clear);
        cross.raycastTarget = false;
        // Four ticks round a dot, with a dark edge so the sight reads against sand and sky alike.
        var ink = new Color(1f, 0.97f, 0.9f, 0.95f);
        var edge = new Color(0.1f, 0.06f, 0.03f, 0.6f);
        // Each tick is 14 long and centred 15 out, so it runs from 8 to 22, ending at the edge of
        // the 44-unit parent. The dot reaches 2, which keeps a gap of 6 round it.
        foreach (var (offset, size) in new[]
        {
            (new Vector2(0, 15), new Vector2(4, 14)), (new Vector2(0, -15), new Vector2(4, 14)),
            (new Vector2(15, 0), new Vector2(14, 4)), (new Vector2(-15, 0), new Vector2(14, 4)),
            (Vector2.Zero, new Vector2(4, 4)),
        })
        {
            // The edge is made before its tick so that it lies underneath; 3 extra units show as a
            // rim of 1.5 on each side.
            Panel(w, "crossEdge", cross.transform, Centre, offset, size + new Vector2(3, 3), edge).raycastTarget = false;
            Panel(w, "crossTick", cross.transform, Centre, offset, size, ink).raycastTarget = false;
        }
        cross.gameObject.SetActive(false);
        c.crossHair = cross.gameObject;

        var preferences = canvas.gameObject.AddComponent<HudPreferences>();
        preferences.crosshair = cross.transform;
        // Gathered last because it reads buttons back from the controller's fields filled above.
        // The pause button is not among them.
        preferences.tokens = [draw, c.shootBtns[0].GetComponent<Button>()!, c.shootBtns[1].GetComponent<Button>()!,
            c.speedChangeBtn[0].GetComponent<Button>()!, c.speedChangeBtn[1].GetComponent<Button>()!];
        return stats;
    }

    /// <summary>A round wooden button with a bold caption; <paramref name="key"/> presses it too and shows at its corner.</summary>
    private static Button Token(World w, string name, Transform parent, Vector2 anchor, Vector2 position, float size, string caption, Key key, string? keyLabel = null)
    {
        // Width and height are both the one size given, which keeps the token round.
        var go = Rect(w, name, parent, anchor, position, new Vector2(size, size));
        var image = go.AddComponent<Image>();
        image.sprite = HudArt.Current.Token;
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        button.shortcutKey = key;
        // Lets the corner show something other than the key's own name, or name a key that is
        // handled elsewhere, as the pause button does.
        button.shortcutLabel = keyLabel;
        // Sizes of 180 and up get 46, 140 to 179 get 34 and smaller ones 40: FIRE at 210 takes 46
        // and GALLOP at 150 takes 34, while the pause button at 110 can take 40 because "II" is
        // short.
        var label = FrontendPrefabs.Label(w, "label", go.transform, FrontendPrefabs.Centre, Vector2.Zero, new Vector2(size, size), caption, size >= 180 ? 46 : size >= 140 ? 34 : 40, bold: true);
        label.GetComponent<UIRect>()!.Stretch();
        return button;
    }

    private static void BuildDuelControls(World w, gameControler c)
    {
        var canvas = Canvas(w, "DuelControlCanvas", ControlsOrder);
        // The canvas component is switched off, not its object, and the controller gets that
        // component to switch it on for a duel.
        canvas.enabled = false;
        c.gameCanvas[GameCanvas.Duel] = canvas;
        var shoot = Token(w, "duelFireBtn", canvas.transform, BottomCentre, new Vector2(0, 70), 260, "SHOOT", Key.Space);
        Bind(shoot, c, "shootBtnFunc");
    }

    private static void BuildStory(World w, gameControler c, Transform overlay)
    {
        var art = FrontendArt.Current;
        var panel = FrontendPrefabs.Picture(w, "Story", overlay, Centre, new Vector2(0, 60), new Vector2(1150, 430), art.Parchment);
        // Unlike the plain pictures, the parchment catches clicks, so they do not fall through to
        // the controls behind it.
        panel.raycastTarget = true;
        panel.gameObject.AddComponent<BookReadingScript>().Prepare();
        FrontendPrefabs.Ink(w, "storyTitle", panel.transform, TopCentre, new Vector2(0, -55), new Vector2(1050, 70), "MISSION", 48, bold: true);
        // Left empty here; the controller holds the text and puts in the briefing of the level
        // being played.
        c.storyText = FrontendPrefabs.Ink(w, "storyText", panel.transform, Centre, new Vector2(0, 10), new Vector2(1050, 220), "", 46);
        var close = FrontendPrefabs.Button(w, "storyCloseBtn", panel.transform, BottomRight, new Vector2(-140, 75), new Vector2(220, 90), "OK", 44, key: Key.Enter);
        close.onClick.AddListener(c, nameof(gameControler.hidegamestory));
        // Hidden only after its contents are built and wired; the controller shows it through the
        // Story field.
        panel.gameObject.SetActive(false);
        c.Story = panel.gameObject;
    }

    private static void BuildPopups(World w, gameControler c, Transform overlay, MissionStats stats)
    {
        // The popups reuse keys, R for RESTART and M for MENU, so two of them open together would
        // compete for the same press.
        var next = Popup(w, overlay, "nextLevelPopup", "LEVEL COMPLETE");
        Outcome(w, c, next, stats, loss: false);
        PopupButton(w, c, next, 0, 3, "NEXT", nameof(gameControler.nextLevel), Key.N);
        PopupButton(w, c, next, 1, 3, "RESTART", nameof(gameControler.restart), Key.R);
        PopupButton(w, c, next, 2, 3, "MENU", nameof(gameControler.menuBtn), Key.M);
        // A gun won with this level is named under the figures.
        var unlock = Reason(w, next, "gunUnlockText", "", -35);
        unlock.gameObject.AddComponent<presentation.GunUnlockNotice>().label = unlock;
        c.popUps[PopUp.NextLevel] = next.Box;

        var timeUp = Popup(w, overlay, "timeOverPopup", "TIME OVER");
        Reason(w, timeUp, "timeOverText", "The clock ran out.");
        PopupButton(w, c, timeUp, 0, 2, "RESTART", nameof(gameControler.restart), Key.R);
        PopupButton(w, c, timeUp, 1, 2, "MENU", nameof(gameControler.menuBtn), Key.M);
        c.popUps[PopUp.TimeOver] = timeUp.Box;

        var failed = Popup(w, overlay, "levelFailedPopup", "LEVEL FAILED");
        PopupButton(w, c, failed, 0, 2, "RESTART", nameof(gameControler.restart), Key.R);
        PopupButton(w, c, failed, 1, 2, "MENU", nameof(gameControler.menuBtn), Key.M);
        // The order is a contract with the controller, which picks a text by its index in
        // gameOverTexts: 0 is straying, 1 a civilian, 2 an animal.
        string[] reasons = { LossReasons.StrayedTooFar, LossReasons.CivilianShot, LossReasons.AnimalShot };
        for (int i = 0; i < reasons.Length; i++)
        {
            var reason = Reason(w, failed, $"gameOverText{i}", reasons[i]);
            // The three reasons share one place, so all start hidden and just one should be shown
            // at a time.
            reason.gameObject.SetActive(false);
            c.gameOverTexts[i] = reason.gameObject;
        }
        Outcome(w, c, failed, stats, loss: true);
        c.popUps[PopUp.LevelFailed] = failed.Box;

        var pause = Popup(w, overlay, "pausePopup", "PAUSED");
        Reason(w, pause, "pauseText", "Take a breather, cowboy.");
        // As with the pause button, "Esc" is only a label, since the mission keys read Escape.
        PopupButton(w, c, pause, 0, 3, "RESUME", nameof(gameControler.resumeGame), Key.None, "Esc");
        PopupButton(w, c, pause, 1, 3, "RESTART", nameof(gameControler.restart), Key.R);
        PopupButton(w, c, pause, 2, 3, "MENU", nameof(gameControler.menuBtn), Key.M);
        // Between the line and the row of buttons, so those keep their places.
        var settings = SettingsScreen.Build(w);
        var settingsBtn = FrontendPrefabs.Button(w, "settingsBtn", pause.Panel, Centre, new Vector2(0, -85), new Vector2(340, 80), "SETTINGS", 38, key: Key.Tab);
        settingsBtn.shortcutButton = GamepadButton.Select;
        // This listener is the settings screen, not the mission controller, so PopupButton cannot
        // make the button.
        settingsBtn.onClick.AddListener(settings, nameof(settings.Open));
        c.popUps[PopUp.Pause] = pause.Box;

        var final = Popup(w, overlay, "finalWinPopup", "ALL LEVELS WON");
        Reason(w, final, "finalWinText", "The West is safe again.", 40);
        // Moved down to -40 because this popup also has a fixed line at 40, which puts the two 80
        // apart.
        Outcome(w, c, final, stats, loss: false, y: -40);
        PopupButton(w, c, final, 0, 2, "RESTART", nameof(gameControler.restart), Key.R);
        PopupButton(w, c, final, 1, 2, "MENU", nameof(gameControler.menuBtn), Key.M);
        c.popUps[PopUp.FinalWin] = final.Box;

        // Shown over the win popup on the third win, so it comes after it and draws on top.
        var rate = Popup(w, overlay, "ratePopup", "ENJOYING THE RIDE?", new Vector2(860, 440));
        Reason(w, rate, "rateText", "Tell other riders what you think.", 10);
        PopupButton(w, c, rate, 0, 2, "RATE", nameof(gameControler.rateUs), Key.Y);
        PopupButton(w, c, rate, 1, 2, "NOT NOW", nameof(gameControler.notRate), Key.X);
        c.popUps[PopUp.Rate] = rate.Box;
    }

    /// <summary>A dimmed screen with a wooden board and its title; the box is what shows and hides.</summary>
    private static (GameObject Box, Transform Panel) Popup(World w, Transform overlay, string name, string title, Vector2? size = null)
    {
        // The default is filled in here because a Vector2 with values cannot be a default argument
        // in C#.
        var box = size ?? new Vector2(1000, 600);
        var (popup, panel) = FrontendPanels.Dialog(w, name, overlay, box, parchment: false);
        // The title's width follows the board with 40 spare on each side: 920 on the usual board,
        // 780 on the narrower rating one.
        FrontendPrefabs.Label(w, "title", panel, TopCentre, new Vector2(0, -85), new Vector2(box.X - 80, 100), title, 72, FrontendArt.Gold, bold: true);
        return (popup, panel);
    }

    /// <summary>
    /// Adds one centred line to a popup; y is measured upwards from the board's centre, so a
    /// negative value puts the line in the lower half.
    /// </summary>
    private static Text Reason(World w, (GameObject Box, Transform Panel) popup, string name, string text, float y = 30)
    {
        return FrontendPrefabs.Label(w, name, popup.Panel, Centre, new Vector2(0, y), new Vector2(880, 120), text, 44);
    }

    /// <summary>
    /// Adds an empty line and the OutcomeText that writes it from the controller and the stats. The
    /// loss flag selects which text is wanted, and here also the object's name and a larger font.
    /// </summary>
    private static void Outcome(World w, gameControler c, (GameObject Box, Transform Panel) popup, MissionStats stats, bool loss, float y = 30)
    {
        var line = FrontendPrefabs.Label(w, loss ? "lossReason" : "winSummary", popup.Panel, Centre, new Vector2(0, y), new Vector2(900, 120), "", loss ? 44 : 36);
        var outcome = popup.Box.AddComponent<OutcomeText>();
        outcome.GameControler = c;
        outcome.stats = stats;
        outcome.line = line;
        outcome.loss = loss;
    }

    private static void PopupButton(World w, gameControler c, (GameObject Box, Transform Panel) popup, int slot, int slots, string caption, string method, Key key, string? keyLabel = null)
    {
        const float width = 260f, gap = 30f;
        // Centres a row of equal buttons. Three slots take 3 * 260 + 2 * 30 = 840, so their
        // centres fall at -290, 0 and 290; two take 550 and fall at -145 and 145. Slots count from
        // 0 at the left, and each popup must pass the same total for all its buttons.
        float total = slots * width + (slots - 1) * gap;
        float x = -total / 2f + width / 2f + slot * (width + gap);
        // The object is named after its method, so several popups hold a "restartBtn" and a search
        // by that name alone is ambiguous.
        var button = FrontendPrefabs.Button(w, $"{method}Btn", popup.Panel, BottomCentre, new Vector2(x, 100), new Vector2(width, 100), caption, 44, key: key);
        if (keyLabel is not null) button.shortcutLabel = keyLabel;
        button.onClick.AddListener(c, method);
    }

    private static void BuildFade(World w, gameControler c)
    {
        var canvas = Canvas(w, "FadeCanvas", FadeOrder);
        // Starts as fully transparent black, the same colour that the fade resets to.
        var image = Panel(w, "screenFade", canvas.transform, Centre, Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0f));
        image.GetComponent<UIRect>()!.Stretch();
        // The image covers the screen even while transparent, so without this it would swallow
        // each click meant for the popups and controls.
        image.raycastTarget = false;
        // It has to be on the image's own object, because fadingProcess finds its Image with
        // GetComponent.
        var fade = image.gameObject.AddComponent<fadingProcess>();
        // Enabling is what starts a fade, and the component switches itself off at the end, so it
        // waits disabled until the controller wants one.
        fade.enabled = false;
        c.fadeScript = fade;
    }
}
