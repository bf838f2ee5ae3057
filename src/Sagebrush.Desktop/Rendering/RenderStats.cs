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
    public int Triangles;
    public int Billboards;
}
