using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Navigation;
using Sagebrush.Game.content.world;

namespace Sagebrush.Game.scenes.world;

/// <summary>
/// What <see cref="WorldBuilder.Build"/> made, and the map for levels to use: anchors by name,
/// the river with its bridges and trigger boxes, the railway's path for movers, the roads, the
/// solid boxes, the walkable area, and the ground height for standing things on the terrain.
/// The data is shared by every load; the objects belong to this load's scene.
/// </summary>
public sealed class WorldInfo
{
    private readonly Dictionary<string, GameObject> _regionRoots;

    internal WorldInfo(WorldPlan plan, GameObject root, Dictionary<string, GameObject> regionRoots, NavGrid navigation)
    {
        Plan = plan;
        Root = root;
        _regionRoots = regionRoots;
        Navigation = navigation;
    }

    public WorldPlan Plan { get; }
    public WorldLayout Layout => Plan.Layout;

    /// <summary>The "World" object; its children are the regions' roots.</summary>
    public GameObject Root { get; }

    /// <summary>"City", "Village", "Farm", "Market", "Railway", "River" or "Terrain".</summary>
    public GameObject RegionRoot(string name) =>
        _regionRoots.TryGetValue(name, out var go) ? go : throw new KeyNotFoundException($"the world has no region root \"{name}\"");

    public IReadOnlyDictionary<string, WorldAnchor> Anchors => Plan.Anchors;

    /// <summary>An anchor by name, its position on the ground in world space.</summary>
    public WorldAnchor Anchor(string name) =>
        Plan.Anchors.TryGetValue(name, out var a) ? a : throw new KeyNotFoundException($"the world has no anchor \"{name}\"");

    public bool TryGetAnchor(string name, out WorldAnchor anchor) => Plan.Anchors.TryGetValue(name, out anchor);

    public RiverLayout River => Layout.River;
    public IReadOnlyList<BridgeLayout> Bridges => Layout.Bridges;

    /// <summary>Boxes filling the river's water from the bed to just above the surface, for the river's trigger volumes; a rider on a bridge stays above them.</summary>
    public IReadOnlyList<StaticBox> RiverTriggerBoxes => Plan.RiverTriggerBoxes;

    public RailwayLayout Railway => Layout.Railway;

    /// <summary>The railway's centre-line at rail-top height, south to north, about every 4 m: the path for the train's mover.</summary>
    public IReadOnlyList<Vector3> RailwayPath => Plan.RailwayPath;

    public IReadOnlyList<RoadLayout> Roads => Layout.Roads;

    /// <summary>Every solid box of the world's props in world space (buildings, fences, rocks, bridge sides...).</summary>
    public IReadOnlyList<StaticBox> StaticBoxes => Plan.StaticBoxes;

    /// <summary>The baked walkable area, also set on the world's navigation system.</summary>
    public NavGrid Navigation { get; }

    /// <summary>Height of the drawn terrain at (x, z), the same the terrain collider holds.</summary>
    public float GroundHeight(float x, float z) => Plan.Field.HeightAt(x, z);

    /// <summary>What a rider stands on at (x, z): a bridge's deck over the river, else the terrain.</summary>
    public float SurfaceHeight(float x, float z) => Plan.SurfaceHeight(x, z);

    /// <summary>The point on the terrain under (x, z).</summary>
    public Vector3 OnGround(float x, float z) => new(x, GroundHeight(x, z), z);

    public Vector3 GroundNormal(float x, float z) => Plan.Field.NormalAt(x, z);

    /// <summary>True over the river's water and not on a bridge: where a horse is lost.</summary>
    public bool IsInRiver(float x, float z)
    {
        var p = new Vector2(x, z);
        if (!River.IsWater(p)) return false;
        foreach (var b in Bridges) if (b.Contains(p)) return false;
        return true;
    }
}
