/*
 * Drives whole game sessions level by level and gathers one LevelFigures per level, which the text
 * report and the JSON file are made from. Run parses the options, then either hands over to one of
 * three allocation diagnoses or goes through start times, headless runs and windowed runs in that
 * order. Headless and Windowed each fill their own part of the same LevelFigures. Windowed needs
 * the window that Run has opened, and alternates full game frames with bare drawing of the same
 * world, keeping each in its own FrameSeries. Sessions advance by the fixed Step, however long a
 * frame really took.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Raylib_cs;
using Sagebrush.Bench.Rendering;
using Sagebrush.Desktop.Hosting;
using Sagebrush.Desktop.Rendering;
using Sagebrush.Desktop.UI;
using Sagebrush.Engine.Diagnostics;
using Sagebrush.Engine.Physics;
using Sagebrush.Engine.Rendering;

namespace Sagebrush.Bench.Game;

/// <summary>
/// The game as it is played: each level started as the launcher starts it, ridden by the autopilot
/// in a 1280x720 window for a fixed time, drawn by the shipped renderer and UI layer. In the same
/// window and in alternating half-second rounds, a bare raylib loop draws the same meshes
/// (DrawMesh, default material, nothing culled, no shadows, no UI) from the same camera while the
/// same world goes on, so each pair of rounds gives a ratio that a changing load touches alike.
/// Each level is also run headless for the simulation's cost and allocations per frame.
/// Before the rides, the built game's start times are taken from outside (<see cref="StartFigures"/>; --no-start skips them).
///   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Sagebrush.Bench -- game [--seconds 20] [--levels 1,4-6] [--json FILE] [--shots DIR] [--frames-csv DIR] [--headless-only] [--no-start]
/// </summary>
public static class GameBench
{
    /// <summary>
    /// Simulated seconds per frame. A slow machine therefore sees the same number of steps per
    /// frame, only fewer frames per real second.
    /// </summary>
    private const double Step = 1.0 / 60;
    private const double Round = 0.5;
    private const int WarmFrames = 90;

    /// <summary>
    /// Returns 0 when done and 3 when there is no display or no window.
    /// </summary>
    public static int Run(TextWriter o, string[] args)
    {
        double seconds = 20;
        var levels = Enumerable.Range(1, 10).ToList();
        string json = "game-bench.json";
        string? shots = null;
        string? framesCsv = null;
        bool headlessOnly = false;
        bool startFigures = true;
        int headlessFrames = 3000;
        string? diagnosis = null;
        for (int i = 0; i < args.Length; i++)
        {
            // Empty for the last argument. A numeric option placed there throws in Parse, while
            // --levels there yields no levels. Options that take a value advance i past it;
            // unknown arguments are skipped.
            string next = i + 1 < args.Length ? args[i + 1] : "";
            switch (args[i])
            {
                case "--seconds": seconds = double.Parse(next, CultureInfo.InvariantCulture); i++; break;
                case "--levels": levels = ParseLevels(next); i++; break;
                case "--json": json = next; i++; break;
                case "--shots": shots = next; i++; break;
                case "--frames-csv": framesCsv = next; i++; break;
                case "--headless-frames": headlessFrames = int.Parse(next, CultureInfo.InvariantCulture); i++; break;
                case "--headless-only": headlessOnly = true; break;
                case "--no-start": startFigures = false; break;
                case "--alloc-types": diagnosis = "types"; break;
                case "--alloc-by-behaviour": diagnosis = "behaviours"; break;
                case "--alloc-frames": diagnosis = "frames"; break;
            }
        }
        // A diagnosis replaces the benchmark: no start figures, no report, no JSON. If several are
        // given, the last one on the command line wins.
        if (diagnosis == "types") return AllocTypes(o, levels);
        if (diagnosis == "behaviours") return AllocByBehaviour(o, levels);
        if (diagnosis == "frames") return AllocFrames(o, levels, headlessFrames);
        var figures = new List<LevelFigures>();
        foreach (int level in levels) figures.Add(new LevelFigures { Level = level });

        string loadBefore = LoadAverage();
        // Before this process loads the machine with its own rides.
        var start = startFigures ? StartFigures.Measure(!headlessOnly && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), o) : null;
        // All levels finish their headless runs before the window is opened, so no rendering work
        // falls into the simulation figures.
        foreach (var f in figures)
        {
            WarmJit(f.Level);
            Headless(f, headlessFrames);
        }

        if (!headlessOnly)
        {
            // This return comes after the headless runs but before Report and the JSON write, so
            // neither is produced; --headless-only is the way to get results without a display.
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                o.WriteLine("game bench needs a display: run it under xvfb-run -a -s \"-screen 0 1280x720x24\"");
                return 3;
            }
            // The game's own window (multisampled where the game would ask for it), without the frame cap.
            var windowLog = new Log();
            windowLog.AddSink(new StderrLogSink());
            if (!WindowOpener.Open(new DesktopOptions { Title = "Sagebrush game bench", VSync = false, Resizable = false }, windowLog))
            { o.WriteLine("game bench: no window"); return 3; }
            Raylib.SetExitKey(KeyboardKey.Null);
            // Loaded once the window exists, since raylib needs its graphics context, and then
            // shared by the bare loops of all levels.
            var bare = Raylib.LoadMaterialDefault();
            foreach (var f in figures)
            {
                Windowed(f, seconds, bare, shots, framesCsv);
                Console.Error.WriteLine($"level {f.Level}: {f.MedianFps:F1} fps");
            }
            Raylib.CloseWindow();
        }
        Report(o, figures, seconds, headlessOnly, loadBefore, LoadAverage());
        start?.Report(o);
        File.WriteAllText(json, JsonSerializer.Serialize(new
        {
            width = 1280, height = 720, secondsPerLevel = seconds, loadBefore, loadAfter = LoadAverage(),
            cpus = Environment.ProcessorCount, levels = figures, start,
        }, new JsonSerializerOptions
        {
            // A headless-only run has no window figures: they stay NaN and are written as such.
            WriteIndented = true, NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
        }));
        o.WriteLine($"written to {Path.GetFullPath(json)}");
        return 0;
    }

    /// <summary>
    /// Accepts single levels and inclusive ranges: "1,4-6" gives 1, 4, 5, 6. A reversed range such
    /// as "6-4" adds nothing, and a repeated level is kept and measured again.
    /// </summary>
    private static List<int> ParseLevels(string text)
    {
        var list = new List<int>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var ends = part.Split('-');
            int a = int.Parse(ends[0], CultureInfo.InvariantCulture), b = ends.Length > 1 ? int.Parse(ends[1], CultureInfo.InvariantCulture) : a;
            for (int l = a; l <= b; l++) list.Add(l);
        }
        return list;
    }

    /// <summary>
    /// Throwaway rides of the level about to be timed, over the frames that will be timed: each
    /// level has code of its own (gunmen, the train, the duel), and until the JIT has put its
    /// optimised code in place the frames time the JIT instead. It takes a few rides, with a pause
    /// for the background compiler after each.
    /// </summary>
    private static void WarmJit(int level)
    {
        for (int ride = 0; ride < 3; ride++)
        {
            using var s = new GameSession(level, headless: true);
            // 3,600 frames are one minute of game time and equal the 600 warm-up plus 3,000
            // measured frames of a default headless run. With a larger --headless-frames, the
            // timed ride goes further than these rides did.
            for (int i = 0; i < 3600; i++) s.World.Frame(Step);
            Thread.Sleep(200);
        }
    }

    /// <summary>The simulation alone at the fixed step: a warm-up ride, then the measured frames.</summary>
    private static void Headless(LevelFigures f, int frames)
    {
        using var s = new GameSession(f.Level, headless: true);
        for (int i = 0; i < 600; i++) s.World.Frame(Step);
        // Counted here, before the allocation baseline is read, so that the searches do not show
        // up as frame cost.
        f.Colliders = s.World.FindObjectsOfType<Collider>().Length;
        f.Renderers = RenderWorld.Of(s.World).StaticRenderers.Count + RenderWorld.Of(s.World).DynamicRenderers.Count;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var sw = Stopwatch.StartNew();
        // This counter covers the calling thread only; allocations made on other threads are not
        // in the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) s.World.Frame(Step);
        long after = GC.GetAllocatedBytesForCurrentThread();
        f.HeadlessMsPerFrame = sw.Elapsed.TotalMilliseconds / frames;
        f.HeadlessBytesPerFrame = (after - before) / (double)frames;
        f.HeadlessFrames = frames;
    }

    /// <summary>
    /// Which of the timed headless frames allocate, and how much: a steady cost shows on every
    /// frame, a one-off event on a few. After the same JIT rides as the timed run, so first-use
    /// costs of the process do not show as the level's.
    /// </summary>
    private static int AllocFrames(TextWriter o, List<int> levels, int frames)
    {
        foreach (int level in levels)
        {
            WarmJit(level);
            using var s = new GameSession(level, headless: true);
            for (int i = 0; i < 600; i++) s.World.Frame(Step);
            var hits = new List<(int Frame, long Bytes)>();
            for (int i = 0; i < frames; i++)
            {
                long a = GC.GetAllocatedBytesForCurrentThread();
                s.World.Frame(Step);
                long b = GC.GetAllocatedBytesForCurrentThread() - a;
                // Numbered from the start of the ride, so the first measured frame is 600 and a
                // hit can be found again by replaying that many steps.
                if (b > 0) hits.Add((600 + i, b));
            }
            long total = 0;
            foreach (var h in hits) total += h.Bytes;
            o.WriteLine($"level {level}: {hits.Count} of {frames} frames allocate, {total} B in all");
            foreach (var h in hits.OrderByDescending(h => h.Bytes).Take(12)) o.WriteLine($"  frame {h.Frame}: {h.Bytes} B");
        }
        return 0;
    }

    /// <summary>What the headless frames allocate, by type, over a long ride per level.</summary>
    private static int AllocTypes(TextWriter o, List<int> levels)
    {
        // One sampler spans all levels, so the printed counts are merged over them. They are
        // numbers of samples, not bytes.
        using var sampler = new AllocationSampler();
        foreach (int level in levels)
        {
            using var s = new GameSession(level, headless: true);
            for (int i = 0; i < 600; i++) s.World.Frame(Step);
            // Switched on only around the measured frames, which keeps level loading and warm-up
            // out of the tally.
            sampler.On = true;
            for (int i = 0; i < 10000; i++) s.World.Frame(Step);
            sampler.On = false;
        }
        foreach (var kv in sampler.Top(30)) o.WriteLine($"{kv.Value,6}  {kv.Key}");
        return 0;
    }

    /// <summary>
    /// Diagnosis only: after each real frame, every updating behaviour's Update runs once more on its
    /// own and what it allocates is added to its type (the ride is disturbed; figures are not kept).
    /// </summary>
    private static int AllocByBehaviour(TextWriter o, List<int> levels)
    {
        var byType = new Dictionary<string, long>();
        var flags = System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance;
        foreach (int level in levels)
        {
            using var s = new GameSession(level, headless: true);
            for (int i = 0; i < 600; i++) s.World.Frame(Step);
            // Wraps the autopilot as the input device: the ride is steered as before, but what its
            // polls allocate can be told apart from the rest of the frame.
            var device = new CountingDevice(s.Pilot);
            s.World.Input.Device = device;
            // Reaches the world's private list by field name. Renaming _update compiles without
            // complaint and fails only here, at run time, with a null reference.
            var list = typeof(Sagebrush.Engine.World).GetField("_update", flags)!.GetValue(s.World)!;
            var count = list.GetType().GetProperty("Count")!;
            var item = list.GetType().GetProperty("Item")!;
            long total = 0;
            for (int f = 0; f < 1000; f++)
            {
                long a = GC.GetAllocatedBytesForCurrentThread();
                s.World.Frame(Step);
                total += GC.GetAllocatedBytesForCurrentThread() - a;
                // The extra sweep follows every tenth frame, 100 times per level. It runs after
                // the frame's bytes have been added, so total holds real frames only, while byType
                // holds sweeps only.
                if (f % 10 != 0) continue;
                int n = (int)count.GetValue(list)!;
                for (int i = 0; i < n; i++)
                {
                    var b = item.GetValue(list, [i]);
                    if (b is null) continue;
                    var update = b.GetType().GetMethod("Update", flags | System.Reflection.BindingFlags.Public);
                    if (update is null) continue;
                    long b0 = GC.GetAllocatedBytesForCurrentThread();
                    // The measured bytes include whatever the reflective call or a thrown
                    // exception allocates, so the figures serve to rank types, not as exact costs.
                    // An exception does not end the sweep.
                    try { update.Invoke(b, null); } catch (Exception) { }
                    long b1 = GC.GetAllocatedBytesForCurrentThread();
                    // The short name is the key, so classes of the same name in different
                    // namespaces are added together, as are the levels.
                    string key = b.GetType().Name;
                    byType[key] = byType.GetValueOrDefault(key) + (b1 - b0);
                }
            }
            o.WriteLine($"level {level}: {total / 1000.0:F1} B per frame, of which the autopilot's polls {device.Bytes / 1000.0:F1}");
        }
        foreach (var kv in byType.OrderByDescending(kv => kv.Value).Take(25)) o.WriteLine($"{kv.Value,10}  {kv.Key}");
        return 0;
    }

    /// <summary>
    /// Measures one level in the already open window. The renderer and the UI layer share one
    /// texture cache, and all three are released at the end, before the session itself is disposed
    /// on return.
    /// </summary>
    private static void Windowed(LevelFigures f, double seconds, Raylib_cs.Material bare, string? shots, string? framesCsv)
    {
        var log = new Log();
        using var s = new GameSession(f.Level, headless: false);
        var textures = new GpuTextureCache();
        var renderer = new RaylibRenderer(log, textures);
        if (!renderer.Initialize()) throw new InvalidOperationException("renderer did not start");
        var ui = new RaylibUiLayer(textures);
        ui.Initialize(s.World);
        var rw = RenderWorld.Of(s.World);
        var game = new FrameSeries();
        var plain = new FrameSeries();
        var watch = new Stopwatch();
        int w = 1280, h = 720;

        long windowBytes = 0;
        // Runs one complete frame and, if asked, records it. The stopwatch is never stopped, so
        // each part is a difference of marks: with t1 = 2, t2 = 7, t3 = 8 and t4 = 10 ms, sim is
        // 2, render 5, ui 1, swap 2 and the whole frame 10.
        void GameFrame(bool record)
        {
            watch.Restart();
            s.World.Frame(Step);
            double t1 = watch.Elapsed.TotalMilliseconds;
            // Taken after the world's step, so the window figure covers drawing only; the
            // simulation's allocations are measured in Headless.
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            Raylib.BeginDrawing();
            renderer.Render(s.World, w, h);
            double t2 = watch.Elapsed.TotalMilliseconds;
            ui.Draw(s.World, w, h);
            // Flushes what raylib has batched, so the UI's draw calls are charged to ui rather
            // than to the buffer swap that follows.
            Rlgl.DrawRenderBatchActive();
            double t3 = watch.Elapsed.TotalMilliseconds;
            long textureBytes = textures.BytesSentThisFrame;
            Raylib.EndDrawing();
            textures.EndFrame();
            double t4 = watch.Elapsed.TotalMilliseconds;
            // t4 has been read by now, so the bookkeeping below does not lengthen the recorded
            // frame.
            if (!record) return;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - a0;
            windowBytes += allocated;
            var st = renderer.Stats;
            // Add must come first, because AddSplit and AddAllocated write to the entry it has
            // just made.
            game.Add(t4, t1, t2 - t1, t3 - t2, t4 - t3, st.DrawCalls, st.Triangles);
            game.AddSplit(st.ShadowMs, st.OpaqueMs, st.RestMs, st.ShadowMapDrawn, st.MeshUploads, textureBytes);
            game.AddAllocated(allocated);
        }

        // The world steps here as well, so the bare loop draws a scene that keeps moving on.
        // Drawing goes into the render column, and ui, draw calls and triangles are recorded as 0.
        void BareFrame()
        {
            watch.Restart();
            s.World.Frame(Step);
            double t1 = watch.Elapsed.TotalMilliseconds;
            Raylib.BeginDrawing();
            BareLoop.Draw(renderer, rw, bare);
            double t2 = watch.Elapsed.TotalMilliseconds;
            Raylib.EndDrawing();
            double t4 = watch.Elapsed.TotalMilliseconds;
            plain.Add(t4, t1, t2 - t1, 0, t4 - t2, 0, 0);
        }

        // The level's first frames build it and upload its meshes; both loops warm up before timing.
        for (int i = 0; i < WarmFrames; i++) GameFrame(false);
        for (int i = 0; i < 30; i++) BareFrame();
        // BareFrame records even while warming up, so those 30 entries are thrown away with the
        // old series. The local function captures the variable, not the object, and writes to the
        // new one from here on.
        plain = new FrameSeries();
        var ratios = new List<double>();
        var round = new Stopwatch();
        var gameCpu = TimeSpan.Zero;
        double shotAt = seconds / 2;
        bool shot = shots is null;
        // Only game time counts towards the limit. The bare rounds come on top, so 20 s per level
        // takes roughly 40 s of real time.
        while (round.Elapsed.TotalSeconds >= 0 && SumGameSeconds(game) < seconds && !game.Full && !plain.Full)
        {
            // Where this round starts in each series, so that the ratio below compares just these
            // two neighbouring rounds.
            int g0 = game.Count, b0 = plain.Count;
            var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
            round.Restart();
            while (round.Elapsed.TotalSeconds < Round) GameFrame(true);
            // Processor time of the whole process, so work on driver and background threads is
            // included, and it can exceed the elapsed time.
            gameCpu += Process.GetCurrentProcess().TotalProcessorTime - cpu0;
            // Taken once, at the first gap between rounds after half the game time, so that
            // neither the screenshot nor the file writing falls into a timed frame.
            if (!shot && SumGameSeconds(game) >= shotAt)
            {
                shot = true;
                Screenshot(s, renderer, ui, Path.Combine(shots!, $"level{f.Level:D2}.png"));
                DumpVisible(rw, Path.Combine(shots!, $"level{f.Level:D2}-visible.txt"));
            }
            round.Restart();
            while (round.Elapsed.TotalSeconds < Round) BareFrame();
            // Game frame time over bare frame time: 8 ms against 2 ms gives 4, so a higher ratio
            // means a slower game.
            ratios.Add(game.MedianFrame(g0, game.Count) / plain.MedianFrame(b0, plain.Count));
        }
        // Sorted so that the middle element can be picked as the median further down.
        ratios.Sort();
        f.Frames = game.Count;
        f.MedianFps = 1000 / game.MedianFrame();
        // Frame times in milliseconds turn into rates as 1000 / ms, so the slow end of the times
        // gives the low rate: a P99 of 25 ms is 40 fps.
        f.Low1Fps = 1000 / game.P99Frame;
        f.WorstMs = game.WorstFrame;
        f.DrawCalls = game.MeanDrawCalls;
        f.Triangles = game.MeanTriangles;
        f.SimMs = game.MeanSim;
        f.RenderMs = game.MeanRender;
        f.UiMs = game.MeanUi;
        f.SwapMs = game.MeanSwap;
        f.CpuMsPerFrame = gameCpu.TotalMilliseconds / Math.Max(1, game.Count);
        var last = renderer.Stats;
        f.LastFrame = $"{last.DrawCalls} draw calls: {last.StaticBatchesDrawn} static meshes, {last.InstancedBatches} instanced batches ({last.Instances} instances), {last.DynamicDrawn} dynamic visible, {last.TransparentDrawn} transparent, {last.Billboards} billboards, {last.ShadowCasters} shadow casters (map {(last.ShadowMapDrawn ? $"drawn: {last.ShadowDrawCalls} draw calls, {last.ShadowTriangles} triangles of which static {last.ShadowStaticTriangles}" : "kept")}), {last.Unshadowed} unshadowed, {last.Triangles} triangles";
        f.SlowestFrames = game.Slowest(5);
        f.WindowBytesPerFrame = windowBytes / (double)Math.Max(1, game.Count);
        f.WindowAllocatingShare = game.AllocatingShare;
        if (framesCsv is not null)
        {
            Directory.CreateDirectory(framesCsv);
            game.WriteCsv(Path.Combine(framesCsv, $"level{f.Level:D2}.csv"));
        }
        f.ShadowPassMs = game.MeanShadowMs;
        f.OpaquePassMs = game.MeanOpaqueMs;
        f.RestPassMs = game.MeanRestMs;
        f.ShadowMapShare = game.ShadowMapShare;
        var (drawnP99, keptP99) = game.P99ByShadowMap();
        // If no frame drew the map, or every frame did, one of the two is NaN and stays NaN after
        // the division; the JSON options in Run allow for that.
        f.Low1FpsMapDrawn = 1000 / drawnP99;
        f.Low1FpsMapKept = 1000 / keptP99;
        f.BareMedianFps = 1000 / plain.MedianFrame();
        f.Ratio = ratios.Count > 0 ? ratios[ratios.Count / 2] : double.NaN;
        // Read before the shutdown calls, while the level's meshes and textures are still loaded.
        f.ResidentMb = Process.GetCurrentProcess().WorkingSet64 / (1024.0 * 1024);
        ui.Shutdown();
        renderer.Shutdown();
        textures.Clear();
    }

    /// <summary>
    /// Estimates the time as count times median, so a single long stall barely moves it: 600 frames
    /// with a median of 10 ms count as 6 s. It sorts a copy of the series on each call, so call it
    /// between rounds, not inside them.
    /// </summary>
    private static double SumGameSeconds(FrameSeries s) => s.Count == 0 ? 0 : s.Count * s.MedianFrame() / 1000;

    /// <summary>What the camera sees, by mesh: how many, triangles each, nearest distance.</summary>
    private static void DumpVisible(RenderWorld rw, string path)
    {
        var cam = rw.MainCamera;
        if (cam is null) return;
        var opaque = new List<MeshRenderer>();
        var statics = new List<StaticBatch>();
        // Uses the window's aspect ratio, so the list matches what the screenshot taken just
        // before it shows.
        rw.CollectVisible(cam, 1280f / 720, opaque, new List<MeshRenderer>(), statics);
        var eye = cam.transform.position;
        // Groups by mesh name and takes triangle count and size from the first renderer of each
        // group. The order is by total triangles, so 100 copies of 50 triangles rank above one
        // mesh of 4,000.
        var lines = opaque.GroupBy(r => r.mesh!.Name)
            .Select(g => (Name: g.Key, Count: g.Count(), Tris: g.First().mesh!.TriangleCount, Near: g.Min(r => r.WorldBounds.DistanceTo(eye)), Size: g.First().WorldBounds.Size.Length()))
            .OrderByDescending(x => x.Count * x.Tris)
            .Select(x => $"{x.Count * x.Tris,7} tris  {x.Count,4} x {x.Tris,5}  near {x.Near,6:F1} m  size {x.Size,5:F1} m  {x.Name}").ToList();
        lines.AddRange(statics.Select(b => $"static {b.Mesh.TriangleCount,7} tris  dist {b.Bounds.DistanceTo(eye),6:F1}  size {b.Bounds.Size}"));
        File.WriteAllLines(path, lines);
    }

    private static void Screenshot(GameSession s, RaylibRenderer renderer, RaylibUiLayer ui, string path)
    {
        // The full path is resolved first so that a bare file name still has a directory to
        // create.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        Raylib.BeginDrawing();
        renderer.Render(s.World, 1280, 720);
        ui.Draw(s.World, 1280, 720);
        Rlgl.DrawRenderBatchActive();
        // Read before EndDrawing swaps the buffers, and after the flush above, without which
        // batched UI could be missing from the picture.
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, Path.GetFullPath(path));
        // The image lives in unmanaged memory, so the garbage collector would not free it.
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
    }

    /// <summary>Every renderer's GPU mesh through DrawMesh with raylib's default material, nothing skipped.</summary>
    private static string LoadAverage()
    {
        // The first field is the one-minute load average. Where the file does not exist, the
        // not-found exceptions are IOExceptions too, and the result is "?".
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "?"; }
    }

    private static void Report(TextWriter o, List<LevelFigures> figures, double seconds, bool headlessOnly, string loadBefore, string loadAfter)
    {
        o.WriteLine($"game bench, 1280x720, {seconds:F0} s per level ridden by the autopilot at a 1/60 s step, {Environment.ProcessorCount} CPUs, load {loadBefore} before, {loadAfter} after");
        if (!headlessOnly)
        {
            o.WriteLine("level | median fps | 1% low fps | worst ms | draw calls | triangles | sim ms | render ms | ui ms | swap ms | bare fps | game/bare | RSS MB | headless ms | headless B/frame");
            o.WriteLine("----: | ---------: | ---------: | -------: | ---------: | --------: | -----: | --------: | ----: | ------: | -------: | --------: | -----: | ----------: | ---------------:");
        }
        else
        {
            o.WriteLine("level | renderers | colliders | headless ms/frame | x real time | headless B/frame");
            o.WriteLine("----: | --------: | --------: | ----------------: | ----------: | ---------------:");
        }
        foreach (var f in figures)
        {
            if (headlessOnly)
                o.WriteLine($"{f.Level,5} | {f.Renderers,9} | {f.Colliders,9} | {f.HeadlessMsPerFrame,17:F4} | {Step * 1000 / f.HeadlessMsPerFrame,11:F0} | {f.HeadlessBytesPerFrame,15:F1}");
            else
                o.WriteLine($"{f.Level,5} | {f.MedianFps,10:F1} | {f.Low1Fps,10:F1} | {f.WorstMs,8:F1} | {f.DrawCalls,10:F0} | {f.Triangles,9:F0} | {f.SimMs,6:F2} | {f.RenderMs,9:F2} | {f.UiMs,5:F2} | {f.SwapMs,7:F2} | {f.BareMedianFps,8:F1} | {f.Ratio,9:F3} | {f.ResidentMb,6:F0} | {f.HeadlessMsPerFrame,11:F4} | {f.HeadlessBytesPerFrame,16:F1}");
        }
        if (!headlessOnly)
        {
            o.WriteLine("render split (ms): level | shadow pass | opaque | sky, texts, transparent | shadow map redrawn in | 1% low fps: map drawn / kept | processor ms a frame, all threads");
            foreach (var f in figures) o.WriteLine($"  {f.Level,5} | {f.ShadowPassMs,11:F2} | {f.OpaquePassMs,6:F2} | {f.RestPassMs,24:F2} | {f.ShadowMapShare,8:P0} of frames | {f.Low1FpsMapDrawn,5:F1} / {f.Low1FpsMapKept,5:F1} | {f.CpuMsPerFrame,5:F1}");
            foreach (var f in figures) o.WriteLine($"  level {f.Level} last frame: {f.LastFrame}; drawing the frames allocated {f.WindowBytesPerFrame:F1} B a frame, in {f.WindowAllocatingShare:P0} of them");
            foreach (var f in figures) o.WriteLine($"  level {f.Level} slowest: {f.SlowestFrames}");
        }
        // MaxBy returns null for an empty list, which is what an empty level selection leads to;
        // the summary line is then left out.
        var busiest = figures.MaxBy(f => f.HeadlessMsPerFrame);
        if (busiest is not null)
            o.WriteLine($"headless, busiest level {busiest.Level} ({busiest.Colliders} colliders, {busiest.Renderers} renderers): {busiest.HeadlessMsPerFrame:F4} ms per 60 Hz frame = {Step * 1000 / busiest.HeadlessMsPerFrame:F0}x real time, {busiest.HeadlessBytesPerFrame:F1} B per frame over {busiest.HeadlessFrames} frames after a 600-frame warm-up (the JIT warmed on three throwaway rides of each level) (bars 0.083 ms, 0 B)");
    }
}
