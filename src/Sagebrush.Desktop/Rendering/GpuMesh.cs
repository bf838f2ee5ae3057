namespace Sagebrush.Desktop.Rendering;

/// <summary>A mesh as it sits on the GPU: one or more raylib meshes (16-bit indices each) and the version uploaded.</summary>
internal sealed class GpuMesh
{
    public Raylib_cs.Mesh[] Parts = [];
    public int Version;
    public int LastUsedFrame;
    public int Triangles;
}
