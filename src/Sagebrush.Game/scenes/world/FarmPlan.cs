using System.Numerics;
using Sagebrush.Engine.Content;
using Sagebrush.Game.content.world;

namespace Sagebrush.Game.scenes.world;

/// <summary>
/// The farm: farmhouse, red barn with stacked hay, the windpump over its stock tank, two goat
/// pens with gates toward the yard, a wagon and a few crop rows; the hills the wolves come down
/// from rise to the south.
/// </summary>
internal static class FarmPlan
{
    public static void Plan(WorldPlanner w)
    {
        var farm = w.Layout.Region(WorldLayout.Farm);
        var c = farm.Center;
        var root = WorldRoots.Farm;
        var random = new ContentRandom(w.Layout.SeedValue ^ 0xFA2);

        w.Place(root, "farmhouse", CabinMesh.Build(10f, 7f, Sagebrush.Engine.Color.FromHex(0xB9A27E), WorldPalette.Shingle, 171), c.X - 12f, c.Y + 22f, 180f);
        w.Place(root, "barn", BarnMesh.Build(), c.X + 28f, c.Y + 16f, 270f);

        var tower = WindmillMesh.Tower();
        var mill = w.Place(root, "windmill", tower, c.X - 30f, c.Y + 12f, 35f);
        var hub = mill.Position + System.Numerics.Vector3.Transform(new Vector3(0, WindmillMesh.HubHeight, WindmillMesh.HubForward), Sagebrush.Engine.MathUtil.Euler(0, mill.YawDegrees, 0));
        w.Add(new PropPlacement(root, "windmill wheel", WindmillMesh.Wheel(), [], hub, mill.YawDegrees, PropKind.Spinning));

        var pen = w.Layout.Anchor("farmPen");
        w.Place(root, "goat pen", FenceMesh.Pen(22f, 16f, 3.5f, 181), pen.Position.X, pen.Position.Z, 0f);
        var pen2 = w.Layout.Anchor("farmPen2");
        w.Place(root, "goat pen", FenceMesh.Pen(18f, 14f, 3.5f, 182), pen2.Position.X, pen2.Position.Z, 0f);
        var trough = WorldMeshes.Trough;
        var troughBox = new[] { new LocalBox(new Vector3(0, 0.4f, 0), new Vector3(2.2f, 0.8f, 0.7f)) };
        w.Scatter(root, "trough", trough, pen.Position.X + 7f, pen.Position.Z - 5f, 90f, 120f, troughBox);
        w.Scatter(root, "trough", trough, pen2.Position.X - 5f, pen2.Position.Z - 4f, 0f, 120f, troughBox);

        // Hay: a stack against the barn and bales dropped about the yard.
        var hay = WorldMeshes.HayBale;
        var hayBox = new[] { new LocalBox(new Vector3(0, 0.25f, 0), new Vector3(1.2f, 0.5f, 0.6f)) };
        float stackX = c.X + 20f, stackZ = c.Y + 5f;
        for (int layer = 0; layer < 3; layer++)
        for (int i = 0; i < 4 - layer; i++)
        for (int j = 0; j < 2; j++)
            w.Add(new PropPlacement(root, "hay bale", hay, hayBox, new Vector3(stackX + (i + layer * 0.5f) * 1.22f, w.Ground(stackX, stackZ) + layer * 0.5f, stackZ + j * 0.62f),
                0f, PropKind.Instanced, 130f));
        for (int i = 0; i < 8; i++)
        {
            var p = c + new Vector2(random.Range(-20f, 25f), random.Range(-5f, 12f));
            if (w.Blocked(p.X, p.Y, 1f) || w.Field.RoadAt(p.X, p.Y) > 0.3f) continue;
            w.Scatter(root, "hay bale", hay, p.X, p.Y, random.Range(0f, 180f), 130f, hayBox);
        }
        w.Scatter(root, "wagon", WorldMeshes.Wagon, c.X + 12f, c.Y + 24f, 200f, 160f, [new LocalBox(new Vector3(0, 1f, 0.4f), new Vector3(2.1f, 2f, 4.4f))]);
        var barrel = WorldMeshes.Barrel;
        for (int i = 0; i < 4; i++)
            w.Scatter(root, "barrel", barrel, c.X - 5f + i * 0.7f, c.Y + 16.5f + (i & 1) * 0.6f, i * 40f, 110f,
                [new LocalBox(new Vector3(0, 0.3f, 0), new Vector3(0.6f, 0.6f, 0.6f))], navRadius: 0.35f);

        // Crop rows west of the house: low green ridges, walked over, not solid.
        var crops = CropRows(random.Range(0, 1000));
        w.Add(new PropPlacement(root, "crops", crops, [], new Vector3(c.X - 38f, w.Ground(c.X - 38f, c.Y - 24f), c.Y - 24f), 0f, PropKind.Static, CastShadows: false));
    }

    private static Sagebrush.Engine.Rendering.Mesh CropRows(int seed)
    {
        var b = new MeshBuilder { ColorJitter = 0.12f, Seed = seed };
        var green = Sagebrush.Engine.Color.FromHex(0x6E8A3E);
        var soil = Sagebrush.Engine.Color.FromHex(0x7A5A3E);
        b.AddBox(new Vector3(18f, 0.06f, 14f), Matrix4x4.CreateTranslation(0, 0.03f, 0), soil);
        for (int row = 0; row < 9; row++)
        {
            // Each row a ridge of leaves: a long prism, a little ragged from row to row.
            float z = -6.2f + row * 1.55f;
            float h = 0.45f + 0.1f * ((row * 7) % 3);
            b.AddExtrusion([new(-0.4f, 0f), new(0.4f, 0f), new(0.15f, h), new(-0.15f, h)], 16.5f,
                Matrix4x4.CreateRotationY(MathF.PI * 0.5f) * Matrix4x4.CreateTranslation(0, 0.05f, z), green);
        }
        return b.Build("crops");
    }
}
