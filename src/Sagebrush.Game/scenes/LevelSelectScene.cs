/*
 * Builds the level select and wires it to a single levelHandler. Build makes the handler first,
 * because the tile and button listeners refer to it as they are created, then lays out the board,
 * the loading panel and the privacy box. The finished objects are handed to the handler at the
 * end. Locks and highlights travel as two parallel arrays in which index i stands for level i + 1.
 * No saved progress is read here: padlocks are left as built and glows are switched off, whichever
 * levels the player has reached.
 */
using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.UI;
using Sagebrush.Game.frontend;
using Sagebrush.Game.presentation;
using static Sagebrush.Game.scenes.FrontendPrefabs;
using static Sagebrush.Game.scenes.FrontendPanels;

namespace Sagebrush.Game.scenes;

/// <summary>
/// Build index 2, the level select: ten level tiles on a wooden board, each with its padlock and
/// highlight, the play, back and privacy buttons, the privacy box and the loading panel with
/// its bar.
/// </summary>
public static class LevelSelectScene
{
    /// <summary>
    /// Sizes the loop and both arrays given to the handler. The tile positions allow for two rows
    /// of five, so raising this alone is not enough: an eleventh tile (i = 10) would get (-500,
    /// -128), the place of level 6.
    /// </summary>
    public const int Levels = 10;

    public static void Build(World w)
    {
        var art = FrontendArt.Current;
        ScenePrefabs.BgSound(w);
        ScenePrefabs.BtnSound(w);

        var handler = w.CreateGameObject("levelHandler").AddComponent<levelHandler>();
        var canvas = Canvas(w, "LevelCanvas").transform;
        Backdrop(w, "background", canvas, art.Desert, new Color(0.62f, 0.55f, 0.5f), blocks: false);

        var selection = Stretched(w, "levelSelection", canvas);
        var title = Label(w, "title", selection.transform, Top, new Vector2(0, -190), new Vector2(1600, 140), "CHOOSE YOUR TRAIL", 100, FrontendArt.Gold, bold: true);
        title.outline = true;
        title.outlineColor = FrontendArt.Ink;
        title.outlineWidth = 3f;
        var board = Picture(w, "levelBoard", selection.transform, Centre, new Vector2(0, -20), new Vector2(1420, 570), art.WoodPanel);
        board.raycastTarget = true;

        var locks = new GameObject?[Levels];
        var highlights = new GameObject?[Levels];
        for (int i = 0; i < Levels; i++)
        {
            // Declared inside the loop so that each click listener captures its own number.
            // Capturing i instead would make every tile pass the loop's final value, 10.
            int level = i + 1;
            // The remainder picks the column and i < 5 the row. Level 8 has i = 7, so column 2 and
            // the lower row: (0, -128).
            var position = new Vector2(-500 + (i % 5) * 250, i < 5 ? 122 : -128);
            var tile = Button(w, $"level{level}Btn", board.transform, Centre, position, new Vector2(210, 210), "", sprite: art.Tile);
            var number = Label(w, "number", tile.transform, Centre, new Vector2(0, 10), new Vector2(200, 150), level.ToString(), level >= 10 ? 88 : 110, bold: true);
            number.outline = true;
            number.outlineColor = FrontendArt.Ink;
            Label(w, "caption", tile.transform, Bottom, new Vector2(0, 30), new Vector2(200, 40), "LEVEL", 28);
            tile.onClick.AddListener(() => handler.selectLevel(level));

            var padlock = Stretched(w, "lock" + level, tile.transform);
            Backdrop(w, "shade", padlock.transform, null, new Color(0.08f, 0.05f, 0.03f, 0.6f), blocks: false);
            // Tucked into the corner, clear of a two-digit number.
            Picture(w, "padlock", padlock.transform, Centre, new Vector2(70, 70), new Vector2(68, 68), art.Padlock);
            locks[i] = padlock;

            // At 250 units against the tile's 210, the glow shows 20 units past each edge.
            var glow = Picture(w, "highlight" + level, tile.transform, Centre, Vector2.Zero, new Vector2(250, 250), art.Highlight);
            // The chosen level's glow breathes, so the eye finds it.
            var pulse = glow.gameObject.AddComponent<presentation.UIopacityHandler>();
            pulse.fadingObject = glow;
            pulse.fadingTime = 0.8f;
            pulse.fadingValue = 0.45f;
            glow.gameObject.SetActive(false);
            highlights[i] = glow.gameObject;
        }

        Bind(Button(w, "playBtn", selection.transform, Bottom, new Vector2(0, 120), new Vector2(480, 140), "PLAY", 76,
            tint: Color.FromHex(0xF2C27A), key: Engine.Input.Key.Enter), handler, nameof(levelHandler.levelLoad));
        Bind(Button(w, "backBtn", selection.transform, BottomLeft, new Vector2(200, 100), new Vector2(300, 110), "BACK", 48),
            handler, nameof(levelHandler.goBack));
        Bind(Button(w, "privacyBtn", selection.transform, BottomRight, new Vector2(-220, 100), new Vector2(340, 110), "PRIVACY", 44),
            handler, nameof(levelHandler.PrivacyPolicy));
        // These names must match the two buttons made above, as the result of Find is used without
        // a null check. A centred pivot makes the position mean the button's middle: backBtn at
        // (200, 100), 300 by 110, starts 50 units from the left and 45 from the bottom.
        foreach (var name in new[] { "backBtn", "privacyBtn" })
            selection.transform.Find(name)!.gameObject.GetComponent<UIRect>()!.pivot = Centre;

        var (loading, loadingPanel) = Dialog(w, "loading", canvas, new Vector2(1100, 420), parchment: true);
        Ink(w, "heading", loadingPanel, Centre, new Vector2(0, 100), new Vector2(1000, 100), "SADDLING UP...", 68, bold: true);
        Ink(w, "body", loadingPanel, Centre, new Vector2(0, 20), new Vector2(1000, 60), "The trail is being laid out", 34);
        var frame = Picture(w, "loadingFrame", loadingPanel, Centre, new Vector2(0, -90), new Vector2(860, 64), art.BarFrame);
        // Centred and 20 units smaller than the frame each way, which leaves a 10-unit rim around
        // the fill.
        var bar = Picture(w, "loadingBar", frame.transform, Centre, Vector2.Zero, new Vector2(840, 44), art.BarFill);
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0f;

        var privacy = PrivacyBox(w, canvas);
        Bind(privacy.Accept, handler, nameof(levelHandler.acceptBtn));
        Bind(privacy.Decline, handler, nameof(levelHandler.declineBtn));
        Bind(privacy.Link, handler, nameof(levelHandler.visiSite));

        handler.loading = loading;
        handler.loadingBar = bar.gameObject;
        handler.levelSelection = selection;
        handler.locks = locks;
        handler.highlighter = highlights;
        handler.privacyBox = privacy.Box;
    }
}
