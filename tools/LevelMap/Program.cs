/*
 * Runs the tool from the command line. Main parses the options into a list of levels and picture
 * paths and calls DrawLevel for each in turn. DrawLevel runs the level, takes a census of it,
 * paints the map and the legend beside it, writes the picture and prints the list. Projection
 * chooses which part of the world is shown. The exit code is 0 for success or help, 1 when a
 * picture can't be written and 2 for bad arguments.
 */
using System.Numerics;
using Sagebrush.Engine.Navigation;
using Sagebrush.Game.scenes.world;

namespace Sagebrush.Tools.LevelMap;

/// <summary>Builds each asked-for level headless and writes its map and list.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        MapOptions options;
        try { options = MapOptions.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"levelmap: {e.Message}");
            Console.Error.WriteLine(MapOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(MapOptions.Usage);
            return 0;
        }

        // A given folder means levels 1 to 10, each as levelN.png in it. Otherwise there is one
        // job, which relies on the parser having set both Level and OutPath.
        var jobs = options.AllDir is { } dir
            ? Enumerable.Range(1, 10).Select(l => (Level: l, Path: Path.Combine(dir, $"level{l}.png"))).ToList()
            : [(options.Level!.Value, options.OutPath!)];
        foreach (var (level, path) in jobs)
        {
            // A failed write ends the run, so later levels are not drawn, while pictures already
            // written stay. Other kinds of exception are not caught here.
            try { DrawLevel(level, path, options); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"levelmap: cannot write {path}: {e.Message}");
                return 1;
            }
        }
        return 0;
    }

    private static void DrawLevel(int level, string path, MapOptions options)
    {
        var sink = new GameLogSink();
        // The scene stays open until the method ends, because the census keeps references to its
        // objects and the report still reads them after the picture is written.
        using var scene = LevelScene.Run(level, options.Seed, options.At, sink);
        var census = new SceneCensus(scene);
        var plan = WorldPlan.Default;
        var nav = scene.World.GetSystem<NavigationSystem>()?.Area;

        var map = Projection(options, census);
        int panelScale = options.Size >= 1200 ? 2 : 1;
        int panel = MapLegend.PanelWidth(panelScale);
        int panelHeight = 62 * (PixelFont.GlyphHeight + 5) * panelScale;
        // The legend panel may need more height than the map, so the picture takes the larger of
        // the two and background shows below a low map.
        var raster = new Raster(map.Width + panel, Math.Max(map.Height, panelHeight), MapPalette.Background);
        // The map is painted on a raster of its own, so shapes that run over its right edge are
        // cut off there and don't spill into the panel.
        var mapArea = new Raster(map.Width, map.Height);
        // Zoomed in there is room for bigger names.
        int labelScale = Math.Clamp(Math.Max(1, options.Size / 1600) * (map.PixelsPerMetre >= 5f ? 2 : 1), 1, 3);
        // labelScale stays within 1 to 3: a size of 3200 gives 2, which doubles to 4 at 5 pixels
        // per metre or more and is cut to 3.
        var painter = new MapPainter(mapArea, map, census, plan, options.Labels, labelScale);
        painter.Draw(nav);
        // Both rasters start at the same corner, so pixels are copied without an offset; the panel
        // begins at x = map.Width.
        for (int y = 0; y < map.Height; y++)
            for (int x = 0; x < map.Width; x++) raster[x, y] = mapArea[x, y];

        string root = census.ActiveRoot?.name ?? "no level root on";
        var heading = new List<string>
        {
            $"level {level}",
            $"root {root}",
            $"t = {scene.World.Time.TimeSinceLevelLoad:0.00} s ({scene.FramesRun} frames)",
            $"x {map.MinX:0}..{map.MaxX:0}  z {map.MinZ:0}..{map.MaxZ:0}",
            $"{map.PixelsPerMetre:0.0} px/m, +Z up, +X {(map.Mirrored ? "left" : "right")}",
        };
        MapLegend.Draw(raster, map.Width, panelScale, heading, census);
        raster.WritePng(path);

        if (!options.Quiet) Console.Write(MapReport.Build(scene, census, plan, nav));
        string dropped = painter.LabelsDropped > 0 ? $" ({painter.LabelsDropped} names left off the map for room)" : "";
        Console.WriteLine($"wrote {path}: {raster.Width}x{raster.Height}{dropped}");
        if (!options.Quiet) Console.WriteLine();
    }

    /// <summary>
    /// An explicit region wins over focus. Without either the whole world is shown, and so it is
    /// when focus finds no usable point.
    /// </summary>
    private static MapProjection Projection(MapOptions options, SceneCensus census)
    {
        const float Half = WorldLayout.HalfSize;
        if (options.Region is { } r) return new MapProjection(r[0], r[1], r[2], r[3], options.Size, options.Mirror);
        if (!options.Focus) return new MapProjection(-Half, -Half, Half, Half, options.Size, options.Mirror);

        var points = new List<Vector3>();
        if (census.Rider is { } rider) points.Add(rider.transform.position);
        if (census.Horse is { } horse) points.Add(horse.transform.position);
        // The census also holds live objects outside the level's root; agents and triggers from
        // there would widen the frame for nothing.
        foreach (var (go, _, _) in census.Agents) if (census.UnderActiveRoot(go)) points.Add(go.transform.position);
        foreach (var (c, _) in census.Triggers) if (census.UnderActiveRoot(c.gameObject)) points.Add(c.transform.position);
        foreach (var p in census.Paths) points.AddRange(p.Points);
        foreach (var p in census.Points) points.Add(p.Position);
        // One stray or non-finite position would stretch the frame or spoil the minimum and
        // maximum, so such points are dropped first.
        points.RemoveAll(p => !float.IsFinite(p.X) || !float.IsFinite(p.Z) || MathF.Abs(p.X) > Half || MathF.Abs(p.Z) > Half);
        if (points.Count == 0) return new MapProjection(-Half, -Half, Half, Half, options.Size, options.Mirror);

        float x0 = points.Min(p => p.X) - 25f, x1 = points.Max(p => p.X) + 25f;
        float z0 = points.Min(p => p.Z) - 25f, z1 = points.Max(p => p.Z) + 25f;
        const float MinSpan = 80f;
        // Widens a small frame about its middle. Points from x 10 to 20 give -15 to 45 with the
        // margin, which is 60 m, so the frame becomes -25 to 55.
        if (x1 - x0 < MinSpan) { float c = (x0 + x1) * 0.5f; x0 = c - MinSpan / 2; x1 = c + MinSpan / 2; }
        if (z1 - z0 < MinSpan) { float c = (z0 + z1) * 0.5f; z0 = c - MinSpan / 2; z1 = c + MinSpan / 2; }
        // Cutting at the world's edge comes last, so a group close to the edge can end up with
        // less than MinSpan.
        return new MapProjection(Math.Max(x0, -Half), Math.Max(z0, -Half), Math.Min(x1, Half), Math.Min(z1, Half), options.Size, options.Mirror);
    }
}
