/*
 * Runs the inverse-kinematics pass: listeners set goals, then a humanoid rig has its feet, hands
 * and head adjusted on top of the pose already on the bones. SolveLimb bends one limb towards its
 * target, using DefaultHint for the bend direction, and LookAt turns the head last. The weights
 * are cleared at the end whether or not a humanoid rig was found.
 */
using System.Numerics;

namespace Sagebrush.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>Calls the IK listeners, solves the goals they set, then clears the goals for the next frame.</summary>
    internal void RunInverseKinematics(List<IAnimatorIKListener> scratch)
    {
        scratch.Clear();
        gameObject.GetComponents(scratch);
        for (int i = 0; i < scratch.Count; i++)
        {
            var l = scratch[i];
            // Checked just before each call, so a listener disabled by an earlier one in this loop
            // is skipped.
            if (l is Behaviour b && !b.isActiveAndEnabled) continue;
            try { l.OnAnimatorIK(0); }
            catch (Exception e) { World.ReportException(l as Component ?? this, e); }
        }
        // The list belongs to the caller, so it is emptied again to avoid holding on to
        // components.
        scratch.Clear();

        var r = FindRig();
        if (r is { Kind: RigKind.Humanoid })
        {
            SolveLimb(r, AvatarIKGoal.LeftFoot, HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot, AvatarIKHint.LeftKnee);
            SolveLimb(r, AvatarIKGoal.RightFoot, HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot, AvatarIKHint.RightKnee);
            SolveLimb(r, AvatarIKGoal.LeftHand, HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand, AvatarIKHint.LeftElbow);
            SolveLimb(r, AvatarIKGoal.RightHand, HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand, AvatarIKHint.RightElbow);
            LookAt(r);
        }
        // Only weights are reset. Zero weight makes SolveLimb and LookAt return early, so the old
        // targets left behind have no effect.
        Array.Clear(_ikPositionWeight);
        Array.Clear(_ikRotationWeight);
        Array.Clear(_hintWeight);
        _lookAtWeight = 0f;
    }

    private void SolveLimb(Rig r, AvatarIKGoal goal, HumanBone upperBone, HumanBone lowerBone, HumanBone endBone, AvatarIKHint hint)
    {
        int g = (int)goal;
        float pw = _ikPositionWeight[g], rw = _ikRotationWeight[g];
        if (pw <= 0f && rw <= 0f) return;
        var upper = r[upperBone];
        var lower = r[lowerBone];
        var end = r[endBone];
        if (pw > 0f)
        {
            var hintPos = DefaultHint(r, upper, hint);
            float hw = _hintWeight[(int)hint];
            // A hint weight of 0.5 puts the bend point halfway between the built-in one and the
            // listener's.
            if (hw > 0f) hintPos = Vector3.Lerp(hintPos, _hintPosition[(int)hint], hw);
            TwoBoneIk.Solve(upper, lower, end, _ikPosition[g], hintPos, pw);
        }
        // Done after the position solve, so the blend starts from the end bone's rotation as the
        // solved limb left it.
        if (rw > 0f) end.rotation = Quaternion.Slerp(end.rotation, _ikRotation[g], rw);
    }

    /// <summary>Knees bend forward; elbows back, down and a little out, as a rider's do.</summary>
    private static Vector3 DefaultHint(Rig r, Transform upper, AvatarIKHint hint)
    {
        // Directions come from the rig's root, not the animated limb, and distances scale with
        // height. At height 2, a knee hint lies 2 units ahead of the upper joint; an elbow hint
        // lies 1.6 back, 0.6 down and 1 to the side.
        var rot = r.Root.rotation;
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var left = Vector3.Transform(Vector3.UnitX, rot);
        float scale = r.Height;
        return hint switch
        {
            AvatarIKHint.LeftKnee or AvatarIKHint.RightKnee => upper.position + fwd * scale,
            AvatarIKHint.LeftElbow => upper.position + (-fwd * 0.8f - up * 0.3f + left * 0.5f) * scale,
            _ => upper.position + (-fwd * 0.8f - up * 0.3f - left * 0.5f) * scale,
        };
    }

    private void LookAt(Rig r)
    {
        if (_lookAtWeight <= 0f) return;
        var head = r[HumanBone.Head];
        var dir = _lookAtPosition - head.position;
        // A target on top of the head gives no direction to turn to.
        if (dir.LengthSquared() < 1e-8f) return;
        var forward = Vector3.Transform(Vector3.UnitZ, head.rotation);
        var turn = TwoBoneIk.FromTo(forward, dir);
        // A head turns so far; past that it only leans towards the target.
        const float maxDegrees = 75f;
        float angle = MathUtil.Angle(Quaternion.Identity, turn);
        // A 100 degree turn is cut to 75 by a factor of 0.75; a look-at weight of 0.5 then leaves
        // 37.5 degrees.
        if (angle > maxDegrees) turn = Quaternion.Slerp(Quaternion.Identity, turn, maxDegrees / angle);
        // The turn was measured in world space, so it multiplies from the left, applying after the
        // head's animated rotation.
        head.rotation = Quaternion.Slerp(Quaternion.Identity, turn, _lookAtWeight) * head.rotation;
    }
}
