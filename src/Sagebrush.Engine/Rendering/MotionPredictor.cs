using System.Numerics;
using System.Runtime.InteropServices;

namespace Sagebrush.Engine.Rendering;

/// <summary>
/// Where a renderer will stand a frame or two on: its transform carried on by the step it made since
/// the frame before. The shadow map for the next frame is drawn at the end of this one, so that
/// software GL rasterises it while the frame is presented instead of making the next frame wait
/// for it; drawn from these transforms, a caster moving steadily lands where it will be. A renderer
/// first seen, or seen again after a gap, or one that jumped (a teleport, a snap turn) is taken
/// where it stands. Entries are kept per renderer and only added when a new one shows up.
/// </summary>
public sealed class MotionPredictor
{
    private struct Track
    {
        public Matrix4x4 Last, Before;
        public int Frame;
    }

    private readonly Dictionary<MeshRenderer, Track> _tracks = new(ReferenceEqualityComparer.Instance);

    /// <summary>A step longer than this (metres per frame) is a jump, not a motion to carry on.</summary>
    public float MaxStep { get; init; } = 1.5f;

    /// <summary>A turn larger than about this (radians per frame) is a jump as well.</summary>
    public float MaxTurn { get; init; } = 0.35f;

    public int Count => _tracks.Count;

    /// <summary>
    /// The transform <paramref name="renderer"/> is expected to have <paramref name="steps"/> frames on
    /// (1: next frame; 1.5: midway between the next two), given <paramref name="now"/> at <paramref name="frame"/>.
    /// </summary>
    public Matrix4x4 Predict(MeshRenderer renderer, in Matrix4x4 now, int frame, float steps = 1f)
    {
        ref var t = ref CollectionsMarshal.GetValueRefOrAddDefault(_tracks, renderer, out bool seen);
        if (!seen || t.Frame != frame && t.Frame != frame - 1)
        {
            t.Last = t.Before = now;
            t.Frame = frame;
            return now;
        }
        if (t.Frame == frame - 1)
        {
            t.Before = t.Last;
            t.Last = now;
            t.Frame = frame;
        }
        var step = t.Last - t.Before;
        if (step.Translation.LengthSquared() > MaxStep * MaxStep || TurnSquared(step, t.Last) > MaxTurn * MaxTurn) return t.Last;
        return t.Last + step * steps;
    }

    /// <summary>Drops renderers not asked about for <paramref name="afterFrames"/> frames (gone, or out of the light's view).</summary>
    public void Forget(int frame, int afterFrames)
    {
        foreach (var (renderer, track) in _tracks)
            if (frame - track.Frame > afterFrames) _tracks.Remove(renderer);
    }

    public void Clear() => _tracks.Clear();

    /// <summary>Change of the rotation-and-scale part relative to its size: two thirds of the square of the angle turned about one axis.</summary>
    private static float TurnSquared(in Matrix4x4 step, in Matrix4x4 now)
    {
        float changed = Row(step.M11, step.M12, step.M13) + Row(step.M21, step.M22, step.M23) + Row(step.M31, step.M32, step.M33);
        float size = Row(now.M11, now.M12, now.M13) + Row(now.M21, now.M22, now.M23) + Row(now.M31, now.M32, now.M33);
        return size > 1e-12f ? changed / size : 0f;
    }

    private static float Row(float x, float y, float z) => x * x + y * y + z * z;
}
