/*
 * Compares WorldPath's nearest-point search with a plain scan over every segment, on a generated
 * path and two thousand query points. Scan is the reference, so its arithmetic and its handling of
 * ties decide what counts as correct.
 */
using System.Numerics;
using Sagebrush.Game.content.world;

namespace Sagebrush.Game.Tests.world;

public class WorldPathTests
{
    /// <summary>The nearest-point search skips runs of the path by their boxes; it must still give what a plain scan gives, bit for bit.</summary>
    [Theory]
    [InlineData(2)]
    [InlineData(17)]
    [InlineData(18)]
    [InlineData(400)]
    public void The_nearest_point_is_the_one_a_plain_scan_finds(int count)
    {
        // A path that doubles back on itself, so runs far along it come near each other.
        var points = new List<Vector2>();
        for (int i = 0; i < count; i++)
        {
            float s = i * 3f;
            points.Add(new Vector2(MathF.Sin(s * 0.01f) * 150f, MathF.Cos(s * 0.013f) * 120f + s * 0.05f));
        }
        var path = new WorldPath(points);
        // The fixed seed repeats the same queries for a given path.
        var random = new Random(5);
        for (int k = 0; k < 2000; k++)
        {
            var p = new Vector2(random.NextSingle() * 400f - 200f, random.NextSingle() * 400f - 200f);
            // Every fourth query is moved to within half a unit per axis of a path point, where
            // neighbouring segments compete closely.
            if (k % 4 == 0) p = points[random.Next(count)] + new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f);
            float d = path.DistanceTo(p, out float along);
            float wantD = Scan(points, p, out float wantAlong);
            Assert.Equal(BitConverter.SingleToInt32Bits(wantD), BitConverter.SingleToInt32Bits(d));
            Assert.Equal(BitConverter.SingleToInt32Bits(wantAlong), BitConverter.SingleToInt32Bits(along));
        }
    }

    private static float Scan(List<Vector2> points, Vector2 p, out float along)
    {
        float best = float.PositiveInfinity, run = 0f;
        along = 0f;
        for (int i = 0; i + 1 < points.Count; i++)
        {
            var a = points[i];
            var ab = points[i + 1] - a;
            float len2 = ab.LengthSquared();
            // A segment of almost no length uses its start, which avoids dividing by zero. From
            // (0, 0) to (10, 0) with p at (4, 3), t is 0.4, the squared distance 9, and along
            // grows by 4.
            float t = len2 > 1e-12f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            float d2 = Vector2.DistanceSquared(p, a + ab * t);
            float next = run + Vector2.Distance(a, points[i + 1]);
            // Strictly less, so the earlier segment keeps a tie, as at a shared corner.
            if (d2 < best)
            {
                best = d2;
                along = run + (next - run) * t;
            }
            run = next;
        }
        return MathF.Sqrt(best);
    }
}
