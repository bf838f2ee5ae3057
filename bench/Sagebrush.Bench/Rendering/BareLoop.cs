using System.Numerics;
using Raylib_cs;
using Sagebrush.Desktop.Rendering;
using Sagebrush.Engine.Rendering;

namespace Sagebrush.Bench.Rendering;

/// <summary>
/// The comparison loop of the window benches: every renderer's GPU mesh through DrawMesh with
/// raylib's default material from the main camera, nothing culled, no shadows, no UI.
/// </summary>
internal static class BareLoop
{
    public static void Draw(RaylibRenderer renderer, RenderWorld rw, Raylib_cs.Material material)
    {
        Raylib.ClearBackground(new Raylib_cs.Color(200, 180, 150, 255));
        var cam = rw.MainCamera;
        if (cam is null) return;
        var p = cam.transform.position;
        Rlgl.SetClipPlanes(cam.nearClipPlane, cam.farClipPlane);
        Raylib.BeginMode3D(new Camera3D(p, p + cam.transform.forward, cam.transform.up, cam.fieldOfView, CameraProjection.Perspective));
        DrawAll(renderer, rw.StaticRenderers, material);
        DrawAll(renderer, rw.DynamicRenderers, material);
        Raylib.EndMode3D();
    }

    private static void DrawAll(RaylibRenderer renderer, IReadOnlyList<MeshRenderer> list, Raylib_cs.Material material)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.mesh is null || !r.isActiveAndEnabled) continue;
            var transform = Matrix4x4.Transpose(r.transform.localToWorldMatrix);
            foreach (var part in renderer.GpuMeshFor(r.mesh)) Raylib.DrawMesh(part, material, transform);
        }
    }
}
