/*
 * Builds a cube mesh, cameras and mesh renderers for tests; the camera and renderer helpers add a
 * new game object to the caller's world and return its component.
 */
using System.Numerics;
using Sagebrush.Engine.Rendering;

namespace Sagebrush.Engine.Tests.Rendering;

/// <summary>Small scene pieces for the rendering tests.</summary>
internal static class RenderFixtures
{
    /// <summary>A unit cube centred on the origin (8 corners, 12 triangles, counter-clockwise outside).</summary>
    public static Mesh Cube(string name = "cube")
    {
        var p = new Vector3[8];
        // Bits 0, 1 and 2 of the index pick the sign of x, y and z, so corner 5 (binary 101) is
        // (0.5, -0.5, 0.5); the triangles below rely on this numbering.
        for (int i = 0; i < 8; i++) p[i] = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
        int[] idx =
        [
            0, 2, 1, 1, 2, 3, // -z
            4, 5, 6, 5, 7, 6, // +z
            0, 1, 4, 1, 5, 4, // -y
            2, 6, 3, 3, 6, 7, // +y
            0, 4, 2, 2, 4, 6, // -x
            1, 3, 5, 3, 7, 5, // +x
        ];
        return new Mesh(name, p, idx);
    }

    public static Camera MakeCamera(World world, string name, Vector3 position, Vector3 lookAt, string tag = "Untagged", float depth = 0)
    {
        var go = world.CreateGameObject(name);
        go.tag = tag;
        go.transform.position = position;
        // Position is set first because the direction to the target depends on it.
        go.transform.LookAt(lookAt);
        var cam = go.AddComponent<Camera>();
        cam.depth = depth;
        return cam;
    }

    public static MeshRenderer MakeRenderer(World world, string name, Vector3 position, Mesh mesh, Material? material = null, int layer = 0, bool isStatic = false)
    {
        // Assigned inside the callback, so the return below relies on BuildInBatch having run it
        // by then.
        MeshRenderer r = null!;
        world.BuildInBatch(() =>
        {
            var go = world.CreateGameObject(name);
            go.layer = layer;
            go.transform.position = position;
            r = go.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.material = material;
            r.isStatic = isStatic;
        });
        return r;
    }
}
