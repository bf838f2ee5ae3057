/*
 * Builds a desert set with a title panel over it, and returns the panel's button. BuildSet spreads
 * terrain chunks and props on the surface that GroundHeight defines, then aims the sun and adds an
 * orbiting camera. BuildPanel makes the canvas, texts, animated bar and button, and wires the
 * caller's action to the click. After Build, motion comes from ShowcaseOrbit and ShowcaseBar,
 * which run as components.
 */
using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Content;
using Sagebrush.Engine.Rendering;
using Sagebrush.Engine.UI;

namespace Sagebrush.Game.scenes;

/// <summary>
/// A small desert set with a slowly circling camera and a title panel: lit, shadowed low-poly
/// props, a button that reacts to the pointer, a filled bar and text. Serves as the stand-in
/// title screen until the real menu exists, and as the engine's visual check.
/// </summary>
public static class ShowcaseScene
{
    public static readonly Color Parchment = new(0.93f, 0.85f, 0.68f, 0.92f);
    public static readonly Color Leather = new(0.42f, 0.24f, 0.13f);
    public static readonly Color Ink = new(0.23f, 0.13f, 0.07f);

    /// <summary>Builds the set; <paramref name="onwards"/> runs when the panel's button is clicked.</summary>
    public static Button Build(World world, Action onwards, string buttonLabel = "Ride on")
    {
        BuildSet(world);
        return BuildPanel(world, onwards, buttonLabel);
    }

    /// <summary>
    /// The terrain builder and Ground both sample this, so a change moves the props along with the
    /// land. The two terms reach at most 1.6 and 0.24, so heights stay within 1.84 of zero.
    /// </summary>
    public static float GroundHeight(float x, float z) =>
        1.6f * MathF.Sin(x * 0.045f) * MathF.Cos(z * 0.05f) + 0.8f * MathF.Sin((x + z) * 0.11f) * 0.3f;

    private static void BuildSet(World world)
    {
        var terrain = new TerrainMeshBuilder(GroundHeight, TerrainMeshBuilder.DesertColor) { Seed = 3 };
        int i = 0;
        // Every chunk is placed at the origin, so its vertices must already hold their place in
        // the 320 by 320 area. i only numbers the names.
        foreach (var chunk in terrain.BuildChunks("showcase-ground", new Vector2(-160, -160), new Vector2(160, 160), 80, 80, 40))
            Prop(world, "ground" + i++, chunk, Vector3.Zero, 0, isStatic: true, shadows: false);

        Prop(world, "house", GameMeshes.AdobeHouse(), Ground(-9, -6), 25, isStatic: true);
        Prop(world, "house2", GameMeshes.AdobeHouse(), Ground(6, -16), -15, isStatic: true);
        // Each segment takes its own ground height, at x = -2, 0.2, 2.4, 4.6 and 6.8, so the fence
        // follows the slope in steps.
        for (int f = 0; f < 5; f++) Prop(world, "fence" + f, GameMeshes.FenceSegment(), Ground(-2 + f * 2.2f, 4), 0, isStatic: true);
        Prop(world, "barrel", GameMeshes.Barrel(), Ground(2.5f, 1.5f), 0);
        Prop(world, "barrel2", GameMeshes.Barrel(), Ground(3.4f, 2.3f), 40);
        Prop(world, "crate", GameMeshes.Crate(), Ground(-3.5f, 1.2f), 20);
        for (int c = 0; c < 7; c++)
        {
            // Cacti and rocks wind outwards in two spirals, 0.9 radians a step, the rocks 0.4
            // ahead. For c = 2 the cactus is at angle 1.8, radius 13 + 6 = 19, and the rock at
            // angle 2.2, radius 9 + 8 = 17. The last cactus angle, 5.4, is under a full turn, so
            // no two cacti share a direction.
            float a = c * 0.9f;
            Prop(world, "cactus" + c, GameMeshes.Cactus(c), Ground(MathF.Cos(a) * (13 + c * 3), MathF.Sin(a) * (13 + c * 3)), c * 47, isStatic: true);
            Prop(world, "rock" + c, GameMeshes.Rock(c), Ground(MathF.Cos(a + 0.4f) * (9 + c * 4), MathF.Sin(a + 0.4f) * (9 + c * 4)), c * 31, isStatic: true);
        }

        var settings = RenderWorld.Of(world).Settings;
        settings.sun.direction = Vector3.Normalize(new Vector3(-0.6f, -0.55f, -0.35f));

        var cam = world.CreateGameObject("Main Camera");
        cam.tag = Camera.MainCameraTag;
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 50;
        var orbit = cam.AddComponent<ShowcaseOrbit>();
        // The ground here is about -0.05, so the camera looks at y = 1.45 and rides at about 7.95,
        // above the highest ground at 1.84.
        orbit.Centre = Ground(0, -2) + new Vector3(0, 1.5f, 0);
    }

    private static Vector3 Ground(float x, float z) => new(x, GroundHeight(x, z), z);

    private static void Prop(World world, string name, Mesh mesh, Vector3 position, float yaw, bool isStatic = false, bool shadows = true)
    {
        var go = world.CreateGameObject(name);
        go.transform.position = position;
        go.transform.rotation = MathUtil.Euler(0, yaw, 0);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = new Material(name, Color.White);
        r.isStatic = isStatic;
        r.castShadows = shadows;
    }

    private static Button BuildPanel(World world, Action onwards, string buttonLabel)
    {
        var canvas = world.CreateGameObject("ShowcaseCanvas").AddComponent<Canvas>();
        var root = canvas.transform;

        var title = Label(world, root, "Title", "SAGEBRUSH", new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(1400, 170), 140, TextAnchor.MiddleCenter);
        title.fontStyle = FontStyle.Bold;
        title.color = new Color(1f, 0.93f, 0.74f);
        title.outline = true;
        title.outlineColor = new Color(0.25f, 0.12f, 0.05f, 0.9f);
        title.shadow = true;
        var subtitle = Label(world, root, "Subtitle", "Ten rides on the frontier", new Vector2(0.5f, 1f), new Vector2(0, -250), new Vector2(1200, 70), 46, TextAnchor.MiddleCenter);
        subtitle.color = new Color(0.98f, 0.9f, 0.75f);
        subtitle.shadow = true;

        var panel = world.CreateGameObject("Panel", root);
        panel.AddComponent<UIRect>().Place(new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(760, 300), new Vector2(0.5f, 0f));
        panel.AddComponent<Image>().color = Parchment;

        var barBack = world.CreateGameObject("BarBack", panel.transform);
        barBack.AddComponent<UIRect>().Place(new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(640, 34), new Vector2(0.5f, 1f));
        barBack.AddComponent<Image>().color = new Color(0.3f, 0.18f, 0.1f, 0.85f);
        var fill = world.CreateGameObject("BarFill", barBack.transform);
        // Stretched over the 640-wide back, so fillAmount is a share of the full bar: 0.1 shows 64
        // units.
        fill.AddComponent<UIRect>().Stretch();
        var fillImage = fill.AddComponent<Image>();
        fillImage.color = new Color(0.86f, 0.55f, 0.2f);
        fillImage.type = ImageType.Filled;
        fillImage.fillMethod = FillMethod.Horizontal;
        // The same value ShowcaseBar drops back to, so the first pass matches the later ones: the
        // remaining 0.9, at 4 seconds for a full bar, takes 3.6 seconds.
        fillImage.fillAmount = 0.1f;
        barBack.AddComponent<ShowcaseBar>().Fill = fillImage;
        Label(world, panel.transform, "BarLabel", "Saddling up", new Vector2(0.5f, 1f), new Vector2(0, -14), new Vector2(640, 44), 32, TextAnchor.MiddleCenter).color = Ink;

        var buttonObject = world.CreateGameObject("playBtn", panel.transform);
        buttonObject.AddComponent<UIRect>().Place(new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(380, 110), new Vector2(0.5f, 0f));
        var buttonImage = buttonObject.AddComponent<Image>();
        buttonImage.color = Leather;
        var button = buttonObject.AddComponent<Button>();
        button.targetGraphic = buttonImage;
        // Warm up under the pointer, darken when pressed: the button answers the mouse at a glance.
        var tints = ColorBlock.Default;
        tints.highlightedColor = new Color(1.55f, 1.4f, 1.2f);
        tints.pressedColor = new Color(0.7f, 0.65f, 0.6f);
        button.colors = tints;
        button.onClick.AddListener(onwards);
        // The zero anchor and size do not last, since Stretch on the next line makes the label
        // fill the button.
        var label = Label(world, buttonObject.transform, "Label", buttonLabel, Vector2.Zero, Vector2.Zero, Vector2.Zero, 52, TextAnchor.MiddleCenter);
        label.GetComponent<UIRect>()!.Stretch();
        label.color = new Color(1f, 0.92f, 0.78f);
        label.fontStyle = FontStyle.Bold;
        // Returned so a caller can add to it, as PlaceholderScenes.BuildMenu does with a shortcut
        // key.
        return button;
    }

    /// <summary>
    /// Leaves colour, style and outline to the caller, through the returned Text. Name comes before
    /// text and both are strings, so swapping them compiles and shows the object's name on screen.
    /// </summary>
    private static Text Label(World world, Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, int fontSize, TextAnchor alignment)
    {
        var go = world.CreateGameObject(name, parent);
        go.AddComponent<UIRect>().Place(anchor, position, size);
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = alignment;
        return t;
    }
}
