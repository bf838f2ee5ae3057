using System.Numerics;
using EngineMesh = Sagebrush.Engine.Rendering.Mesh;
using EngineMaterial = Sagebrush.Engine.Rendering.Material;

namespace Sagebrush.Desktop.Rendering;

/// <summary>Visible renderers of one frame that share a mesh and a material: their transforms, in raylib layout.</summary>
internal sealed class InstanceBatch
{
    public InstanceBatch(EngineMesh mesh, EngineMaterial material)
    {
        Mesh = mesh;
        Material = material;
    }

    public readonly EngineMesh Mesh;
    public readonly EngineMaterial Material;
    public Matrix4x4[] Transforms = new Matrix4x4[16];
    public int Count;
    public int LastUsedFrame;

    public void Add(in Matrix4x4 raylibTransform)
    {
        if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
        Transforms[Count++] = raylibTransform;
    }
}
