using System.Numerics;
using Sagebrush.Engine.Content;
using Sagebrush.Game.content.world;

namespace Sagebrush.Game.scenes.world;

/// <summary>
/// The adobe village: houses of different sizes and plasters in a loose ring facing a plaza
/// with a well, the chapel on the north side, gaps where the roads come in from the west and
/// leave to the south, and carts, barrels and drying chiles about.
/// </summary>
internal static class VillagePlan
{
    public static void Plan(WorldPlanner w)
    {
        var village = w.Layout.Region(WorldLayout.Village);
        var c = village.Center;
        var random = new ContentRandom(w.Layout.SeedValue ^ 0x71A6E);
        var root = WorldRoots.Village;

        w.Place(root, "chapel", ChapelMesh.Build(), c.X + 2f, c.Y + 25f, 180f);
        // The well stands north of the middle, leaving the plaza itself open.
        w.Scatter(root, "well", WorldMeshes.Well, c.X + 2f, c.Y + 8f, 30f, 160f, [new LocalBox(new Vector3(0, 1.3f, 0), new Vector3(2f, 2.6f, 2f))], navRadius: 1.05f);

        // Angles round the plaza (degrees from +X, counter-clockwise seen from above); west and south stay open for the roads.
        ReadOnlySpan<float> angles = [15f, 48f, 128f, 158f, 206f, 236f, 300f, 332f];
        for (int i = 0; i < angles.Length; i++)
        {
            float a = (angles[i] + random.Range(-6f, 6f)) * (MathF.PI / 180f);
            float radius = random.Range(24f, 28f);
            float width = random.Range(6f, 9f), depth = random.Range(5f, 7f);
            var pos = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            var toPlaza = Vector2.Normalize(c - pos);
            float yaw = MathF.Atan2(toPlaza.X, toPlaza.Y) * (180f / MathF.PI) + random.Range(-8f, 8f);
            var plaster = WorldPalette.Plasters[random.Range(0, WorldPalette.Plasters.Length - 1)];
            var trim = WorldPalette.AdobeTrims[random.Range(0, WorldPalette.AdobeTrims.Length - 1)];
            var house = AdobeHouseMesh.Build(width, depth, plaster, trim, 300 + i * 13);
            w.Place(root, "adobe house", house, pos.X, pos.Y, yaw);

            // A second, smaller house behind some of them for a village that grew.
            if (random.NextFloat() < 0.5f)
            {
                var back = pos - toPlaza * random.Range(11f, 13f) + new Vector2(toPlaza.Y, -toPlaza.X) * random.Range(-3f, 3f);
                if (village.Contains(back, 8f))
                {
                    var small = AdobeHouseMesh.Build(random.Range(5f, 6.5f), random.Range(4.5f, 5.5f),
                        WorldPalette.Plasters[random.Range(0, WorldPalette.Plasters.Length - 1)], trim, 400 + i * 17);
                    w.Place(root, "adobe house", small, back.X, back.Y, yaw + random.Range(-20f, 20f) + 180f * (random.NextFloat() < 0.3f ? 1 : 0));
                }
            }
        }

        var barrel = WorldMeshes.Barrel;
        var crate = WorldMeshes.Crate;
        for (int i = 0; i < 14; i++)
        {
            float a = random.Range(0f, MathF.Tau);
            float r = random.Range(10f, 19f);
            var p = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            if (w.Blocked(p.X, p.Y, 1.2f) || w.Field.RoadAt(p.X, p.Y) > 0.5f) continue;
            bool isBarrel = random.NextFloat() < 0.6f;
            float half = isBarrel ? 0.3f : 0.4f;
            w.Scatter(root, isBarrel ? "barrel" : "crate", isBarrel ? barrel : crate, p.X, p.Y, random.Range(0f, 360f), 110f,
                [new LocalBox(new Vector3(0, half, 0), new Vector3(half * 2f, half * 2f, half * 2f))], navRadius: half + 0.05f);
        }
        var cart = WorldMeshes.Wagon;
        w.Scatter(root, "wagon", cart, c.X - 15f, c.Y + 12f, 120f, 160f, [new LocalBox(new Vector3(0, 1f, 0.4f), new Vector3(2.1f, 2f, 4.4f))]);
        w.Scatter(root, "trough", WorldMeshes.Trough, c.X + 6f, c.Y - 4f, 75f, 120f, [new LocalBox(new Vector3(0, 0.4f, 0), new Vector3(2.2f, 0.8f, 0.7f))]);
    }
}
