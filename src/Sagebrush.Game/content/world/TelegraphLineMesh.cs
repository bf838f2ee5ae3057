using System.Numerics;
using Sagebrush.Engine.Content;
using Sagebrush.Engine.Rendering;
using static Sagebrush.Game.content.world.MeshParts;

namespace Sagebrush.Game.content.world;

/// <summary>
/// Telegraph poles beside the railway, every <paramref name="spacing"/> metres at
/// <paramref name="offset"/> metres to one side, with a crossarm and two wires sagging a little
/// between them; world coordinates, on the ground the height function gives.
/// </summary>
public static class TelegraphLineMesh
{
    public const float PoleHeight = 6.5f;

    public static Mesh Build(string name, WorldPath track, float from, float to, float spacing, float offset, Func<float, float, float> ground)
    {
        var b = new MeshBuilder { ColorJitter = 0.08f, Seed = (int)from + 7 };
        Vector3? previous = null;
        Vector2 previousSide = default;
        for (float a = from; a <= to; a += spacing)
        {
            var p = track.PointAt(a);
            var t = track.TangentAt(a);
            var side = new Vector2(t.Y, -t.X);
            var foot2 = p + side * offset;
            var foot = new Vector3(foot2.X, ground(foot2.X, foot2.Y) - 0.3f, foot2.Y);
            float yaw = MathF.Atan2(t.X, t.Y);
            b.AddBox(new Vector3(0.2f, PoleHeight + 0.3f, 0.2f), Yaw(yaw) * At(foot + new Vector3(0, (PoleHeight + 0.3f) * 0.5f, 0)), WorldPalette.GreyWood);
            var top = foot + new Vector3(0, PoleHeight + 0.3f - 0.35f, 0);
            b.AddBox(new Vector3(1.5f, 0.12f, 0.12f), Matrix4x4.CreateRotationY(yaw) * At(top), WorldPalette.WeatheredWood);
            if (previous is { } last)
            {
                for (int s = -1; s <= 1; s += 2)
                {
                    var from3 = last + new Vector3(previousSide.X, 0, previousSide.Y) * (s * 0.6f) + new Vector3(0, 0.1f, 0);
                    var to3 = top + new Vector3(side.X, 0, side.Y) * (s * 0.6f) + new Vector3(0, 0.1f, 0);
                    // Two straight pieces meeting a little low in the middle read as a sagging wire.
                    var mid = (from3 + to3) * 0.5f - new Vector3(0, 0.35f, 0);
                    Beam(b, from3, mid, 0.025f, WorldPalette.Iron);
                    Beam(b, mid, to3, 0.025f, WorldPalette.Iron);
                }
            }
            previous = top;
            previousSide = side;
        }
        return b.Build(name);
    }
}
