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
    public int Billboards;
    /// <summary>CPU milliseconds in the shadow pass, the opaque pass and the rest (sky, texts, transparent, billboards); software GL rasterises some of it here.</summary>
    public float ShadowMs;
    public float OpaqueMs;
    public float RestMs;
}
