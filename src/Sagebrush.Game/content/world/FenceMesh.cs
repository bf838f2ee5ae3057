using System.Numerics;
using Sagebrush.Engine.Content;
using static Sagebrush.Game.content.world.MeshParts;

namespace Sagebrush.Game.content.world;

/// <summary>
/// A post-and-rail pen around a rectangle on level ground, centred on the origin, with a gate
/// gap in the middle of its +Z side. Each side is one solid box, so goats stay in and riders
/// slide along it.
/// </summary>
public static class FenceMesh
{
    public const float Height = 1.25f;

    public static WorldProp Pen(float width, float depth, float gate, int seed)
    {
        var b = new MeshBuilder { ColorJitter = 0.1f, Seed = seed };
        var solids = new List<LocalBox>();
        float hx = width * 0.5f, hz = depth * 0.5f;
        Run(b, solids, new Vector2(-hx, -hz), new Vector2(hx, -hz));
        Run(b, solids, new Vector2(hx, -hz), new Vector2(hx, hz));
        Run(b, solids, new Vector2(-hx, hz), new Vector2(-hx, -hz));
        float g = gate * 0.5f;
        Run(b, solids, new Vector2(hx, hz), new Vector2(g, hz));
        Run(b, solids, new Vector2(-g, hz), new Vector2(-hx, hz));
        // Gateposts a little taller than the rest.
        for (int s = -1; s <= 1; s += 2) Block(b, s * g, 0, hz, 0.2f, Height + 0.4f, 0.2f, WorldPalette.DarkWood);
        return new WorldProp(b.Build("pen fence"), solids);
    }

    private static void Run(MeshBuilder b, List<LocalBox> solids, Vector2 from, Vector2 to)
    {
        float length = Vector2.Distance(from, to);
        int posts = Math.Max(1, (int)MathF.Ceiling(length / 2.4f));
        for (int i = 0; i <= posts; i++)
        {
            var p = Vector2.Lerp(from, to, (float)i / posts);
            Block(b, p.X, 0, p.Y, 0.13f, Height, 0.13f, WorldPalette.DarkWood);
        }
        foreach (float y in (ReadOnlySpan<float>)[0.45f, 0.95f])
            Beam(b, new Vector3(from.X, y, from.Y), new Vector3(to.X, y, to.Y), 0.09f, WorldPalette.WeatheredWood);
        var mid = (from + to) * 0.5f;
        var d = to - from;
        bool alongX = MathF.Abs(d.X) >= MathF.Abs(d.Y);
        solids.Add(new LocalBox(new Vector3(mid.X, Height * 0.5f, mid.Y), alongX ? new Vector3(length, Height, 0.3f) : new Vector3(0.3f, Height, length)));
    }
}
