using System.Numerics;

namespace Sagebrush.Engine.Animation;

/// <summary>
/// Analytic two-bone limb solver (shoulder-elbow-wrist, hip-knee-ankle): the law of cosines gives
/// the middle joint's angle, the hint point picks the plane it bends in. Out-of-reach targets get
/// a straight limb pointing at them. The weight blends each bone's world rotation between the
/// animated pose and the solved one, so 0 leaves the limb exactly as animated.
/// </summary>
internal static class TwoBoneIk
{
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 target, Vector3 hint, float weight)
    {
        if (weight <= 0f) return;
        weight = MathF.Min(weight, 1f);
        Vector3 a = upper.position, b = lower.position, c = end.position;
        float la = Vector3.Distance(a, b), lb = Vector3.Distance(b, c);
        if (la < 1e-5f || lb < 1e-5f) return;

        var toTarget = target - a;
        float d = toTarget.Length();
        if (d < 1e-6f || !float.IsFinite(d)) return;
        var n = toTarget / d;
        float reach = Math.Clamp(d, MathF.Abs(la - lb) + 1e-4f, la + lb - 1e-5f);

        // The bend plane: towards the hint, else the limb's current bend, else any side.
        var pole = Perpendicular(hint - a, n);
        if (pole.LengthSquared() < 1e-10f) pole = Perpendicular(b - a, n);
        if (pole.LengthSquared() < 1e-10f) pole = Perpendicular(MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ, n);
        var m = Vector3.Normalize(pole);

        float cosA = Math.Clamp((la * la + reach * reach - lb * lb) / (2f * la * reach), -1f, 1f);
        float sinA = MathF.Sqrt(MathF.Max(0f, 1f - cosA * cosA));
        var elbow = a + n * (la * cosA) + m * (la * sinA);
        var wrist = a + n * reach;

        var upperAnimated = upper.rotation;
        var lowerAnimated = lower.rotation;
        upper.rotation = FromTo(b - a, elbow - a) * upperAnimated;
        var bNow = lower.position;
        var cNow = end.position;
        lower.rotation = FromTo(cNow - bNow, wrist - bNow) * lower.rotation;

        if (weight < 1f)
        {
            var upperSolved = upper.rotation;
            var lowerSolved = lower.rotation;
            upper.rotation = Quaternion.Slerp(upperAnimated, upperSolved, weight);
            lower.rotation = Quaternion.Slerp(lowerAnimated, lowerSolved, weight);
        }
    }

    private static Vector3 Perpendicular(Vector3 v, Vector3 axis) => v - axis * Vector3.Dot(v, axis);

    /// <summary>The shortest rotation taking direction <paramref name="from"/> to direction <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float lf = from.Length(), lt = to.Length();
        if (lf < 1e-9f || lt < 1e-9f) return Quaternion.Identity;
        var f = from / lf;
        var t = to / lt;
        float dot = Vector3.Dot(f, t);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f)
        {
            var axis = Vector3.Cross(MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY, f);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var cross = Vector3.Cross(f, t);
        return Quaternion.Normalize(new Quaternion(cross, 1f + dot));
    }
}
