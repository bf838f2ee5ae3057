/*
 * Assembles the mesh and collision boxes of a water tank on legs, from the ground at y = 0
 * upwards. Build adds every piece to one MeshBuilder, then pairs the finished mesh with two boxes
 * in a WorldProp. Leg gives points on the legs' centre lines so the braces meet them; it repeats
 * Build's leg height and spreads as its own numbers, so change both together.
 */
using System.Numerics;
using Sagebrush.Engine.Content;
using static Sagebrush.Game.content.world.MeshParts;

namespace Sagebrush.Game.content.world;

/// <summary>A wooden water tank with iron hoops and a conical roof on four braced legs; the railway's has a spout toward +Z.</summary>
public static class WaterTowerMesh
{
    public static WorldProp Build(bool spout)
    {
        var b = new MeshBuilder { ColorJitter = 0.05f, Seed = 111 };
        var wood = WorldPalette.WeatheredWood;
        // Heights stack from these: platform top at 6.25, tank top at 9.65, roof tip at 11.15.
        const float legTop = 6f, r = 2.3f, tank = 3.4f;
        for (int sx = -1; sx <= 1; sx += 2)
        for (int sz = -1; sz <= 1; sz += 2)
        {
            Beam(b, new Vector3(sx * 2.1f, 0, sz * 2.1f), new Vector3(sx * 1.55f, legTop, sz * 1.55f), 0.24f, WorldPalette.DarkWood);
        }
        for (int i = 0; i < 4; i++)
        {
            // On the last side i + 1 is 4, which Leg wraps to corner 0, closing the ring.
            var a = Leg(i, 0.3f); var c = Leg(i + 1, 0.3f);
            var a1 = Leg(i, legTop - 0.3f); var c1 = Leg(i + 1, legTop - 0.3f);
            Beam(b, a, c1, 0.08f, WorldPalette.GreyWood);
            Beam(b, c, a1, 0.08f, WorldPalette.GreyWood);
            Beam(b, Leg(i, legTop * 0.5f), Leg(i + 1, legTop * 0.5f), 0.1f, WorldPalette.GreyWood);
        }
        Block(b, 0, legTop, 0, 4.6f, 0.25f, 4.6f, WorldPalette.DarkWood);
        b.AddCylinder(r, tank, 14, At(0, legTop + 0.25f + tank * 0.5f, 0), wood);
        // Heights above the tank's floor, so each must stay below 3.4; the extra 0.03 radius keeps
        // the hoops proud of the wood.
        foreach (float y in (ReadOnlySpan<float>)[0.5f, 1.5f, 2.5f, 3.2f])
            b.AddCylinder(r + 0.03f, 0.08f, 14, At(0, legTop + 0.25f + y, 0), WorldPalette.Iron);
        b.AddCone(r + 0.35f, 1.5f, 14, At(0, legTop + 0.25f + tank + 0.75f, 0), WorldPalette.Shingle);
        if (spout)
        {
            // Starts 0.2 inside the tank wall so no gap shows.
            Beam(b, new Vector3(0, legTop + 0.9f, r - 0.2f), new Vector3(0, legTop - 0.6f, r + 1.8f), 0.22f, WorldPalette.DarkWood);
            Pole(b, new Vector3(0, legTop + 0.9f, r + 0.2f), new Vector3(0, legTop + 3.6f, r + 0.2f), 0.03f, 5, WorldPalette.Iron);
        }
        var mesh = b.Build("water tower");
        // The braced legs close the foot all round; the tank up top keeps the camera out of it.
        float top = legTop + 0.25f + tank + 1.5f;
        var solids = new List<LocalBox>
        {
            new(new Vector3(0, legTop * 0.5f, 0), new Vector3(4.6f, legTop, 4.6f)),
            new(new Vector3(0, (legTop + top) * 0.5f, 0), new Vector3(2f * r + 0.4f, top - legTop, 2f * r + 0.4f)),
        };
        return new WorldProp(mesh, solids);
    }

    /// <summary>
    /// Halfway up, y = 3 gives t = 0.5 and s = 1.825.
    /// </summary>
    private static Vector3 Leg(int i, float y)
    {
        float t = y / 6f;
        float s = 2.1f + (1.55f - 2.1f) * t;
        return (i & 3) switch
        {
            0 => new Vector3(-s, y, -s),
            1 => new Vector3(s, y, -s),
            2 => new Vector3(s, y, s),
            _ => new Vector3(-s, y, s),
        };
    }
}
