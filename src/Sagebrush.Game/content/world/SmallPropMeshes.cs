using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Content;
using Sagebrush.Engine.Rendering;
using static Sagebrush.Game.content.world.MeshParts;

namespace Sagebrush.Game.content.world;

/// <summary>The small repeated props: hay bales, hitching posts, troughs, shrubs, dead trees, a well, a wagon.</summary>
public static class SmallPropMeshes
{
    /// <summary>A 0.9 m barrel, eight-sided with a belly and two iron hoops: cheap enough to stack by the dozen.</summary>
    public static Mesh Barrel()
    {
        var b = new MeshBuilder { ColorJitter = 0.08f, Seed = 120 };
        b.AddLathe([new(0f, 0f), new(0.27f, 0f), new(0.32f, 0.3f), new(0.32f, 0.6f), new(0.27f, 0.9f), new(0.25f, 0.9f), new(0.25f, 0.88f), new(0f, 0.88f)], 8,
            Matrix4x4.Identity, Color.FromHex(0x8B5A2B));
        foreach (float y in (ReadOnlySpan<float>)[0.12f, 0.78f])
            b.AddFrustum(0.3f, 0.3f, 0.05f, 8, At(0, y, 0), WorldPalette.Iron);
        return b.Build("barrel");
    }

    /// <summary>A rectangular hay bale, 1.2 x 0.5 x 0.6 m, with two twine bands.</summary>
    public static Mesh HayBale()
    {
        var b = new MeshBuilder { ColorJitter = 0.08f, Seed = 121 };
        Block(b, 0, 0, 0, 1.2f, 0.5f, 0.6f, WorldPalette.Hay);
        Block(b, 0, 0.02f, 0, 1.14f, 0.52f, 0.54f, WorldPalette.Shade(WorldPalette.Hay, 0.92f));
        for (int s = -1; s <= 1; s += 2) Block(b, s * 0.3f, -0.005f, 0, 0.04f, 0.53f, 0.62f, Color.FromHex(0x8A6A3A));
        return b.Build("hay bale");
    }

    /// <summary>Two posts and a rail to tie horses to, 3 m long along X.</summary>
    public static Mesh HitchingPost()
    {
        var b = new MeshBuilder { ColorJitter = 0.08f, Seed = 122 };
        for (int s = -1; s <= 1; s += 2) Block(b, s * 1.4f, 0, 0, 0.16f, 1.1f, 0.16f, WorldPalette.DarkWood);
        Pole(b, new Vector3(-1.55f, 1.0f, 0), new Vector3(1.55f, 1.0f, 0), 0.06f, 6, WorldPalette.WeatheredWood);
        return b.Build("hitching post");
    }

    /// <summary>A plank water trough on short legs, 2.2 m along X.</summary>
    public static Mesh Trough()
    {
        var b = new MeshBuilder { ColorJitter = 0.08f, Seed = 123 };
        Block(b, 0, 0.15f, 0, 2.2f, 0.55f, 0.7f, WorldPalette.WeatheredWood);
        Block(b, 0, 0.65f, 0, 2.05f, 0.06f, 0.55f, Color.FromHex(0x4F7F86));
        for (int sx = -1; sx <= 1; sx += 2)
        for (int sz = -1; sz <= 1; sz += 2)
            Block(b, sx * 0.95f, 0, sz * 0.25f, 0.12f, 0.2f, 0.12f, WorldPalette.DarkWood);
        return b.Build("trough");
    }

    /// <summary>A clump of sagebrush about a metre across, grey-green.</summary>
    public static Mesh Shrub(int seed)
    {
        var random = new ContentRandom(seed);
        var b = new MeshBuilder { ColorJitter = 0.1f, Seed = seed };
        int lumps = random.Range(3, 4);
        for (int i = 0; i < lumps; i++)
        {
            float a = random.Range(0f, MathF.Tau), r = random.Range(0.12f, 0.3f);
            float s = random.Range(0.2f, 0.32f);
            var tint = WorldPalette.Shade(WorldPalette.Sage, random.Range(0.95f, 1.15f));
            b.AddIcosphere(1f, 0, Matrix4x4.CreateScale(s, s * 0.8f, s) * At(MathF.Cos(a) * r, s * 0.6f, MathF.Sin(a) * r), tint);
        }
        return b.Build("shrub");
    }

    /// <summary>A bare, bleached tree 4 to 6 m tall with a few crooked limbs.</summary>
    public static Mesh DeadTree(int seed)
    {
        var random = new ContentRandom(seed);
        var b = new MeshBuilder { ColorJitter = 0.06f, Seed = seed };
        float height = random.Range(3.8f, 5.5f);
        var top = new Vector3(random.Range(-0.4f, 0.4f), height, random.Range(-0.4f, 0.4f));
        b.AddFrustum(0.28f, 0.12f, height, 6, Between(Vector3.Zero, top), WorldPalette.DeadWood);
        int limbs = random.Range(3, 5);
        for (int i = 0; i < limbs; i++)
        {
            float t = random.Range(0.4f, 0.85f);
            var from = top * t;
            float a = random.Range(0f, MathF.Tau);
            float reach = random.Range(1.0f, 2.0f);
            var to = from + new Vector3(MathF.Cos(a) * reach, random.Range(0.6f, 1.5f), MathF.Sin(a) * reach);
            b.AddFrustum(0.1f, 0.03f, Vector3.Distance(from, to), 5, Between(from, to), WorldPalette.DeadWood);
            var twig = to + new Vector3(MathF.Cos(a + 1f) * 0.6f, 0.5f, MathF.Sin(a + 1f) * 0.6f);
            b.AddFrustum(0.04f, 0.015f, Vector3.Distance(to, twig), 4, Between(to, twig), WorldPalette.DeadWood);
        }
        return b.Build("dead tree");
    }

    /// <summary>A saguaro 2.6 to 3.6 m tall with two or three upturned arms, few-sided so a desert full of them stays cheap.</summary>
    public static Mesh Saguaro(int seed)
    {
        var random = new ContentRandom(seed);
        var b = new MeshBuilder { ColorJitter = 0.08f, Seed = seed };
        var green = Color.FromHex(0x5E8040);
        float height = random.Range(2.6f, 3.6f);
        const float trunk = 0.24f;
        b.AddLathe([new(0f, 0f), new(trunk, 0f), new(trunk, height - 0.25f), new(trunk * 0.6f, height - 0.05f), new(0f, height)], 7, Matrix4x4.Identity, green);
        int arms = random.Range(1, 3);
        float yaw = random.Range(0f, MathF.Tau);
        for (int i = 0; i < arms; i++)
        {
            const float arm = 0.15f;
            float a = yaw + i * MathF.Tau / arms + random.Range(-0.4f, 0.4f);
            float y = random.Range(0.9f, height * 0.55f);
            float reach = random.Range(0.35f, 0.5f);
            float rise = random.Range(0.6f, MathF.Min(1.2f, height - y - 0.3f));
            var turn = Yaw(a);
            var elbow = new Vector3(trunk + reach, y, 0);
            b.AddCylinder(arm, reach + 0.1f, 6, Matrix4x4.CreateRotationZ(MathF.PI * 0.5f) * At(trunk * 0.5f + reach * 0.5f, y, 0) * turn, green);
            b.AddLathe([new(0f, -arm), new(arm, -arm * 0.3f), new(arm, rise - 0.1f), new(arm * 0.55f, rise + 0.05f), new(0f, rise + 0.1f)], 6,
                At(elbow) * turn, green);
        }
        return b.Build("saguaro");
    }

    /// <summary>A chunky rock about a metre across: a squashed, lumpy twenty-faced stone, partly sunk in the ground.</summary>
    public static Mesh Rock(int seed)
    {
        var b = new MeshBuilder { ColorJitter = 0.12f, Seed = seed };
        // An icosahedron: twelve corners, each pushed in or out a little.
        float t = (1f + MathF.Sqrt(5f)) * 0.5f;
        Span<Vector3> positions =
        [
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        ];
        Span<int> indices =
        [
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11,
            1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9,
            4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        ];
        for (int f = 0; f < indices.Length; f += 3)
        {
            // Wind every face outward, whatever order the table lists its corners in.
            Vector3 a = positions[indices[f]], c1 = positions[indices[f + 1]], c2 = positions[indices[f + 2]];
            if (Vector3.Dot(Vector3.Cross(c1 - a, c2 - a), a + c1 + c2) < 0f) (indices[f + 1], indices[f + 2]) = (indices[f + 2], indices[f + 1]);
        }
        var random = new ContentRandom(seed);
        for (int i = 0; i < positions.Length; i++)
        {
            var p = Vector3.Normalize(positions[i]);
            float lump = random.Range(0.78f, 1.18f);
            positions[i] = new Vector3(p.X * 0.62f, p.Y * 0.42f, p.Z * 0.52f) * lump;
        }
        var tint = WorldPalette.Shade(Color.FromHex(0x9A7D64), random.Range(0.85f, 1.1f));
        b.AddTriangles(positions, indices, Yaw(random.Range(0f, MathF.Tau)) * At(0, 0.2f, 0), tint);
        return b.Build("rock");
    }

    /// <summary>A low barrel cactus, round and ribbed, with a crown of yellow flowers.</summary>
    public static Mesh BarrelCactus(int seed)
    {
        var b = new MeshBuilder { ColorJitter = 0.08f, Seed = seed };
        b.AddLathe([new(0f, 0f), new(0.3f, 0.02f), new(0.36f, 0.25f), new(0.3f, 0.5f), new(0.12f, 0.6f), new(0f, 0.6f)], 9, Matrix4x4.Identity, Color.FromHex(0x5E7D3E));
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.Tau / 4;
            b.AddIcosphere(0.05f, 0, At(MathF.Cos(a) * 0.08f, 0.61f, MathF.Sin(a) * 0.08f), Color.FromHex(0xE0B93A));
        }
        return b.Build("barrel cactus");
    }

    /// <summary>A stone well with a little shingled roof and a bucket on its windlass.</summary>
    public static Mesh Well()
    {
        var b = new MeshBuilder { ColorJitter = 0.08f, Seed = 124 };
        b.AddCylinder(1.0f, 0.9f, 10, At(0, 0.45f, 0), WorldPalette.Stone);
        b.AddCylinder(0.8f, 0.05f, 10, At(0, 0.88f, 0), WorldPalette.Opening);
        for (int s = -1; s <= 1; s += 2) Block(b, s * 0.9f, 0.9f, 0, 0.14f, 1.5f, 0.14f, WorldPalette.DarkWood);
        Pole(b, new Vector3(-0.95f, 1.9f, 0), new Vector3(0.95f, 1.9f, 0), 0.07f, 6, WorldPalette.WeatheredWood);
        b.AddFrustum(0.16f, 0.2f, 0.3f, 7, At(0.2f, 1.3f, 0), WorldPalette.WeatheredWood);
        var roofBuilder = new MeshBuilder { ColorJitter = 0.06f, Seed = 125 };
        GableRoof(roofBuilder, 2.4f, 1.6f, 2.35f, 0.6f, 0f, WorldPalette.Shingle, WorldPalette.DarkWood);
        b.AddMesh(roofBuilder.Build("roof"), Yaw(MathF.PI * 0.5f));
        return b.Build("well");
    }

    /// <summary>A farm wagon: a plank bed on four spoked wheels with its tongue forward (+Z); with a canvas cover when asked.</summary>
    public static Mesh Wagon(bool covered, int seed)
    {
        var b = new MeshBuilder { ColorJitter = 0.06f, Seed = seed };
        const float bedLength = 3.4f, bedWidth = 1.4f, bedY = 0.95f;
        Block(b, 0, bedY, 0, bedWidth, 0.12f, bedLength, WorldPalette.Plank);
        for (int s = -1; s <= 1; s += 2)
        {
            Block(b, s * (bedWidth * 0.5f - 0.04f), bedY + 0.12f, 0, 0.08f, 0.5f, bedLength, WorldPalette.WeatheredWood);
            Block(b, 0, bedY + 0.12f, s * (bedLength * 0.5f - 0.04f), bedWidth, 0.5f, 0.08f, WorldPalette.WeatheredWood);
        }
        Block(b, 0, bedY - 0.25f, 1.1f, 0.16f, 0.16f, 0.16f, WorldPalette.DarkWood);
        Block(b, 0, bedY - 0.25f, -1.1f, 0.16f, 0.16f, 0.16f, WorldPalette.DarkWood);
        foreach (float z in (ReadOnlySpan<float>)[1.1f, -1.1f])
        {
            float r = z > 0 ? 0.5f : 0.62f;
            Pole(b, new Vector3(-bedWidth * 0.5f - 0.25f, r, z), new Vector3(bedWidth * 0.5f + 0.25f, r, z), 0.05f, 6, WorldPalette.Iron);
            for (int s = -1; s <= 1; s += 2) Wheel(b, new Vector3(s * (bedWidth * 0.5f + 0.2f), r, z), r);
        }
        Pole(b, new Vector3(0, 0.6f, bedLength * 0.5f), new Vector3(0, 0.35f, bedLength * 0.5f + 2.2f), 0.05f, 6, WorldPalette.WeatheredWood);
        if (covered)
        {
            // Canvas over bows: an arch outline drawn in the XY plane and drawn out along the bed.
            var arch = new List<Vector2>();
            for (int i = 0; i <= 8; i++)
            {
                float a = MathF.PI * i / 8f;
                arch.Add(new Vector2(MathF.Cos(a) * (bedWidth * 0.5f + 0.05f), bedY + 0.6f + MathF.Sin(a) * 1.1f));
            }
            b.AddExtrusion(arch.ToArray(), bedLength - 0.3f, Matrix4x4.Identity, WorldPalette.Canvas);
        }
        else
        {
            Block(b, 0.2f, bedY + 0.12f, -0.6f, 0.9f, 0.5f, 0.6f, WorldPalette.Hay);
        }
        return b.Build(covered ? "covered wagon" : "wagon");
    }

    private static void Wheel(MeshBuilder b, Vector3 hub, float r)
    {
        // A dished wheel: a dark rim and a lighter web of spokes as one disc, an iron hub.
        var side = Matrix4x4.CreateRotationZ(MathF.PI * 0.5f) * At(hub);
        b.AddCylinder(r, 0.07f, 10, side, WorldPalette.DarkWood);
        b.AddCylinder(r * 0.8f, 0.09f, 10, side, WorldPalette.WeatheredWood);
        b.AddCylinder(0.1f, 0.16f, 6, side, WorldPalette.Iron);
    }
}
