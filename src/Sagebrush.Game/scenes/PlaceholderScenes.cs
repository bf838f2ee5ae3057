/*
 * Builds a menu, a gun-select and a level-select world from ScenePrefabs pieces. In each, one
 * PlaceholderFrontEnd holds the button actions and, in its Start, looks up the music object by
 * name. Frame lays the common ground for the two selection scenes; the menu borrows the showcase
 * set and its button.
 */
using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Input;
using static Sagebrush.Game.scenes.ScenePrefabs;

namespace Sagebrush.Game.scenes;

/// <summary>Stand-in front-end scenes until the real ones are built, so that the road through the game can be walked.</summary>
internal static class PlaceholderScenes
{
    /// <summary>The showcase set stands in for the title screen; its button leads on.</summary>
    public static void BuildMenu(World w)
    {
        BgSound(w);
        BtnSound(w);
        var front = w.CreateGameObject("frontEnd").AddComponent<PlaceholderFrontEnd>();
        var play = ShowcaseScene.Build(w, front.onwards);
        play.shortcutKey = Key.Enter;
    }

    public static void BuildGunSelect(World w) => Onwards(w, "CHOOSE YOUR GUN", "CONTINUE");

    public static void BuildLevelSelect(World w)
    {
        var (front, canvas) = Frame(w, "CHOOSE A LEVEL");
        for (int i = 0; i < 10; i++)
        {
            // The click handler captures this per-pass copy; a captured i would read 10 in every
            // handler once the loop ends.
            int level = i + 1;
            // Two rows of five, 230 apart: i = 7 gives x = -460 + 2 * 230 = 0 on the lower row.
            float x = -2 * 230f + (i % 5) * 230f;
            float y = i < 5 ? 80f : -140f;
            // Alpha1 + i needs the digit keys 1 to 9 to be consecutive in Key; level 10 takes 0.
            var key = level == 10 ? Key.Alpha0 : Key.Alpha1 + i;
            var button = Button(w, $"level{level}Btn", canvas, Centre, new Vector2(x, y), new Vector2(200, 180), level.ToString(), key);
            button.onClick.AddListener(() => front.startLevel(level));
        }
        front.status = Label(w, "status", canvas, BottomCentre, new Vector2(0, 80), new Vector2(900, 80), "", 40);
    }

    private static void Onwards(World w, string title, string caption)
    {
        var (front, canvas) = Frame(w, title);
        var button = Button(w, "onwardsBtn", canvas, Centre, new Vector2(0, -60), new Vector2(420, 150), caption, Key.Enter);
        button.onClick.AddListener(front, nameof(PlaceholderFrontEnd.onwards));
    }

    private static (PlaceholderFrontEnd, Transform) Frame(World w, string title)
    {
        BgSound(w);
        BtnSound(w);
        var front = w.CreateGameObject("frontEnd").AddComponent<PlaceholderFrontEnd>();
        var canvas = Canvas(w, "Canvas", 0).transform;
        Panel(w, "background", canvas, Centre, Vector2.Zero, new Vector2(1920, 1080), PanelColor).raycastTarget = false;
        Label(w, "title", canvas, TopCentre, new Vector2(0, -120), new Vector2(1600, 140), title, 96);
        return (front, canvas);
    }
}
