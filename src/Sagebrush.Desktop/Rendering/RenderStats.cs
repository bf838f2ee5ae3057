namespace Sagebrush.Desktop.Rendering;

/// <summary>What the last frame drew, for the bench and the debug overlay.</summary>
public struct RenderStats
{
    public int DrawCalls;
    public int InstancedBatches;
    public int Instances;
    public int StaticBatchesDrawn;
    public int DynamicDrawn;
    public int TransparentDrawn;
    public int ShadowCasters;
    /// <summary>The shadow map was drawn this frame (false when nothing it shows had changed, or shadows are off).</summary>
    public bool ShadowMapDrawn;
    /// <summary>Opaque renderers and static regions drawn without the shadow lookup (wholly outside the shadow volume).</summary>
    public int Unshadowed;
    public int Triangles;
    /// <summary>Draw calls and triangles of the shadow map, when it was drawn this frame.</summary>
    public int ShadowDrawCalls;
    public int ShadowTriangles;
    public int ShadowStaticTriangles;
    public int Billboards;
    /// <summary>Meshes sent to the GPU this frame (first use or changed).</summary>
    public int MeshUploads;
    /// <summary>CPU milliseconds in the shadow pass, the opaque pass and the rest (sky, texts, transparent, billboards); software GL rasterises some of it here.</summary>
    public float ShadowMs;
    public float OpaqueMs;
    public float RestMs;
}
