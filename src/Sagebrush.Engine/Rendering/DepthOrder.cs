using System.Numerics;

namespace Sagebrush.Engine.Rendering;

/// <summary>
/// The order of opaque draws that lets the depth test spare the most shading: near things first,
/// and flat wide pieces (the ground) after everything else, since the ground's nearest point is
/// always close, yet most of it lies behind what stands on it. Insertion sorts: the lists are
/// short and nearly sorted from one frame to the next. Nothing is allocated.
/// </summary>
public static class DepthOrder
{
    public static bool IsGround(in Bounds b)
    {
        var size = b.Size;
        return size.Y < 0.2f * MathF.Max(size.X, size.Z);
    }

    /// <summary>Merged regions: near first, the ground ones after the rest. <paramref name="scratch"/> is left empty.</summary>
    public static void Regions(List<StaticBatch> list, Vector3 eye, List<StaticBatch> scratch)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            float d = item.Bounds.DistanceTo(eye);
            int j = i - 1;
            for (; j >= 0 && list[j].Bounds.DistanceTo(eye) > d; j--) list[j + 1] = list[j];
            list[j + 1] = item;
        }
        scratch.Clear();
        int kept = 0;
        for (int i = 0; i < list.Count; i++)
        {
            if (IsGround(list[i].Bounds)) scratch.Add(list[i]);
            else list[kept++] = list[i];
        }
        for (int i = 0; i < scratch.Count; i++) list[kept++] = scratch[i];
        scratch.Clear();
    }

    /// <summary>Renderers (ground pieces drawn on their own, as the terrain's chunks): near first.</summary>
    public static void NearFirst(List<MeshRenderer> list, Vector3 eye)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            float d = item.WorldBounds.DistanceTo(eye);
            int j = i - 1;
            for (; j >= 0 && list[j].WorldBounds.DistanceTo(eye) > d; j--) list[j + 1] = list[j];
            list[j + 1] = item;
        }
    }
}
