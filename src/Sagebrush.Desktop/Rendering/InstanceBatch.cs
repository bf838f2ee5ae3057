using System.Numerics;
using EngineMesh = Sagebrush.Engine.Rendering.Mesh;
using EngineMaterial = Sagebrush.Engine.Rendering.Material;

namespace Sagebrush.Desktop.Rendering;

/// <summary>Visible renderers of one frame that share a mesh and a material: their transforms, in raylib layout.</summary>
internal sealed class InstanceBatch
{
    public EngineMesh Mesh = null!;
    public EngineMaterial Material = null!;
    public Matrix4x4[] Transforms = new Matrix4x4[16];
    public int Count;
    /// <summary>Where this frame's matrices start in the pass's instance buffer (set by <see cref="InstanceBuffer.Upload"/>).</summary>
    public int First;
    public int LastUsedFrame;

    public void Add(in Matrix4x4 raylibTransform)
    {
        if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
        Transforms[Count++] = raylibTransform;
    }
}
