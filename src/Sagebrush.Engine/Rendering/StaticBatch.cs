namespace Sagebrush.Engine.Rendering;

/// <summary>
/// Static renderers of one region that share material, layer and shadow casting, baked into one
/// world-space mesh. Built by <see cref="StaticBatcher"/>; drawn with an identity transform.
/// </summary>
public sealed class StaticBatch
{
    public StaticBatch(Mesh mesh, Material material, int layer, bool castShadows, int cellX, int cellZ, int sourceCount)
    {
        Mesh = mesh;
        Material = material;
        Layer = layer;
        CastShadows = castShadows;
        CellX = cellX;
        CellZ = cellZ;
        SourceCount = sourceCount;
        Bounds = Bounds.FromMesh(mesh);
    }

    public Mesh Mesh { get; }
    public Material Material { get; }
    public int Layer { get; }
    public bool CastShadows { get; }
    public int CellX { get; }
    public int CellZ { get; }
    /// <summary>How many renderers went into it.</summary>
    public int SourceCount { get; }
    public Bounds Bounds { get; }
}
