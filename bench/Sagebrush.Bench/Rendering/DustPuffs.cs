/*
 * Computes up to count billboards per call from index and world time alone, so no puff keeps state
 * between frames. Enabling registers the component with the world's RenderWorld as a source, and
 * disabling removes it.
 */
using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Rendering;

namespace Sagebrush.Bench.Rendering;

/// <summary>A few drifting dust puffs around the object: a stand-in billboard source until the particle emitters land.</summary>
public sealed class DustPuffs : Behaviour, IBillboardSource
{
    public int count = 24;
    public float radius = 2.5f;
    public Color color = new(0.9f, 0.8f, 0.65f, 0.45f);

    public int WriteBillboards(Span<Billboard> destination)
    {
        int n = Math.Min(count, destination.Length);
        float t = World.Time.time;
        var centre = transform.position;
        for (int i = 0; i < n; i++)
        {
            float a = i * 2.39996f + t * 0.3f;
            // Height climbs 0.25 per second and wraps at 1.5, a 6 second cycle. Alpha drops to
            // half at 0.75 and nears 0 at the top, so a puff has faded before it restarts low.
            float rise = (i * 0.37f + t * 0.25f) % 1.5f;
            destination[i] = new Billboard(centre + new Vector3(MathF.Cos(a) * radius * (0.3f + (i % 5) * 0.15f), 0.3f + rise, MathF.Sin(a) * radius * (0.3f + (i % 5) * 0.15f)),
                0.6f + (i % 3) * 0.25f, color.WithAlpha(color.A * (1 - rise / 1.5f)));
        }
        return n;
    }

    protected internal override void OnEnable() => RenderWorld.Of(World).AddBillboardSource(this);
    protected internal override void OnDisable() => RenderWorld.Of(World).RemoveBillboardSource(this);
}
