using System.Diagnostics;
using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Content;
using Sagebrush.Engine.Rendering;
using Sagebrush.Game.content.world;

namespace Sagebrush.Game.scenes.world;

/// <summary>
/// Everything about the world that does not change from one load to the next, worked out once
/// per process: the layout, the sampled terrain, its coloured chunk meshes, the river's water,
/// every prop with its mesh and solid boxes, and those boxes in world space. Immutable after
/// construction, so every scene load (a restart included) shares it and only makes objects.
/// </summary>
public sealed class WorldPlan
{
    /// <summary>Terrain cells a side: 150 cells of 4 m over the 600 m square, in chunks of 60 m that cull on their own.</summary>
    public const int TerrainCells = 150;
    public const int ChunkCells = 15;

    /// <summary>
    /// Far chunks: 20 m cells inside, the full-detail rim (66 triangles instead of 450), drawn from
    /// this far off, where the haze is a third thick and the difference is lost in it.
    /// </summary>
    public const int FarChunkStep = 5;
    public const float TerrainFarDistance = 170f;

    private static readonly Lazy<WorldPlan> Shared = new(() => new WorldPlan(WorldLayout.Default));

    /// <summary>The plan of <see cref="WorldLayout.Default"/>, made on first use (thread-safe).</summary>
    public static WorldPlan Default => Shared.Value;

    public WorldPlan(WorldLayout layout)
    {
        var clock = Stopwatch.StartNew();
        Layout = layout;
        Shape = new TerrainShape(layout);
        var min = new Vector2(-WorldLayout.HalfSize);
        Field = new TerrainHeightField(Shape, min, 2f * WorldLayout.HalfSize, TerrainCells);
        SampleMilliseconds = clock.Elapsed.TotalMilliseconds;

        var terrain = new TerrainMeshBuilder(Field.HeightAt, (_, _) => Color.White) { ColorJitter = 0f };
        var chunks = terrain.BuildChunks("terrain", Field.Min, Field.Max, TerrainCells, TerrainCells, ChunkCells);
        var farChunks = terrain.BuildCoarseChunks("terrain", Field.Min, Field.Max, TerrainCells, TerrainCells, ChunkCells, FarChunkStep);
        // Each chunk is painted on its own; nothing else touches it meanwhile.
        Parallel.ForEach(chunks.Concat(farChunks), chunk => TerrainPaint.Apply(chunk, Shape, Field, layout.SeedValue));
        TerrainChunks = chunks;
        TerrainFarChunks = farChunks;
        Water = RiverPlan.Water(layout);

        var planner = new WorldPlanner(layout, Shape, Field);
        CityPlan.Plan(planner);
        VillagePlan.Plan(planner);
        FarmPlan.Plan(planner);
        MarketPlan.Plan(planner);
        RailwayPlan.Plan(planner);
        RiverPlan.Plan(planner);
        WildsPlan.Plan(planner);
        Props = planner.Props;

        var boxes = new List<StaticBox>();
        foreach (var p in Props) boxes.AddRange(WorldPlanner.WorldBoxes(p));
        StaticBoxes = boxes;

        var anchors = new Dictionary<string, WorldAnchor>(StringComparer.Ordinal);
        foreach (var a in layout.Anchors)
        {
            var g = a.Ground;
            anchors[a.Name] = a with { Position = new Vector3(g.X, SurfaceHeight(g.X, g.Y) + a.Position.Y, g.Y) };
        }
        Anchors = anchors;

        var path = new List<Vector3>(layout.Railway.Track.Count);
        for (int i = 0; i < layout.Railway.Track.Count; i++)
        {
            var p = layout.Railway.Track.Points[i];
            path.Add(new Vector3(p.X, Shape.RailBedHeight(layout.Railway.Track.DistanceAt(i)) + RailwayLayout.RailTop, p.Y));
        }
        RailwayPath = path;
        RiverTriggerBoxes = RiverBoxes(layout.River);
        PlanMilliseconds = clock.Elapsed.TotalMilliseconds;
    }

    public WorldLayout Layout { get; }
    public TerrainShape Shape { get; }
    public TerrainHeightField Field { get; }
    public IReadOnlyList<Mesh> TerrainChunks { get; }

    /// <summary>The same chunks coarser, in the same order, for drawing far away; their edges are the fine chunks' edges.</summary>
    public IReadOnlyList<Mesh> TerrainFarChunks { get; }
    public IReadOnlyList<Mesh> Water { get; }
    public IReadOnlyList<PropPlacement> Props { get; }

    /// <summary>Every solid box of every prop, in world space: colliders and path obstacles are made from these.</summary>
    public IReadOnlyList<StaticBox> StaticBoxes { get; }

    /// <summary>The layout's anchors standing on the ground (or a bridge deck), by name.</summary>
    public IReadOnlyDictionary<string, WorldAnchor> Anchors { get; }

    /// <summary>The railway's centre-line at the height of the rail tops, south to north.</summary>
    public IReadOnlyList<Vector3> RailwayPath { get; }

    /// <summary>Boxes filling the river from its bed to just above the surface, one per stretch of the centre-line.</summary>
    public IReadOnlyList<StaticBox> RiverTriggerBoxes { get; }

    /// <summary>How long sampling the terrain took, and the whole plan, in milliseconds (for the bench).</summary>
    public double SampleMilliseconds { get; }
    public double PlanMilliseconds { get; }

    private static List<StaticBox> RiverBoxes(RiverLayout river)
    {
        const float stretch = 15f, overlap = 2f;
        float top = river.WaterLevel + 0.3f, bottom = river.WaterLevel - river.BedDepth - 0.5f;
        var boxes = new List<StaticBox>();
        var line = river.CentreLine;
        for (float a = 0f; a < line.Length; a += stretch)
        {
            float e = MathF.Min(a + stretch, line.Length);
            var p0 = line.PointAt(a);
            var p1 = line.PointAt(e);
            var d = p1 - p0;
            float yaw = MathF.Atan2(d.X, d.Y) * (180f / MathF.PI);
            var mid = (p0 + p1) * 0.5f;
            boxes.Add(new StaticBox(new Vector3(mid.X, (top + bottom) * 0.5f, mid.Y), new Vector3(river.Width, top - bottom, d.Length() + overlap), yaw));
        }
        return boxes;
    }

    /// <summary>What a rider stands on at (x, z): a bridge deck over the river, else the ground.</summary>
    public float SurfaceHeight(float x, float z)
    {
        var p = new Vector2(x, z);
        foreach (var b in Layout.Bridges)
            if (b.Contains(p)) return b.DeckHeight;
        return Field.HeightAt(x, z);
    }
}
