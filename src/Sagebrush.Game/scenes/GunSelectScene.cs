using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Physics;
using Sagebrush.Engine.Content;
using Sagebrush.Engine.Input;
using Sagebrush.Engine.Rendering;
using Sagebrush.Engine.UI;
using Sagebrush.Game.frontend;
using Sagebrush.Game.presentation;
using Sagebrush.Game.state;
using static Sagebrush.Game.scenes.FrontendPrefabs;

namespace Sagebrush.Game.scenes;

/// <summary>
/// Build index 1, the gun select: three modelled guns hang on a plank wall, 500 strip units
/// apart on the carousel strip (at local x -1433 for gun 1), under a camera that looks at one of
/// them; arrows slide the strip, select takes the gun, and each locked gun has its warning.
/// </summary>
public static class GunSelectScene
{
    /// <summary>Strip units to metres: guns 500 units apart stand 2 m apart.</summary>
    public const float StripScale = 0.004f;

    private static readonly string[] Names = ["SIX-SHOOTER", "LEVER RIFLE", "COACH GUN"];
    /// <summary>Length each gun is shown at, in metres.</summary>
    private static readonly float[] ShownLength = [0.56f, 1.0f, 0.95f];
    private static readonly float[] ModelLength = [0.28f, 1.17f, 1.0f];
    /// <summary>Where each model's origin sits so that the gun looks centred in its slot.</summary>
    private static readonly Vector3[] Offset = [new(-0.16f, -0.1f, 0f), new(-0.12f, 0.04f, 0f), new(-0.11f, 0.04f, 0f)];

    public static void Build(World w)
    {
        var art = FrontendArt.Current;
        ScenePrefabs.BgSound(w);
        ScenePrefabs.BtnSound(w);
        var selection = w.CreateGameObject("gunSelection").AddComponent<gunSelection>();

        Stage(w, art);
        var strip = Carousel(w);

        var canvas = Canvas(w, "GunCanvas").transform;
        var title = Label(w, "title", canvas, Top, new Vector2(0, -190), new Vector2(1600, 140), "CHOOSE YOUR IRON", 100, FrontendArt.Gold, bold: true);
        title.outline = true;
        title.outlineColor = FrontendArt.Ink;
        title.outlineWidth = 3f;

        var left = Arrow(w, canvas, "leftBtn", new Vector2(0f, 0.5f), new Vector2(170, 0), art.ArrowLeft, Key.Left);
        Bind(left, selection, nameof(gunSelection.leftFunc));
        var right = Arrow(w, canvas, "rightBtn", new Vector2(1f, 0.5f), new Vector2(-170, 0), art.ArrowRight, Key.Right);
        Bind(right, selection, nameof(gunSelection.rightFunc));

        Bind(Button(w, "selectBtn", canvas, Bottom, new Vector2(0, 130), new Vector2(480, 140), "SELECT", 72,
            tint: Color.FromHex(0xF2C27A), key: Key.Enter), selection, nameof(gunSelection.selectGun));
        var back = Button(w, "backBtn", canvas, BottomLeft, new Vector2(200, 100), new Vector2(300, 110), "BACK", 48);
        Bind(back, selection, nameof(gunSelection.back));
        var unlock = Button(w, "unlockBtn", canvas, BottomRight, new Vector2(-220, 100), new Vector2(340, 110), "UNLOCK", 44);

        var warnings = new GameObject?[2];
        for (int i = 0; i < 2; i++)
        {
            var panel = Picture(w, $"warning{i + 2}", canvas, Centre, new Vector2(0, -250), new Vector2(1040, 230), art.Parchment);
            Picture(w, "padlock", panel.transform, Centre, new Vector2(-410, 0), new Vector2(120, 120), art.Padlock);
            Ink(w, "heading", panel.transform, Centre, new Vector2(60, 40), new Vector2(820, 80), $"THE {Names[i + 1]} IS LOCKED", 50, bold: true);
            Ink(w, "body", panel.transform, Centre, new Vector2(60, -35), new Vector2(820, 60), $"Win level {kit.Guns.For(i + 2).UnlockedByLevel} to earn it.", 34);
            panel.gameObject.SetActive(false);
            warnings[i] = panel.gameObject;
        }

        selection.parent = strip;
        selection.warnings = warnings;
        selection.unlockBtn = unlock.gameObject;
    }

    private static Button Arrow(World w, Transform canvas, string name, Vector2 anchor, Vector2 position, Sprite sprite, Key key)
    {
        var button = Button(w, name, canvas, anchor, position, new Vector2(200, 200), "", sprite: sprite, key: key);
        button.GetComponent<UIRect>()!.pivot = Centre;
        button.gameObject.AddComponent<CanvasGroup>();
        return button;
    }

    /// <summary>Camera, light and the plank wall the guns hang on.</summary>
    private static void Stage(World w, FrontendArt art)
    {
        var settings = RenderWorld.Of(w).Settings;
        settings.ambientColor = new Color(0.62f, 0.5f, 0.4f);
        settings.fog = false;
        settings.sun.color = new Color(1f, 0.86f, 0.66f);
        settings.sun.direction = Vector3.Normalize(new Vector3(0.3f, -0.55f, -0.8f));

        var eye = w.CreateGameObject("Main Camera");
        eye.tag = Camera.MainCameraTag;
        eye.transform.position = new Vector3(0f, -0.08f, 1.45f);
        eye.transform.rotation = MathUtil.Euler(0f, 180f, 0f);
        var camera = eye.AddComponent<Camera>();
        camera.fieldOfView = 50f;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.FromHex(0x24140A);

        var wall = w.CreateGameObject("rackWall");
        wall.transform.position = new Vector3(0f, 0f, -0.14f);
        var b = new MeshBuilder();
        // One-metre tiles, each with the whole plank picture, so the boards keep their size.
        for (int x = -4; x < 4; x++)
            for (int y = -2; y < 2; y++)
                // Counter-clockwise as the camera sees it (looking down -Z, +X is to its right).
                b.AddQuad(new Vector3(x, y, 0), new Vector3(x + 1, y, 0), new Vector3(x + 1, y + 1, 0), new Vector3(x, y + 1, 0), Matrix4x4.Identity, Color.White);
        var renderer = wall.AddComponent<MeshRenderer>();
        renderer.mesh = b.Build("rack wall");
        renderer.material = new Material("rack wall", Color.White, MaterialMode.Lit, art.RackWall);
        renderer.castShadows = false;
    }

    /// <summary>
    /// The strip: gun n at strip x 1433 - 500 (n - 1), so the strip at -1433 shows gun 1 at the
    /// centre. The carousel is turned round so the strip's +x runs to the screen's left: the next
    /// gun waits on the right and slides in from there, the way the right arrow points.
    /// </summary>
    private static GameObject Carousel(World w)
    {
        var root = w.CreateGameObject("carousel");
        root.transform.localScale = new Vector3(StripScale);
        root.transform.localRotation = MathUtil.Euler(0f, 180f, 0f);
        var strip = w.CreateGameObject("gunStrip", root.transform);
        strip.transform.localPosition = new Vector3(gunSelection.StartX, 0f, 0f);

        int unlocked = Math.Max(1, gameConstants.Store.GetInt(gameConstants.gun));
        Mesh[] meshes = [GameMeshes.Revolver(), GameMeshes.Rifle(), GameMeshes.Shotgun()];
        for (int i = 0; i < 3; i++)
        {
            var slot = w.CreateGameObject($"gun{i + 1}", strip.transform);
            slot.transform.localPosition = new Vector3(-gunSelection.StartX - gunSelection.Step * i, 0f, 0f);
            slot.transform.localScale = new Vector3(1f / StripScale);
            slot.transform.localRotation = MathUtil.Euler(0f, 180f, 0f);

            var gun = w.CreateGameObject("model", slot.transform);
            float scale = ShownLength[i] / ModelLength[i];
            gun.transform.localScale = new Vector3(scale);
            // Barrel to the right as the camera sees it, centred on the slot.
            gun.transform.localRotation = MathUtil.Euler(0f, 90f, 0f);
            gun.transform.localPosition = Offset[i];
            var renderer = gun.AddComponent<MeshRenderer>();
            renderer.mesh = meshes[i];
            // The gun turns slowly on its hook; a drag spins it by hand, and it idles on again after.
            var hit = gun.AddComponent<BoxCollider>();
            hit.center = meshes[i].BoundsCenter;
            hit.size = meshes[i].BoundsSize + new Vector3(0.02f);
            gun.AddComponent<ConstantRotator>().degreesPerSecond = new Vector3(0f, 24f, 0f);
            gun.AddComponent<TouchControl>().rotationSpeed = 3f;

            var name = w.CreateGameObject("name", slot.transform);
            name.transform.localPosition = new Vector3(0f, -0.28f, 0.05f);
            var label = name.AddComponent<WorldText>();
            label.text = Names[i];
            label.size = 0.085f;
            label.color = FrontendArt.Cream;
            if (i + 1 > unlocked)
            {
                var locked = w.CreateGameObject("locked", slot.transform);
                locked.transform.localPosition = new Vector3(0f, -0.36f, 0.05f);
                var tag = locked.AddComponent<WorldText>();
                tag.text = "LOCKED";
                tag.size = 0.06f;
                tag.color = Color.FromHex(0xE86A4A);
            }
        }
        return strip;
    }
}
