using System.Numerics;
using Sagebrush.Engine.Rendering;
using Sagebrush.Game.content.world;

namespace Sagebrush.Game.scenes.world;

/// <summary>
/// Collects the props of the world while the region plans run: puts each on the ground, turns
/// its solid boxes into world space, and keeps them in the order they were planned.
/// </summary>
internal sealed class WorldPlanner
{
    private readonly List<PropPlacement> _props = new();
    private readonly Dictionary<string, int> _names = new(StringComparer.Ordinal);

    public WorldPlanner(WorldLayout layout, TerrainShape shape, TerrainHeightField field)
    {
        Layout = layout;
        Shape = shape;
        Field = field;
    }

    public WorldLayout Layout { get; }
    public TerrainShape Shape { get; }
    public TerrainHeightField Field { get; }
    public IReadOnlyList<PropPlacement> Props => _props;

    public float Ground(float x, float z) => Field.HeightAt(x, z);

    /// <summary>The lowest ground under a footprint, so a building on a slight slope never floats at a corner.</summary>
    public float GroundUnder(float x, float z, float yawDegrees, Vector2 size)
    {
        float yaw = yawDegrees * (MathF.PI / 180f);
        var az = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
        var ax = new Vector2(az.Y, -az.X);
        float lowest = Ground(x, z);
        for (int i = -1; i <= 1; i++)
        for (int j = -1; j <= 1; j++)
        {
            var p = new Vector2(x, z) + ax * (i * size.X * 0.5f) + az * (j * size.Y * 0.5f);
            lowest = MathF.Min(lowest, Ground(p.X, p.Y));
        }
        return lowest;
    }

    /// <summary>A prop whose origin stands on the ground at (x, z).</summary>
    public PropPlacement Place(string region, string name, WorldProp prop, float x, float z, float yawDegrees, PropKind kind = PropKind.Static,
        string? sign = null, float cullDistance = 0f, bool signBothSides = false)
    {
        float y = GroundUnder(x, z, yawDegrees, FootprintOf(prop.Solids));
        return Add(new PropPlacement(region, name, prop.Mesh, prop.Solids, new Vector3(x, y, z), yawDegrees, kind, cullDistance,
            SignText: sign, SignPoint: prop.SignPoint ?? default, SignWidth: prop.SignWidth, SignBothSides: signBothSides, ShadowMesh: prop.ShadowMesh));
    }

    public PropPlacement Add(PropPlacement p)
    {
        // Names stay unique inside a region root so objects can be found by path.
        string key = p.Region + "/" + p.Name;
        if (_names.TryGetValue(key, out int n))
        {
            _names[key] = n + 1;
            p = p with { Name = $"{p.Name} ({n + 1})" };
        }
        else _names[key] = 0;
        _props.Add(p);
        return p;
    }

    /// <summary>A small repeated prop (barrel, crate, rock...) on the ground, drawn instanced.</summary>
    public PropPlacement Scatter(string region, string name, Mesh mesh, float x, float z, float yawDegrees, float cullDistance,
        IReadOnlyList<LocalBox>? solids = null, float navRadius = 0f, float scale = 1f, float sink = 0f, bool castShadows = true)
    {
        float y = Ground(x, z) - sink;
        return Add(new PropPlacement(region, name, mesh, solids ?? [], new Vector3(x, y, z), yawDegrees, PropKind.Instanced, cullDistance,
            castShadows, navRadius, Scale: scale == 1f ? default : new Vector3(scale)));
    }

    /// <summary>True when (x, z) lies within <paramref name="margin"/> of a solid box already planned.</summary>
    public bool Blocked(float x, float z, float margin)
    {
        var p = new Vector2(x, z);
        foreach (var prop in _props)
        {
            if (prop.Solids.Count == 0) continue;
            if (MathF.Abs(prop.Position.X - x) > 40f || MathF.Abs(prop.Position.Z - z) > 40f) continue;
            foreach (var box in WorldBoxes(prop))
                if (box.ContainsGround(p, margin)) return true;
        }
        return false;
    }

    /// <summary>The solid boxes of a placed prop in world space.</summary>
    public static IEnumerable<StaticBox> WorldBoxes(PropPlacement p)
    {
        var rotation = Sagebrush.Engine.MathUtil.Euler(0f, p.YawDegrees, 0f);
        var scale = p.EffectiveScale;
        foreach (var s in p.Solids)
        {
            var centre = p.Position + Vector3.Transform(s.Center * scale, rotation);
            yield return new StaticBox(centre, s.Size * scale, p.YawDegrees);
        }
    }

    private static Vector2 FootprintOf(IReadOnlyList<LocalBox> solids)
    {
        if (solids.Count == 0) return Vector2.Zero;
        var s = solids[0];
        return new Vector2(s.Size.X, s.Size.Z);
    }
}
