using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Sagebrush.Desktop.Rendering;
using Sagebrush.Engine;
using Sagebrush.Engine.Diagnostics;
using Sagebrush.Engine.Rendering;
using Camera = Sagebrush.Engine.Rendering.Camera;
using EngineColor = Sagebrush.Engine.Color;
using Material = Sagebrush.Engine.Rendering.Material;
using Mesh = Sagebrush.Engine.Rendering.Mesh;

namespace Sagebrush.Bench.Rendering;

/// <summary>
/// Frame rate of the renderer on a busy gameplay-like view (rolling terrain, a town of ~150
/// buildings and props, 20 walking figures casting shadows) at 1280 x 720, against a bare raylib
/// loop that draws the very same GPU meshes with DrawMesh and the default material, no culling,
/// no shadows, no sky. Both run in the same window, in alternating half-second rounds, with the
/// same world update each frame; each pair of rounds gives a ratio, so a machine whose load
/// changes during the run slows both sides of a pair alike. Besides wall time it reports the
/// process's CPU time per frame (all of software GL's threads), which a shared machine disturbs
/// far less. Run under a display:
///   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Sagebrush.Bench -- render-bench [--seconds S] [--msaa] [--building-shadows] [--no-shadows] [--soft-shadows] [--screenshot PNG]
/// </summary>
public static class RenderBench
{
    private const double FpsBar = 60;
    private const double RatioBar = 1.15;

    /// <summary>Walks a figure around a circle so the shadow pass has moving casters.</summary>
    private sealed class Walker : Behaviour
    {
        public Vector3 Centre;
        public float Radius = 4, Speed = 0.4f, Phase;

        protected internal override void Update()
        {
            float a = Phase + World.Time.time * Speed;
            transform.position = Centre + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * Radius;
            transform.rotation = MathUtil.Euler(0, -a * MathUtil.Rad2Deg, 0);
        }
    }

    /// <summary>Sways the camera as a rider looking around would.</summary>
    private sealed class Looker : Behaviour
    {
        protected internal override void Update()
        {
            float t = World.Time.time;
            transform.position = new Vector3(MathF.Sin(t * 0.2f) * 2f, 3.2f, -70 + t * 1.5f % 40f);
            transform.rotation = MathUtil.Euler(8, MathF.Sin(t * 0.35f) * 35f, 0);
        }
    }

    public static int Run(TextWriter o, string[] args)
    {
        double seconds = 8;
        bool msaa = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--seconds" && i + 1 < args.Length && double.TryParse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture, out var s)) seconds = s;
            if (args[i] == "--msaa") msaa = true;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            o.WriteLine("render-bench needs a display: run it under xvfb-run -a");
            return 3;
        }

        var log = new Log();
        log.AddSink(new StderrLogSink());
        var world = new World(3, log);
        bool buildingShadows = args.Contains("--building-shadows");
        Build(world, buildingShadows);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(msaa ? ConfigFlags.Msaa4xHint : 0);
        Raylib.InitWindow(1280, 720, "Sagebrush render bench");
        if (!Raylib.IsWindowReady()) { o.WriteLine("render-bench: no window"); return 3; }
        var renderer = new RaylibRenderer(log) { SoftShadows = args.Contains("--soft-shadows") };
        if (!renderer.Initialize()) { Raylib.CloseWindow(); return 4; }
        var bare = Raylib.LoadMaterialDefault();
        var rw = RenderWorld.Of(world);
        if (args.Contains("--no-shadows")) rw.Settings.shadows = false;

        // First walk the whole camera path in big time steps, so every mesh, batch and buffer on it
        // has been made once (steady state: nothing new to meet); then warm up both loops at the
        // real step (uploads, shader variants, JIT) and alternate measured rounds.
        for (int i = 0; i < 240 && !Raylib.WindowShouldClose(); i++)
        {
            world.Frame(0.25);
            Raylib.BeginDrawing();
            renderer.Render(world, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.EndDrawing();
        }
        Action drawOurs = () => renderer.Render(world, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Action drawBare = () => BareLoop.Draw(renderer, rw, bare);
        var oursLoop = new Loop(world, drawOurs);
        var bareLoop = new Loop(world, drawBare);
        oursLoop.Run(0.7);
        bareLoop.Run(0.7);
        oursLoop.Reset();
        bareLoop.Reset();
        // Short alternating rounds, so a busy machine slows both loops alike; each pair of rounds gives one ratio.
        double round = 0.5;
        int rounds = Math.Max(1, (int)(seconds / (2 * round)));
        var pairRatios = new double[rounds];
        long shadowMapsBefore = renderer.ShadowMapsDrawn;
        for (int r = 0; r < rounds; r++)
        {
            double a = oursLoop.Run(round);
            double b = bareLoop.Run(round);
            pairRatios[r] = a / b;
        }
        int shotAt = Array.IndexOf(args, "--screenshot");
        if (shotAt >= 0 && shotAt + 1 < args.Length)
        {
            Raylib.BeginDrawing();
            renderer.Render(world, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, Path.GetFullPath(args[shotAt + 1]));
            Raylib.UnloadImage(image);
            Raylib.EndDrawing();
        }
        var stats = renderer.Stats;
        long shadowMaps = renderer.ShadowMapsDrawn - shadowMapsBefore;
        int statics = rw.StaticRenderers.Count, dynamics = rw.DynamicRenderers.Count, batches = rw.StaticBatches.Count;
        renderer.Shutdown();
        Raylib.CloseWindow();

        double oursMs = oursLoop.Median(), bareMs = bareLoop.Median();
        double fps = 1000 / oursMs, ratio = oursMs / bareMs;
        Array.Sort(pairRatios);
        o.WriteLine($"render bench, 1280x720, msaa {(msaa ? "4x hint" : "off")}, shadows {(rw.Settings.shadows ? renderer.SoftShadows ? "soft" : "on" : "off")}, building shadows {(buildingShadows ? "on" : "off")}, {statics} static + {dynamics} dynamic renderers ({batches} merged static meshes), load {LoadAverage()}");
        o.WriteLine($"  renderer: median {oursMs,7:F2} ms = {fps,6:F1} fps, mean {oursLoop.Mean(),7:F2} ms, over {oursLoop.Count} frames  (bar {FpsBar} fps: {(fps >= FpsBar ? "met" : "NOT met")})");
        o.WriteLine($"  bare raylib DrawMesh loop: median {bareMs,7:F2} ms = {1000 / bareMs,6:F1} fps, mean {bareLoop.Mean(),7:F2} ms, over {bareLoop.Count} frames");
        o.WriteLine($"  ratio renderer / bare {ratio:F3}  (bar {RatioBar}: {(ratio <= RatioBar ? "met" : "NOT met")}); per round pair: median {pairRatios[rounds / 2]:F3}, quartiles {pairRatios[rounds / 4]:F3}..{pairRatios[3 * rounds / 4]:F3}");
        o.WriteLine($"  process CPU per frame (all threads, GL included): renderer {oursLoop.CpuMsPerFrame:F2} ms, bare {bareLoop.CpuMsPerFrame:F2} ms, ratio {oursLoop.CpuMsPerFrame / bareLoop.CpuMsPerFrame:F3}");
        o.WriteLine($"  allocated per frame: world frame {oursLoop.WorldBytesPerFrame:F1} bytes, renderer {oursLoop.DrawBytesPerFrame:F1} bytes (bare loop's draw {bareLoop.DrawBytesPerFrame:F1})");
        o.WriteLine($"  shadow map drawn in {shadowMaps} of {oursLoop.Count} frames (kept while no caster moved more than a texel)");
        o.WriteLine($"  last frame: {stats.DrawCalls} draw calls, {stats.InstancedBatches} instanced batches ({stats.Instances} instances), {stats.StaticBatchesDrawn} static meshes, {stats.DynamicDrawn} dynamic visible, {stats.ShadowCasters} shadow casters (map {(stats.ShadowMapDrawn ? "drawn" : "kept")}), {stats.Unshadowed} drawn without shadow lookups, {stats.Triangles} triangles");
        return 0;
    }

    private static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "?"; }
        catch (UnauthorizedAccessException) { return "?"; }
    }

    /// <summary>
    /// One drawing loop, timed frame by frame: the world update, the draw and the buffer swap, as a
    /// game frame has them. Bytes allocated are counted around the world update and around the draw
    /// separately, so the harness's own bookkeeping (which allocates nothing per frame) stays out.
    /// </summary>
    private sealed class Loop
    {
        private readonly World _world;
        private readonly Action _draw;
        private readonly Stopwatch _frame = new();
        private readonly Stopwatch _total = new();
        private double[] _times = new double[1 << 16];
        private long _worldBytes, _drawBytes;
        private TimeSpan _cpu;

        public Loop(World world, Action draw)
        {
            _world = world;
            _draw = draw;
        }

        public int Count { get; private set; }
        public double WorldBytesPerFrame => _worldBytes / (double)Math.Max(1, Count);
        public double DrawBytesPerFrame => _drawBytes / (double)Math.Max(1, Count);
        public double CpuMsPerFrame => _cpu.TotalMilliseconds / Math.Max(1, Count);

        public void Reset()
        {
            Count = 0;
            _worldBytes = _drawBytes = 0;
            _cpu = TimeSpan.Zero;
        }

        /// <summary>Draws for about <paramref name="seconds"/>; returns the median frame of this round in ms.</summary>
        public double Run(double seconds)
        {
            int first = Count;
            var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
            _total.Restart();
            while (_total.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose() && Count < _times.Length)
            {
                _frame.Restart();
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                _world.Frame(1.0 / 60);
                long a1 = GC.GetAllocatedBytesForCurrentThread();
                Raylib.BeginDrawing();
                _draw();
                Raylib.EndDrawing();
                long a2 = GC.GetAllocatedBytesForCurrentThread();
                _times[Count++] = _frame.Elapsed.TotalMilliseconds;
                _worldBytes += a1 - a0;
                _drawBytes += a2 - a1;
            }
            _cpu += Process.GetCurrentProcess().TotalProcessorTime - cpuBefore;
            return MedianOf(_times.AsSpan(first, Count - first));
        }

        public double Median() => MedianOf(_times.AsSpan(0, Count));

        public double Mean()
        {
            double sum = 0;
            for (int i = 0; i < Count; i++) sum += _times[i];
            return sum / Math.Max(1, Count);
        }

        private static double MedianOf(ReadOnlySpan<double> xs)
        {
            if (xs.Length == 0) return double.NaN;
            var a = xs.ToArray();
            Array.Sort(a);
            return a[a.Length / 2];
        }
    }

    /// <summary>A main street of houses with props along it, rocks and cacti around, figures walking, on rolling ground.</summary>
    public static void Build(World world, bool buildingShadows)
    {
        var rw = RenderWorld.Of(world);
        rw.Settings.sun.direction = new Vector3(-0.6f, -0.62f, 0.45f);
        var random = world.Random;
        world.BuildInBatch(() =>
        {
            // The ground in 100 m patches, as a streamed terrain would come: each patch culls on its own.
            var sand = new Material("sand", EngineColor.White);
            for (int pz = 0; pz < 8; pz++)
                for (int px = 0; px < 8; px++)
                    Add(world, $"terrain {px},{pz}", DemoShapes.GroundPatch("terrain", -400 + px * 100, -400 + pz * 100, 100, 16, 90), Vector3.Zero, sand, true, false, 0);

            var walls = new[]
            {
                new Material("walls a", new EngineColor(0.80f, 0.66f, 0.48f)),
                new Material("walls b", new EngineColor(0.66f, 0.48f, 0.34f)),
                new Material("walls c", new EngineColor(0.86f, 0.78f, 0.64f)),
            };
            var house = DemoShapes.House("house", new Vector3(7, 4, 9), EngineColor.White, new EngineColor(0.55f, 0.4f, 0.32f));
            var tall = DemoShapes.House("hall", new Vector3(9, 6.5f, 11), EngineColor.White, new EngineColor(0.5f, 0.35f, 0.3f));
            for (int i = 0; i < 40; i++)
            {
                int side = i % 2 == 0 ? -1 : 1;
                float z = -80 + (i / 2) * 11f;
                var mesh = i % 5 == 0 ? tall : house;
                Add(world, "house" + i, mesh, new Vector3(side * 13, 0, z), walls[i % 3], true, buildingShadows, side > 0 ? -90 : 90);
            }

            var barrel = DemoShapes.Cylinder("barrel", 0.45f, 1.1f, 9, new EngineColor(0.50f, 0.33f, 0.18f));
            var post = DemoShapes.Box("post", new Vector3(0.2f, 1.3f, 0.2f), new EngineColor(0.45f, 0.32f, 0.2f));
            var crate = DemoShapes.Box("crate", new Vector3(1, 1, 1), new EngineColor(0.62f, 0.46f, 0.28f), new EngineColor(0.7f, 0.55f, 0.35f));
            var cactus = DemoShapes.Cylinder("cactus", 0.35f, 3.2f, 7, new EngineColor(0.33f, 0.50f, 0.26f), 0.25f);
            var wood = new Material("wood", EngineColor.White);
            for (int i = 0; i < 30; i++) Add(world, "barrel" + i, barrel, new Vector3((i % 2 == 0 ? -8.5f : 8.5f) + random.Range(-0.5f, 0.5f), 0, -80 + i * 7.3f), wood, false, true, random.Range(0f, 360f));
            for (int i = 0; i < 40; i++) Add(world, "post" + i, post, new Vector3(i % 2 == 0 ? -7 : 7, 0, -80 + (i / 2) * 11f + 5.5f), wood, false, true, 0);
            for (int i = 0; i < 20; i++) Add(world, "crate" + i, crate, new Vector3((i % 2 == 0 ? -9.5f : 9.5f), 0, -76 + i * 10.1f), wood, false, true, random.Range(0f, 90f));
            for (int i = 0; i < 25; i++)
            {
                float a = random.Range(0f, MathF.Tau), d = random.Range(30f, 140f);
                Add(world, "cactus" + i, cactus, new Vector3(MathF.Cos(a) * d, 0, MathF.Sin(a) * d), wood, false, true, 0);
            }
            for (int i = 0; i < 15; i++)
            {
                float a = random.Range(0f, MathF.Tau), d = random.Range(30f, 150f);
                Add(world, "rock" + i, DemoShapes.Rock("rock", random.Range(0.8f, 2.2f), new EngineColor(0.6f, 0.48f, 0.38f), i), new Vector3(MathF.Cos(a) * d, 0, MathF.Sin(a) * d), wood, true, true, 0);
            }

            var figure = DemoShapes.Figure("figure", new EngineColor(0.55f, 0.18f, 0.14f), new EngineColor(0.22f, 0.25f, 0.35f), new EngineColor(0.85f, 0.62f, 0.48f));
            for (int i = 0; i < 20; i++)
            {
                var go = Add(world, "figure" + i, figure, Vector3.Zero, wood, false, true, 0);
                var w = go.AddComponent<Walker>();
                w.Centre = new Vector3(random.Range(-5f, 5f), 0, -60 + i * 4.5f);
                w.Radius = random.Range(1.5f, 4f);
                w.Phase = random.Range(0f, MathF.Tau);
            }

            var cam = world.CreateGameObject("Main Camera");
            cam.tag = Camera.MainCameraTag;
            var c = cam.AddComponent<Camera>();
            c.fieldOfView = 60;
            c.farClipPlane = 600;
            cam.AddComponent<Looker>();
        }, "render bench scene");
    }

    private static GameObject Add(World world, string name, Mesh mesh, Vector3 position, Material material, bool isStatic, bool shadows, float yaw)
    {
        var go = world.CreateGameObject(name);
        go.transform.position = position;
        go.transform.rotation = MathUtil.Euler(0, yaw, 0);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        r.isStatic = isStatic;
        r.castShadows = shadows;
        return go;
    }
}
