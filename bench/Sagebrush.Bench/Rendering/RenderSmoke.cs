/*
 * Builds a fixed desert scene, runs it in a desktop window that saves a screenshot, then measures
 * that picture. Run reads the arguments, has Build fill the world, lets the host run and passes
 * the PNG to Inspect with the camera and sun direction. Inspect projects known world points
 * through that camera, so PillarSize and BarrelPosition serve both to place the objects and to
 * find them again. The measurements are printed, not judged.
 */
using System.Numerics;
using Raylib_cs;
using Sagebrush.Desktop.Hosting;
using Sagebrush.Engine;
using Sagebrush.Engine.Diagnostics;
using Sagebrush.Engine.Rendering;
using Camera = Sagebrush.Engine.Rendering.Camera;
using EngineColor = Sagebrush.Engine.Color;
using Material = Sagebrush.Engine.Rendering.Material;
using Mesh = Sagebrush.Engine.Rendering.Mesh;

namespace Sagebrush.Bench.Rendering;

/// <summary>
/// Opens the window on a small desert scene (lit ground, a pillar and a few low-poly shapes
/// casting shadows, a sign), runs it for a moment and saves a screenshot. Then reads the picture
/// back and prints what the smoke test checks: how many distinct colours a grid of samples holds,
/// how dark the pillar's shadow on the ground is against open ground beside it, and how
/// bright an instanced barrel is (instancing once blackened meshes by clobbering their colours).
///   render-smoke [png] [--seconds S]
/// </summary>
public static class RenderSmoke
{
    public static readonly Vector3 PillarSize = new(1f, 4f, 1f);
    public static readonly Vector3 BarrelPosition = new(5.5f, 0, 3.5f);

    /// <summary>
    /// Returns the host's own code if it is non-zero, 5 if no screenshot exists afterwards, 6 if it
    /// cannot be loaded and otherwise 0, whatever the measured values are.
    /// </summary>
    public static int Run(string[] args)
    {
        // The path counts only as the first argument; if an option comes first, the default name
        // in the working directory is used.
        string png = Path.GetFullPath(args.Length > 0 && !args[0].StartsWith("--") ? args[0] : "render-smoke.png");
        double seconds = 1.6;
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--seconds" && double.TryParse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture, out var s)) seconds = s;

        var log = new Log();
        log.AddSink(new StderrLogSink());
        var world = new World(7, log);
        var camera = Build(world);
        // A picture left from an earlier run would pass the existence checks below and be measured
        // in place of this one.
        if (File.Exists(png)) File.Delete(png);
        // The shot is asked for half a second before the end, but not before 0.2 s: the default
        // 1.6 gives 1.1, while 0.6 gives 0.2.
        var host = new DesktopHost(world, new DesktopOptions
        {
            Seconds = seconds,
            ScreenshotPath = png,
            ScreenshotAt = Math.Max(0.2, seconds - 0.5),
            VSync = false,
        }, log);
        int code = host.Run();
        Console.WriteLine($"render-smoke: exit {code}, {host.FramesDrawn} frames, screenshot {(File.Exists(png) ? png : "missing")}");
        if (code != 0) return code;
        if (!File.Exists(png)) return 5;
        return Inspect(png, camera, world.GetSystem<RenderWorld>()!.Settings.sun.direction);
    }

    /// <summary>The smoke scene; returns its camera.</summary>
    public static Camera Build(World world)
    {
        var rw = RenderWorld.Of(world);
        var settings = rw.Settings;
        // Low afternoon sun from the camera's front right: lit faces toward the camera, long shadows to the left.
        settings.sun.direction = new Vector3(-0.76f, -0.62f, -0.2f);
        // Assigned inside the batch callback, so the return below relies on BuildInBatch having
        // run it by then.
        Camera camera = null!;
        world.BuildInBatch(() =>
        {
            // The last argument keeps the ground flat within 40 units of the origin, so the
            // pillar, the barrels and the shadow check's probe points sit at exactly y = 0. Quads
            // are 600 / 96 = 6.25 wide.
            Add(world, "ground", DemoShapes.Ground("ground", 600, 96, 40), Vector3.Zero, new Material("sand", EngineColor.White), isStatic: true, shadows: false);
            Add(world, "pillar", DemoShapes.Box("pillar", PillarSize, new EngineColor(0.62f, 0.30f, 0.20f)), Vector3.Zero, new Material("clay", EngineColor.White));
            var wood = new Material("wood", EngineColor.White);
            // Same mesh and material: drawn as one instanced batch in both passes.
            var barrel = DemoShapes.Cylinder("barrel", 0.45f, 1.1f, 9, new EngineColor(0.50f, 0.33f, 0.18f));
            Add(world, "barrel", barrel, BarrelPosition, wood);
            Add(world, "barrel2", barrel, new Vector3(6.4f, 0, 2.6f), wood);
            Add(world, "cactus", DemoShapes.Cylinder("cactus", 0.35f, 3.2f, 7, new EngineColor(0.33f, 0.50f, 0.26f), 0.25f), new Vector3(-6, 0, -3), wood);
            Add(world, "rock", DemoShapes.Rock("rock", 1.3f, new EngineColor(0.62f, 0.50f, 0.40f), 3), new Vector3(3, 0, -6), wood);
            Add(world, "rider", DemoShapes.Figure("rider", new EngineColor(0.55f, 0.18f, 0.14f), new EngineColor(0.22f, 0.25f, 0.35f), new EngineColor(0.85f, 0.62f, 0.48f)), new Vector3(2.8f, 0, 4.2f), wood, yaw: 200);
            Add(world, "house", DemoShapes.House("house", new Vector3(7, 4, 9), new EngineColor(0.78f, 0.64f, 0.46f), new EngineColor(0.45f, 0.26f, 0.18f)), new Vector3(-17, 0, -9), wood, isStatic: true, yaw: 35);
            Add(world, "tower", DemoShapes.Cylinder("tower", 2.2f, 9f, 8, new EngineColor(0.52f, 0.38f, 0.26f), 2.0f), new Vector3(-3, 0, -26), wood, isStatic: true);
            for (int i = 0; i < 6; i++)
            {
                // The rocks spiral out around (-18, -18), 1.1 radians apart at distances 14, 19
                // and so on to 39. Their radii cycle through 0.7, 1.0 and 1.3, and the seed 10 + i
                // varies the shape.
                float a = i * 1.1f;
                Add(world, "rock" + i, DemoShapes.Rock("rock", 0.7f + 0.3f * (i % 3), new EngineColor(0.60f, 0.48f, 0.38f), 10 + i),
                    new Vector3(MathF.Cos(a) * (14 + i * 5) - 18, 0, MathF.Sin(a) * (14 + i * 5) - 18), wood, isStatic: true);
            }

            // A checkered crate (texture), a pane of tinted glass (transparent pass) and dust (billboards).
            var checker = new Texture("checker", 8, 8);
            for (int y = 0; y < 8; y++)
                for (int x = 0; x < 8; x++)
                {
                    // Four bytes per pixel, row by row: x = 3, y = 2 starts at byte (16 + 3) * 4 =
                    // 76.
                    int i = (y * 8 + x) * 4;
                    // The parity of x + y flips between neighbours, so (235, 199, 141) and (150,
                    // 127, 90) squares alternate.
                    byte v = (byte)(((x + y) & 1) == 0 ? 235 : 150);
                    (checker.Pixels[i], checker.Pixels[i + 1], checker.Pixels[i + 2], checker.Pixels[i + 3]) = (v, (byte)(v * 0.85f), (byte)(v * 0.6f), 255);
                }
            checker.Smooth = false;
            checker.Mipmaps = false;
            Add(world, "crate", DemoShapes.Box("crate", new Vector3(1.2f, 1.2f, 1.2f), EngineColor.White), new Vector3(-2.5f, 0, 5.5f), new Material("crate", EngineColor.White, MaterialMode.Lit, checker), yaw: 20);
            Add(world, "glass", DemoShapes.Box("glass", new Vector3(2.5f, 2f, 0.1f), EngineColor.White), new Vector3(-4.5f, 0, 1.5f),
                new Material("glass", new EngineColor(0.55f, 0.8f, 0.95f, 0.35f), MaterialMode.Transparent), shadows: false, yaw: 60);
            var dust = world.CreateGameObject("dust");
            dust.transform.position = new Vector3(1.5f, 0, -3.5f);
            dust.AddComponent<DustPuffs>();

            var sign = world.CreateGameObject("sign");
            sign.transform.position = new Vector3(0, PillarSize.Y + 0.7f, 0);
            var text = sign.AddComponent<WorldText>();
            text.text = "SAGEBRUSH";
            text.size = 0.7f;
            text.color = new EngineColor(1f, 0.93f, 0.75f);

            var camObject = world.CreateGameObject("Main Camera");
            camObject.tag = Camera.MainCameraTag;
            camObject.transform.position = new Vector3(10f, 4.5f, 10.5f);
            camObject.transform.LookAt(new Vector3(-1, 2.2f, -1));
            camera = camObject.AddComponent<Camera>();
            camera.fieldOfView = 55;
        }, "render smoke scene");
        return camera;
    }

    private static void Add(World world, string name, Mesh mesh, Vector3 position, Material material, bool isStatic = false, bool shadows = true, float yaw = 0)
    {
        var go = world.CreateGameObject(name);
        go.transform.position = position;
        go.transform.rotation = MathUtil.Euler(0, yaw, 0);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        r.isStatic = isStatic;
        r.castShadows = shadows;
    }

    /// <summary>Ground points in the pillar's shadow and on open ground opposite it, for the shadow check.</summary>
    public static (Vector3 shadowed, Vector3 lit) ProbePoints(Vector3 sun)
    {
        // Follows the sun ray through the pillar's middle down to the ground. This needs sun.Y
        // below zero, while the vector's length cancels out. With the scene's sun the factor is 2
        // / 0.62 = 3.23, giving about (-2.45, 0, -0.65), clear of the base's half-width of 0.5;
        // the lit point is its mirror, (2.45, 0, 0.65).
        var inside = new Vector3(0, PillarSize.Y * 0.5f, 0);
        var shadowed = inside + sun * (inside.Y / -sun.Y);
        // Clears any rounding left in the height, so both points lie exactly on the flat ground.
        shadowed.Y = 0;
        return (shadowed, new Vector3(-shadowed.X, 0, -shadowed.Z));
    }

    private static int Inspect(string png, Camera camera, Vector3 sun)
    {
        var image = Raylib.LoadImage(png);
        if (image.Width == 0) { Console.WriteLine("render-smoke: the screenshot could not be read"); return 6; }
        var colours = new HashSet<uint>();
        for (int y = 0; y < 18; y++)
            for (int x = 0; x < 32; x++)
            {
                // Samples the centre of each cell in a 32 by 18 grid, so the count cannot pass
                // 576. In a picture 1280 wide the first column is x = 20.
                var c = Raylib.GetImageColor(image, (int)((x + 0.5f) * image.Width / 32), (int)((y + 0.5f) * image.Height / 18));
                colours.Add((uint)(c.R << 16 | c.G << 8 | c.B));
            }
        // Projection uses the picture's own size, and nothing in this scene moves the camera, so
        // points projected after the run match the saved view.
        var screen = new Vector2(image.Width, image.Height);
        var (shadowed, lit) = ProbePoints(sun);
        float dark = Luminance(image, camera.WorldToScreenPoint(shadowed, screen));
        float bright = Luminance(image, camera.WorldToScreenPoint(lit, screen));
        // Half the barrel's height of 1.1, so the sample is aimed at its side rather than its foot
        // or lid.
        float barrel = Luminance(image, camera.WorldToScreenPoint(BarrelPosition + new Vector3(0, 0.55f, 0), screen));
        Raylib.UnloadImage(image);
        Console.WriteLine($"distinct-colours: {colours.Count}");
        Console.WriteLine(FormattableString.Invariant($"instanced-luminance: {barrel:F1}"));
        // The floor of 0.001 avoids dividing by zero when the open ground reads black. A shadow of
        // 60 against ground of 150 prints 0.400, and a value near 1 means the shadow is hardly
        // darker.
        Console.WriteLine(FormattableString.Invariant($"shadow-ratio: {dark / MathF.Max(bright, 1e-3f):F3} (shadow {dark:F1}, open ground {bright:F1})"));
        return 0;
    }

    /// <summary>
    /// Averages the 5 by 5 pixels around the point on a 0 to 255 scale, so one odd pixel weighs
    /// only 1/25.
    /// </summary>
    private static float Luminance(Image image, Vector3 screenPoint)
    {
        float sum = 0;
        int n = 0;
        for (int dy = -2; dy <= 2; dy++)
            for (int dx = -2; dx <= 2; dx++)
            {
                // Coordinates outside the picture are pulled to its border, so a border pixel may
                // count several times and n still ends at 25. A point out of view therefore reads
                // the nearest edge and raises no error.
                int x = Math.Clamp((int)screenPoint.X + dx, 0, image.Width - 1), y = Math.Clamp((int)screenPoint.Y + dy, 0, image.Height - 1);
                var c = Raylib.GetImageColor(image, x, y);
                sum += 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;
                n++;
            }
        return sum / n;
    }
}
