using System.Numerics;
using Sagebrush.Engine.Content;
using Sagebrush.Engine.Rendering;
using static Sagebrush.Game.content.world.MeshParts;

namespace Sagebrush.Game.content.world;

/// <summary>
/// A farm windpump: a tapering lattice tower of four legs with cross braces (<see cref="Tower"/>),
/// and a many-bladed wheel with its tail vane (<see cref="Wheel"/>), built around its hub so it
/// can turn about its local Z. The hub sits <see cref="HubHeight"/> above the tower's foot and
/// <see cref="HubForward"/> in front of it.
/// </summary>
public static class WindmillMesh
{
    public const float HubHeight = 10.4f;
    public const float HubForward = 0.55f;
    private const float Top = 9.8f;

    public static WorldProp Tower()
    {
        var b = new MeshBuilder { ColorJitter = 0.05f, Seed = 101 };
        var wood = WorldPalette.GreyWood;
        const float foot = 1.6f, head = 0.35f;
        for (int sx = -1; sx <= 1; sx += 2)
        for (int sz = -1; sz <= 1; sz += 2)
            Beam(b, new Vector3(sx * foot, 0, sz * foot), new Vector3(sx * head, Top, sz * head), 0.14f, wood);
        for (int level = 1; level <= 4; level++)
        {
            float y0 = (level - 1) * Top / 4f, y1 = level * Top / 4f;
            float r0 = foot + (head - foot) * (y0 / Top), r1 = foot + (head - foot) * (y1 / Top);
            for (int side = 0; side < 4; side++)
            {
                // Corners of this face at both heights, then a cross of braces and a girt.
                var a0 = Corner(side, r0, y0); var b0 = Corner(side + 1, r0, y0);
                var a1 = Corner(side, r1, y1); var b1 = Corner(side + 1, r1, y1);
                Beam(b, a0, b1, 0.06f, wood);
                Beam(b, b0, a1, 0.06f, wood);
                Beam(b, a1, b1, 0.08f, wood);
            }
        }
        Block(b, 0, Top, 0, 1.0f, 0.12f, 1.0f, WorldPalette.DarkWood);
        b.AddCylinder(0.12f, 0.8f, 8, At(0, Top + 0.5f, 0), WorldPalette.Iron);
        b.AddBox(new Vector3(0.35f, 0.35f, 0.8f), At(0, HubHeight, 0), WorldPalette.Iron);
        // The tail vane behind the wheel keeps it facing into the wind.
        Beam(b, new Vector3(0, HubHeight, -0.3f), new Vector3(0, HubHeight, -2.8f), 0.07f, WorldPalette.GreyWood);
        b.AddBox(new Vector3(0.03f, 1.0f, 1.4f), At(0, HubHeight + 0.1f, -3.1f), WorldPalette.Tin);
        // Pump rod, a stock tank of water at the foot.
        Pole(b, new Vector3(0, 0, 0), new Vector3(0, Top, 0), 0.03f, 5, WorldPalette.Iron);
        b.AddCylinder(1.5f, 0.7f, 14, At(2.6f, 0.35f, 1.2f), WorldPalette.Tin);
        b.AddCylinder(1.38f, 0.04f, 14, At(2.6f, 0.62f, 1.2f), Sagebrush.Engine.Color.FromHex(0x4F7F86));
        var mesh = b.Build("windmill tower");
        return new WorldProp(mesh, [new LocalBox(new Vector3(0, 1.2f, 0), new Vector3(3.4f, 2.4f, 3.4f)), new LocalBox(new Vector3(2.6f, 0.4f, 1.2f), new Vector3(3f, 0.8f, 3f))]);
    }

    public static Mesh Wheel()
    {
        var b = new MeshBuilder { ColorJitter = 0.06f, Seed = 102 };
        var blade = WorldPalette.Tin;
        const int blades = 16;
        b.AddCylinder(0.18f, 0.3f, 8, Matrix4x4.CreateRotationX(MathF.PI * 0.5f), WorldPalette.Iron);
        for (int i = 0; i < blades; i++)
        {
            float a = i * MathF.Tau / blades;
            var m = Matrix4x4.CreateRotationY(0.35f) * At(0, 1.15f, 0) * Matrix4x4.CreateRotationZ(a);
            b.AddBox(new Vector3(0.34f, 1.6f, 0.02f), m, blade);
        }
        // Rims holding the blades.
        for (int i = 0; i < blades; i++)
        {
            float a0 = i * MathF.Tau / blades, a1 = (i + 1) * MathF.Tau / blades;
            var p0 = new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0) * 1.9f;
            var p1 = new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0) * 1.9f;
            Beam(b, p0, p1, 0.04f, WorldPalette.Iron);
        }
        return b.Build("windmill wheel");
    }

    private static Vector3 Corner(int i, float r, float y) => (i & 3) switch
    {
        0 => new Vector3(-r, y, -r),
        1 => new Vector3(r, y, -r),
        2 => new Vector3(r, y, r),
        _ => new Vector3(-r, y, r),
    };
}
