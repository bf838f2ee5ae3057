using System.Numerics;
using Raylib_cs;

namespace Sagebrush.Desktop.Rendering;

internal static unsafe class InstancedDraw
{
    /// <summary>One instanced draw of a GPU mesh, leaving the mesh fit for plain draws afterwards.</summary>
    public static void Draw(Raylib_cs.Mesh part, SceneShader shader, Matrix4x4* transforms, int count)
    {
        Raylib.DrawMeshInstanced(part, shader.Material, transforms, count);
        ResetInstanceAttributes(part, shader.InstanceAttribute);
    }

    /// <summary>
    /// raylib leaves the per-instance attributes switched on in the mesh's vertex array after an
    /// instanced draw, pointing at a buffer it has just deleted; switch them off so a plain draw
    /// of the same mesh never reads them.
    /// </summary>
    private static void ResetInstanceAttributes(Raylib_cs.Mesh part, int location)
    {
        if (location < 0 || part.VaoId == 0) return;
        Rlgl.EnableVertexArray(part.VaoId);
        for (uint i = 0; i < 4; i++) Rlgl.DisableVertexAttribute((uint)location + i);
        Rlgl.DisableVertexArray();
    }
}
