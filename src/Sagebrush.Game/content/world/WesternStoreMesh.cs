using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Content;
using static Sagebrush.Game.content.world.MeshParts;

namespace Sagebrush.Game.content.world;

/// <summary>
/// A wooden store of the town: a gabled building hidden behind a tall square false front with a
/// sign board, a covered boardwalk along the street, a door between windows. The body spans
/// x in ±Width/2 and z in ±Depth/2; the boardwalk sticks out <see cref="Boardwalk"/> metres in
/// front (+Z).
/// </summary>
public static class WesternStoreMesh
{
    public const float Boardwalk = 2.6f;
    private const float StoreyHeight = 3.6f;

    public static WorldProp Build(StoreDesign d)
    {
        var b = new MeshBuilder { ColorJitter = 0.05f, Seed = d.Seed };
        float w = d.Width, depth = d.Depth;
        float wallTop = StoreyHeight * d.Storeys + 0.4f;
        float front = depth * 0.5f;
        var wall = d.Stone ? WorldPalette.Stone : d.Paint;
        var sideWall = d.Stone ? WorldPalette.DarkStone : WorldPalette.Shade(d.Paint, 0.92f);

        // Body and roof.
        Block(b, 0, 0, 0, w, wallTop, depth, sideWall);
        Block(b, 0, 0, 0, w + 0.06f, 0.5f, depth + 0.06f, WorldPalette.DarkStone);
        GableRoof(b, w + 0.5f, depth, wallTop, MathF.Min(w * 0.28f, 2.4f), -0.2f, d.Roof, sideWall);
        if (!d.Stone)
        {
            // Corner boards and a few battens break up the long side walls.
            for (int s = -1; s <= 1; s += 2)
            {
                Block(b, s * (w * 0.5f + 0.02f), 0, front - 0.1f, 0.14f, wallTop, 0.14f, d.Trim);
                Block(b, s * (w * 0.5f + 0.02f), 0, -front + 0.1f, 0.14f, wallTop, 0.14f, d.Trim);
                for (float z = -front + 2.6f; z < front - 1.5f; z += 3.6f)
                    Window(b, Yaw(s * MathF.PI * 0.5f) * At(s * (w * 0.5f), 1.9f, z), 0.8f, 1.1f, d.Trim);
            }
        }

        // The false front: taller and a little wider than the body.
        float faceTop = wallTop + 1.9f;
        float faceW = w + 0.5f;
        Block(b, 0, 0, front + 0.12f, faceW, faceTop, 0.24f, wall);
        switch (d.Front)
        {
            case FalseFrontShape.Stepped:
                Block(b, 0, faceTop, front + 0.12f, faceW * 0.55f, 0.9f, 0.24f, wall);
                Block(b, 0, faceTop + 0.9f, front + 0.16f, faceW * 0.55f + 0.3f, 0.18f, 0.4f, d.Trim);
                break;
            case FalseFrontShape.Pediment:
                b.AddExtrusion([new(-faceW * 0.5f, faceTop), new(faceW * 0.5f, faceTop), new(0f, faceTop + 1.3f)], 0.24f, At(0, 0, front + 0.12f), wall);
                break;
        }
        Block(b, 0, faceTop - 0.05f, front + 0.2f, faceW + 0.3f, 0.22f, 0.42f, d.Trim);
        Block(b, 0, faceTop - 0.5f, front + 0.26f, faceW + 0.1f, 0.12f, 0.2f, d.Trim);
        for (int s = -1; s <= 1; s += 2)
            Block(b, s * (faceW * 0.5f - 0.08f), 0, front + 0.26f, d.Stone ? 0.5f : 0.18f, faceTop - 0.05f, d.Stone ? 0.35f : 0.12f, d.Stone ? WorldPalette.Trim : d.Trim);

        // Sign board across the front, above the porch roof.
        float signY = wallTop - 0.2f + (d.Storeys > 1 ? 0.9f : 0.75f);
        float signW = MathF.Min(faceW - 1.2f, 8.5f);
        // Boards are always pale, so the dark lettering reads on every front.
        var board = (d.Seed & 1) == 0 ? WorldPalette.Trim : Color.FromHex(0xE8D49A);
        Block(b, 0, signY - 0.65f, front + 0.3f, signW, 1.3f, 0.1f, board);
        Block(b, 0, signY - 0.75f, front + 0.32f, signW + 0.25f, 0.1f, 0.14f, WorldPalette.DarkWood);
        Block(b, 0, signY + 0.65f, front + 0.32f, signW + 0.25f, 0.1f, 0.14f, WorldPalette.DarkWood);
        var signPoint = new Vector3(0, signY, front + 0.37f);

        // Ground floor: door between two shop windows.
        float doorW = d.SwingDoors ? 1.6f : 1.2f;
        Block(b, 0, 0.5f, front + 0.25f, doorW, 2.4f, 0.06f, WorldPalette.Opening);
        Block(b, 0, 2.9f, front + 0.27f, doorW + 0.3f, 0.14f, 0.1f, d.Trim);
        if (d.SwingDoors)
        {
            for (int s = -1; s <= 1; s += 2)
                Block(b, s * doorW * 0.25f, 1.1f, front + 0.36f, doorW * 0.46f, 1.1f, 0.05f, WorldPalette.LightWood);
        }
        else Block(b, 0.1f, 0.5f, front + 0.29f, doorW - 0.2f, 2.3f, 0.05f, WorldPalette.DarkWood);
        for (int s = -1; s <= 1; s += 2)
        {
            float x = s * (doorW * 0.5f + (w * 0.5f - doorW * 0.5f) * 0.5f);
            float ww = MathF.Min(w * 0.5f - doorW * 0.5f - 0.9f, 2.6f);
            if (ww > 0.6f) Window(b, At(x, 1.75f, front + 0.24f), ww, 1.5f, d.Trim);
        }
        for (int storey = 1; storey < d.Storeys; storey++)
        {
            float y = StoreyHeight * storey + 1.7f;
            for (int k = 0; k < 3; k++)
                Window(b, At((k - 1) * w * 0.3f, y, front + 0.24f), 0.9f, 1.3f, d.Trim);
        }

        // Boardwalk with steps and the porch roof on posts.
        float walkFront = front + Boardwalk;
        Block(b, 0, 0, front + Boardwalk * 0.5f + 0.12f, faceW, 0.4f, Boardwalk, WorldPalette.Plank);
        Block(b, 0, 0, walkFront + 0.3f, 2.2f, 0.2f, 0.45f, WorldPalette.Plank);
        float porchRoof = 3.25f;
        int posts = Math.Max(2, (int)MathF.Round(faceW / 3.2f) + 1);
        for (int i = 0; i < posts; i++)
        {
            float x = -faceW * 0.5f + 0.15f + i * (faceW - 0.3f) / (posts - 1);
            Block(b, x, 0.4f, walkFront - 0.1f, 0.16f, porchRoof - 0.4f, 0.16f, d.Trim);
        }
        Block(b, 0, porchRoof - 0.05f, walkFront - 0.1f, faceW, 0.18f, 0.2f, d.Trim);
        b.AddBox(new Vector3(faceW + 0.2f, 0.1f, Boardwalk + 0.4f),
            Matrix4x4.CreateRotationX(0.1f) * At(0, porchRoof + 0.2f, front + Boardwalk * 0.5f + 0.1f), d.Roof);
        if (d.Balcony)
        {
            // A railing on the porch roof outside the upper rooms.
            float y = porchRoof + 0.35f;
            Block(b, 0, y + 0.85f, walkFront - 0.05f, faceW, 0.1f, 0.1f, d.Trim);
            for (float x = -faceW * 0.5f + 0.1f; x <= faceW * 0.5f; x += 0.9f)
                Block(b, x, y, walkFront - 0.05f, 0.07f, 0.9f, 0.07f, d.Trim);
        }

        var mesh = b.Build("store");
        var solid = new LocalBox(new Vector3(0, wallTop * 0.5f, (Boardwalk + 0.4f) * 0.5f), new Vector3(faceW, wallTop, depth + Boardwalk + 0.4f));

        // The shadow: body, roof, false front and the porch roof, each just inside its drawn surface.
        var shadow = new MeshBuilder();
        const float inset = 0.06f;
        Block(shadow, 0, 0, 0, w - inset * 2f, wallTop - inset, depth - inset * 2f, WorldPalette.Opening);
        float rise = MathF.Min(w * 0.28f, 2.4f);
        shadow.AddExtrusion([new(-w * 0.5f + inset, wallTop - inset), new(w * 0.5f - inset, wallTop - inset), new(0f, wallTop + rise - 0.1f)], depth - 0.3f, At(0, 0, -0.2f), WorldPalette.Opening);
        Block(shadow, 0, 0, front + 0.12f, faceW - inset * 2f, faceTop - inset, 0.12f, WorldPalette.Opening);
        if (d.Front == FalseFrontShape.Stepped) Block(shadow, 0, faceTop, front + 0.12f, faceW * 0.55f - inset * 2f, 0.8f, 0.12f, WorldPalette.Opening);
        shadow.AddBox(new Vector3(faceW, 0.04f, Boardwalk + 0.3f), Matrix4x4.CreateRotationX(0.1f) * At(0, porchRoof + 0.2f, front + Boardwalk * 0.5f + 0.1f), WorldPalette.Opening);
        return new WorldProp(mesh, [solid], signPoint, signW, shadow.Build("store shadow"));
    }
}
