/*
 * Gives each terrain triangle one flat colour, written to its three vertices. Apply walks the
 * mesh's positions three at a time, measures the triangle's centre and slope, and blends colours
 * in layers, each covering part of those before it. Road, rail, river and settlement weights come
 * from the height field's grid, while the river's dimensions and the farm come from the shape's
 * layout, so both must describe the same world.
 */
using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Content;
using Sagebrush.Engine.Rendering;

namespace Sagebrush.Game.scenes.world;

/// <summary>
/// Colours the terrain triangle by triangle from what lies there: sand on the flats in broad
/// patches, dry grass along the river and round the farm, packed earth in the settlements,
/// dirt roads, the railway's gravel, damp banks and a dark bed under the water, and rock on
/// steep faces and up in the hills.
/// </summary>
internal static class TerrainPaint
{
    private static readonly Color Sand = Color.FromHex(0xDDB780);
    private static readonly Color PaleSand = Color.FromHex(0xE6C898);
    private static readonly Color RedSand = Color.FromHex(0xCF9A68);
    private static readonly Color DryGrass = Color.FromHex(0xAFA05A);
    private static readonly Color GreenGrass = Color.FromHex(0x8F9350);
    private static readonly Color PackedEarth = Color.FromHex(0xC7A077);
    private static readonly Color Dirt = Color.FromHex(0xA98460);
    private static readonly Color Gravel = Color.FromHex(0x8F8274);
    private static readonly Color DampBank = Color.FromHex(0xA88F6A);
    private static readonly Color Mud = Color.FromHex(0x5E5040);
    private static readonly Color Rock = Color.FromHex(0xA36F4E);
    private static readonly Color DarkRock = Color.FromHex(0x7E5440);

    public static void Apply(Mesh mesh, TerrainShape shape, TerrainHeightField field, int seed)
    {
        var positions = mesh.Positions;
        var colors = mesh.Colors;
        var layout = shape.Layout;
        var farm = layout.Region(WorldLayout.Farm);
        var river = layout.River;
        // Each run of three positions is one triangle; one or two left over at the end are
        // skipped.
        for (int v = 0; v + 2 < positions.Length; v += 3)
        {
            Vector3 a = positions[v], b = positions[v + 1], c = positions[v + 2];
            var centre = (a + b + c) / 3f;
            var n = Vector3.Cross(b - a, c - a);
            float len = n.Length();
            // Taking the absolute Y makes winding order irrelevant, and a triangle with almost no
            // area counts as flat instead of dividing by zero.
            float slope = len > 1e-9f ? MathF.Acos(Math.Clamp(MathF.Abs(n.Y) / len, 0f, 1f)) * (180f / MathF.PI) : 0f;
            float x = centre.X, z = centre.Z;

            float patch = ProceduralNoise.Fractal(x / 70f, z / 70f, seed + 21, 2);
            // Patch noise up to 0.3 gives red sand, 0.55 to 0.6 plain sand, and 0.8 or more pale
            // sand.
            var ground = Color.Lerp(Color.Lerp(RedSand, Sand, SmoothStep(0.3f, 0.55f, patch)), PaleSand, SmoothStep(0.6f, 0.8f, patch));

            float riverDistance = field.RiverDistanceAt(x, z);
            float wet = river.HalfWidth + river.BankWidth;
            float grass = SmoothStep(wet + 30f, wet + 4f, riverDistance) * (0.6f + 0.4f * ProceduralNoise.Value(x / 9f, z / 9f, seed + 22));
            // The larger of the two weights wins, so river and farm grass do not add up where they
            // meet.
            grass = MathF.Max(grass, SmoothStep(farm.Falloff + 6f, 0f, farm.DistanceOutside(new Vector2(x, z))) * 0.9f);
            ground = Color.Lerp(ground, Color.Lerp(DryGrass, GreenGrass, SmoothStep(wet + 12f, wet, riverDistance)), grass * 0.85f);

            // Grass holds packed earth back: fully settled ground with grass at 0.9 takes only 0.1
            // * 0.8 = 0.08 of it.
            ground = Color.Lerp(ground, PackedEarth, field.SettledAt(x, z) * (1f - grass) * 0.8f);
            ground = Color.Lerp(ground, Dirt, field.RoadAt(x, z) * 0.9f);
            ground = Color.Lerp(ground, Gravel, field.RailAt(x, z));

            // Height alone reaches at most 0.6, so flat hilltops keep some ground colour; slope
            // alone reaches full rock at 30 degrees.
            float rocky = SmoothStep(17f, 30f, slope) + SmoothStep(12f, 30f, centre.Y) * 0.6f;
            var rock = Color.Lerp(Rock, DarkRock, SmoothStep(32f, 55f, slope));
            ground = Color.Lerp(ground, rock, Math.Clamp(rocky, 0f, 1f));

            // Banks darken toward the water, the bed is mud that deepens with the water over it.
            float aboveWater = centre.Y - river.WaterLevel;
            if (riverDistance < wet + 2f)
            {
                ground = Color.Lerp(ground, DampBank, SmoothStep(1.2f, 0.1f, aboveWater));
                // Starts from DampBank, dropping the layers below; the bank blend is already
                // complete at the waterline, so no seam shows.
                if (aboveWater < 0f) ground = Color.Lerp(DampBank, Mud, SmoothStep(0f, -1.5f, aboveWater));
            }

            // Floor keeps the half-unit noise cells even across zero, where a plain cast would
            // merge two.
            float k = 1f + 0.045f * ProceduralNoise.Signed((int)MathF.Floor(x * 2f), (int)MathF.Floor(z * 2f), seed + 23);
            var color = new Color(ground.R * k, ground.G * k, ground.B * k, 1f);
            colors[v] = color;
            colors[v + 1] = color;
            colors[v + 2] = color;
        }
        mesh.MarkChanged();
    }

    /// <summary>
    /// Edges may be given high to low for a falling ramp: SmoothStep(1.2, 0.1, 0.65) is 0.5. They
    /// must differ, as their difference is the divisor.
    /// </summary>
    private static float SmoothStep(float edge0, float edge1, float x) => TerrainShape.SmoothStep(edge0, edge1, x);
}
