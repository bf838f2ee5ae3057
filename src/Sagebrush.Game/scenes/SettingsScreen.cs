/*
 * Lays out the whole settings screen in code and hands its parts to a SettingsScreenController,
 * which Build returns. Build makes the canvas, dialog, title, tabs, status line, close button and
 * test sound, and calls Row once for each slot. Rows start with empty texts and hold the parts for
 * both kinds of setting, so what a row shows is decided after this code has run.
 */
using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Audio;
using Sagebrush.Engine.UI;
using Sagebrush.Game.presentation;
using Sagebrush.Game.settings;
using static Sagebrush.Game.scenes.FrontendPrefabs;

namespace Sagebrush.Game.scenes;

/// <summary>
/// The settings screen on a canvas of its own above everything else of the scene: a wooden
/// board with the five tabs, a ledger of rows (label, value between arrows, or a keyboard and a
/// gamepad cell), a status line for refused rebindings, and the close button. Hidden until
/// opened from the main menu or the pause popup.
/// </summary>
internal static class SettingsScreen
{
    public const int Order = 45;
    /// <summary>
    /// The last of twelve rows lies at y = 228 - 11 * 50 = -322; a thirteenth, at -372, would run
    /// into the status line at -385.
    /// </summary>
    public const int RowSlots = 12;

    private static readonly string[] TabNames = ["DISPLAY", "SOUND", "CONTROLS", "GAMEPLAY", "KEYS"];

    public static SettingsScreenController Build(World w)
    {
        var art = FrontendArt.Current;
        var canvas = Canvas(w, "SettingsCanvas", Order);
        var screen = canvas.gameObject.AddComponent<SettingsScreenController>();
        var (box, panel) = FrontendPanels.Dialog(w, "settingsBox", canvas.transform, new Vector2(1600, 880), parchment: false);
        // Clear of the advert banner along the top.
        panel.gameObject.GetComponent<UIRect>()!.anchoredPosition = new Vector2(0, -40);

        var title = Label(w, "title", panel, Centre, new Vector2(0, 378), new Vector2(1200, 90), "SETTINGS", 72, FrontendArt.Gold, bold: true);
        title.outline = true;
        title.outlineColor = FrontendArt.Ink;
        title.outlineWidth = 3f;

        var tabs = new Button[TabNames.Length];
        // Tabs sit 290 apart and are 270 wide, which leaves gaps of 20. The five run from x = -580
        // to 580; a sixth at 870 would fall outside the 1600-wide box, whose edge is at 800.
        for (int i = 0; i < tabs.Length; i++)
            tabs[i] = Button(w, "settingsTab" + TabNames[i], panel, Centre, new Vector2(-580 + i * 290, 300), new Vector2(270, 78), TabNames[i], 34);

        var slots = new SettingsRowSlot[RowSlots];
        for (int i = 0; i < slots.Length; i++) slots[i] = Row(w, panel, i, art);

        screen.status = Label(w, "settingsStatus", panel, Centre, new Vector2(-190, -385), new Vector2(1100, 60), "", 32, FrontendArt.Gold, TextAnchor.MiddleLeft);
        Bind(Button(w, "settingsCloseBtn", panel, Centre, new Vector2(600, -385), new Vector2(280, 84), "CLOSE", 44, tint: Color.FromHex(0xF2C27A)),
            screen, nameof(SettingsScreenController.Close));

        var sound = canvas.gameObject.AddComponent<AudioSource>();
        sound.clip = SceneSounds.Gunshot;
        sound.playOnAwake = false;
        sound.group = AudioGroup.Effects;
        // The test is heard even over the pause popup, which holds every other sound.
        sound.ignoreListenerPause = true;

        // The controller was added before these parts existed, so code that runs at the moment it
        // is added can't rely on them.
        screen.box = box;
        screen.slots = slots;
        screen.tabs = tabs;
        screen.testSound = sound;
        return screen;
    }

    /// <summary>
    /// One slot carries two sets of parts: the value with its arrows, and the key and pad cells.
    /// They share the same space (the value at 330, the key cell 420 wide at 130), so showing both
    /// at once would draw one over the other.
    /// </summary>
    private static SettingsRowSlot Row(World w, Transform panel, int index, FrontendArt art)
    {
        const float height = 46f;
        float y = 228 - index * (height + 4);
        var back = Picture(w, "settingsRow" + index, panel, Centre, new Vector2(0, y), new Vector2(1480, height), null, new Color(0.17f, 0.09f, 0.04f, 0.35f));
        // The whole row is a button with this picture as its target, so the picture has to take
        // pointer hits.
        back.raycastTarget = true;
        var row = back.gameObject.AddComponent<Button>();
        row.targetGraphic = back;
        var t = back.transform;
        var label = Label(w, "label", t, Centre, new Vector2(-420, 0), new Vector2(600, height), "", 32, alignment: TextAnchor.MiddleLeft);
        var value = Label(w, "value", t, Centre, new Vector2(330, 0), new Vector2(440, height), "", 32, FrontendArt.Gold, bold: true);
        var less = Button(w, "less", t, Centre, new Vector2(70, 0), new Vector2(56, 46), "", sprite: art.ArrowLeft);
        var more = Button(w, "more", t, Centre, new Vector2(590, 0), new Vector2(56, 46), "", sprite: art.ArrowRight);
        var keyCell = Button(w, "keyCell", t, Centre, new Vector2(130, 0), new Vector2(420, 46), "", 28);
        var keyText = Label(w, "keyText", keyCell.transform, Centre, Vector2.Zero, new Vector2(410, 46), "", 28, bold: true);
        // Fills the cell, so the text keeps to the cell's size instead of the fixed rect passed
        // above.
        keyText.GetComponent<UIRect>()!.Stretch();
        var padCell = Button(w, "padCell", t, Centre, new Vector2(540, 0), new Vector2(380, 46), "", 28);
        var second = Label(w, "padText", padCell.transform, Centre, Vector2.Zero, new Vector2(370, 46), "", 26, bold: true);
        second.GetComponent<UIRect>()!.Stretch();
        return new SettingsRowSlot
        {
            Root = back.gameObject, Back = back, Label = label, Value = value, Second = second, KeyText = keyText,
            Row = row, Less = less, More = more, KeyCell = keyCell, PadCell = padCell,
        };
    }
}
