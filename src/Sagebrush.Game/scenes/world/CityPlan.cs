/*
 * Lays out the town from its region's bounds and a random sequence seeded by the layout, handing
 * everything to the planner as placed props. Plan runs first: Row walks each side of the street
 * from west to east, asking Design for a look per store, and the clutter pass then reads those
 * placed stores back to dress their boardwalks. Row and Design take the generator by reference, so
 * they share one sequence with Plan, and adding, removing or reordering a draw changes whatever is
 * drawn after it.
 */
using System.Numerics;
using Sagebrush.Engine.Content;
using Sagebrush.Game.content.world;

namespace Sagebrush.Game.scenes.world;

/// <summary>
/// The town: two rows of false-front stores facing each other across the main street, a gap in
/// each row where the trail north and the road to the market leave, a water tower behind the
/// north row, and the street's clutter of hitching posts, barrels, crates and wagons.
/// </summary>
internal static class CityPlan
{
    /// <summary>
    /// Row caps each side at twice the list's length, and Design matches HOTEL, SALOON and BANK by
    /// exact text, so renaming one of those loses its special features.
    /// </summary>
    private static readonly string[] NorthSigns = ["HOTEL", "BARBER", "SALOON", "BANK", "GUNSMITH", "ASSAY OFFICE", "DRY GOODS", "LAND OFFICE"];
    private static readonly string[] SouthSigns = ["LIVERY", "SHERIFF", "GENERAL STORE", "POST OFFICE", "TELEGRAPH", "UNDERTAKER", "FEED & SEED", "DOCTOR"];

    public static void Plan(WorldPlanner w)
    {
        var city = w.Layout.Region(WorldLayout.City);
        float street = city.Center.Y;
        const float halfStreet = 7.5f;
        var random = new ContentRandom(w.Layout.SeedValue ^ 0xC17);

        Row(w, ref random, city, street + halfStreet, north: true, NorthSigns, gapFrom: city.Center.X - 8f, gapTo: city.Center.X + 8f);
        Row(w, ref random, city, street - halfStreet, north: false, SouthSigns, gapFrom: city.Center.X + 23f, gapTo: city.Center.X + 37f);

        // The gateway over the road where it comes in from the river, the town's name on both faces.
        var gate = TownGateMesh.Build(15f);
        w.Place(WorldRoots.City, "town gate", gate, city.Max.X + 1f, street, 90f, sign: "SAGEBRUSH", signBothSides: true);

        var tower = WaterTowerMesh.Build(spout: false);
        w.Place(WorldRoots.City, "water tower", tower, city.Center.X + 18f, street + 27f, 20f);

        // Street clutter: hitching posts at the kerb, barrels and crates on the boardwalks, wagons.
        var hitch = WorldMeshes.HitchingPost;
        var barrel = WorldMeshes.Barrel;
        var crate = WorldMeshes.Crate;
        var trough = WorldMeshes.Trough;
        for (float x = city.Min.X + 12f; x < city.Max.X - 8f; x += 17f)
        {
            // Skips the posts on both sides of the street. A post is 3.1 long, so one at 10 from
            // the centre reaches in to 8.45, just clear of the north gap's edge at 8.
            if (MathF.Abs(x - city.Center.X) < 10f) continue;
            w.Scatter(WorldRoots.City, "hitching post", hitch, x, street + halfStreet - 1.2f, 0f, 120f, [new LocalBox(new Vector3(0, 0.55f, 0), new Vector3(3.1f, 1.1f, 0.3f))]);
            w.Scatter(WorldRoots.City, "hitching post", hitch, x + 7f, street - halfStreet + 1.2f, 0f, 120f, [new LocalBox(new Vector3(0, 0.55f, 0), new Vector3(3.1f, 1.1f, 0.3f))]);
        }
        w.Scatter(WorldRoots.City, "trough", trough, city.Center.X + 4f, street + halfStreet - 1.4f, 0f, 120f, [new LocalBox(new Vector3(0, 0.4f, 0), new Vector3(2.2f, 0.8f, 0.7f))]);
        w.Scatter(WorldRoots.City, "trough", trough, city.Center.X - 30f, street - halfStreet + 1.4f, 0f, 120f, [new LocalBox(new Vector3(0, 0.4f, 0), new Vector3(2.2f, 0.8f, 0.7f))]);

        // Loops over a copy because Boarded adds props during the loop. It must follow both Row
        // calls, whose signed stores it looks for; stores placed without a sign get no clutter.
        foreach (var p in w.Props.ToArray())
        {
            if (p.Region != WorldRoots.City || p.SignText is null) continue;
            // A couple of barrels or crates at the end of each boardwalk, on the boards.
            bool northRow = p.YawDegrees > 90f;
            float walkZ = northRow ? street + halfStreet + 1.7f : street - halfStreet - 1.7f;
            // Picks either end at random, 0.7 in from the edge of the first solid: a 10-wide box
            // gives 4.3 from its centre.
            float edge = p.Position.X + (random.NextFloat() < 0.5f ? -1f : 1f) * (p.Solids[0].Size.X * 0.5f - 0.7f);
            float y = p.Position.Y + 0.4f;
            if (random.NextFloat() < 0.6f)
                Boarded(w, barrel, "barrel", edge, y, walkZ, random.Range(0f, 360f), 0.3f);
            // The crate goes 1.0 from the barrel's spot towards the store's middle, so the two can
            // stand together.
            if (random.NextFloat() < 0.5f)
                Boarded(w, crate, "crate", edge + (edge > p.Position.X ? -1.0f : 1.0f), y, walkZ + 0.2f, random.Range(-15f, 15f), 0.42f);
        }

        var wagon = WorldMeshes.Wagon;
        var covered = WorldMeshes.CoveredWagon;
        var wagonBox = new[] { new LocalBox(new Vector3(0, 1f, 0.4f), new Vector3(2.1f, 2f, 4.4f)) };
        // Yaws of 95 and 262 lay the two street wagons nearly along the road, on its north half,
        // leaving the centre line open.
        w.Scatter(WorldRoots.City, "covered wagon", covered, city.Min.X + 30f, street + 3.5f, 95f, 160f, wagonBox);
        w.Scatter(WorldRoots.City, "wagon", wagon, city.Max.X - 30f, street + 3.8f, 262f, 160f, wagonBox);
        w.Scatter(WorldRoots.City, "wagon", wagon, city.Center.X + 26f, street + 30f, 200f, 160f, wagonBox);
    }

    /// <summary>
    /// The box is a cube of twice the half size, raised by half so that it rests on y; a barrel's
    /// 0.3 gives a 0.6 cube and a navigation radius of 0.35.
    /// </summary>
    private static void Boarded(WorldPlanner w, Sagebrush.Engine.Rendering.Mesh mesh, string name, float x, float y, float z, float yaw, float half) =>
        w.Add(new PropPlacement(WorldRoots.City, name, mesh, [new LocalBox(new Vector3(0, half, 0), new Vector3(half * 2f, half * 2f, half * 2f))],
            new Vector3(x, y, z), yaw, PropKind.Instanced, 110f, NavRadius: half + 0.05f));

    private static void Row(WorldPlanner w, ref ContentRandom random, WorldRegion city, float kerb, bool north, string[] signs, float gapFrom, float gapTo)
    {
        float x = city.Min.X + 4f;
        int index = 0;
        float yaw = north ? 180f : 0f;
        while (x < city.Max.X - 6f && index < signs.Length * 2)
        {
            float width = random.Range(8.5f, 11.5f);
            if (x + width > city.Max.X - 2f) break;
            // Any overlap with the gap moves the store past it. With a gap from -8 to 8, a 9-wide
            // store at -15 would end at -6, so x jumps to between 8.5 and 9.5. The index stays, so
            // no sign is lost, and x is now beyond gapTo, so the jump happens once.
            if (x + width > gapFrom && x < gapTo)
            {
                x = gapTo + random.Range(0.5f, 1.5f);
                continue;
            }
            string sign = signs[index % signs.Length];
            var design = Design(ref random, sign, width, index, north);
            var prop = WesternStoreMesh.Build(design);
            // Half the depth is included so that stores of different depths keep their fronts in
            // line.
            float reach = WesternStoreMesh.Boardwalk + 0.4f + design.Depth * 0.5f;
            float z = north ? kerb + reach : kerb - reach;
            // A second pass through the list reuses the names and designs but shows no sign, so no
            // shop is advertised twice.
            w.Place(WorldRoots.City, sign.ToLowerInvariant(), prop, x + width * 0.5f, z, yaw, sign: index < signs.Length ? sign : null);
            x += width + random.Range(1.6f, 3.2f);
            index++;
        }
    }

    private static StoreDesign Design(ref ContentRandom random, string sign, float width, int index, bool north)
    {
        var paints = WorldPalette.StorePaints;
        var paint = paints[(index * 3 + (north ? 1 : 5) + random.Range(0, 1)) % paints.Length];
        var trim = random.NextFloat() < 0.6f ? WorldPalette.Trim : WorldPalette.Shade(paint, 0.6f);
        var roof = random.NextFloat() < 0.5f ? WorldPalette.Shingle : WorldPalette.Tin;
        // HOTEL and SALOON skip this draw, so changing the sign order also shifts later random
        // results.
        int storeys = sign is "HOTEL" or "SALOON" || random.NextFloat() < 0.25f ? 2 : 1;
        var front = (FalseFrontShape)random.Range(0, 2);
        float depth = random.Range(10f, 14f);
        // North numbers run 200, 207 and so on, south ones 300, 307; as 100 is no multiple of 7,
        // no two stores share one.
        return new StoreDesign(width, depth, storeys, paint, trim, roof, front, 200 + index * 7 + (north ? 0 : 100),
            Stone: sign == "BANK", SwingDoors: sign == "SALOON", Balcony: storeys > 1 && (sign is "HOTEL" or "SALOON" || random.NextFloat() < 0.5f));
    }
}
