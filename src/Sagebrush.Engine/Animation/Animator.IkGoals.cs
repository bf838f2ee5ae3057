/*
 * Stores what IK listeners ask for: a target position, rotation and weights for four limbs, a bend
 * hint for each limb and one look-at point. RunInverseKinematics reads these fields after its
 * listeners have run and then zeroes the weights, while positions and rotations keep their last
 * values. A goal therefore acts only if its weight is set again for each pass.
 */
using System.Numerics;

namespace Sagebrush.Engine.Animation;

public sealed partial class Animator
{
    private readonly Vector3[] _ikPosition = new Vector3[4];
    private readonly Quaternion[] _ikRotation = new Quaternion[4];
    private readonly float[] _ikPositionWeight = new float[4];
    private readonly float[] _ikRotationWeight = new float[4];
    private readonly Vector3[] _hintPosition = new Vector3[4];
    private readonly float[] _hintWeight = new float[4];
    private Vector3 _lookAtPosition;
    private float _lookAtWeight;

    public void SetIKPosition(AvatarIKGoal goal, Vector3 position)
    {
        // A rejected position leaves the previous target in place, and the weight still applies to
        // that one.
        if (ValidGoal(goal) && IsFinite(position)) _ikPosition[(int)goal] = position;
    }

    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation)
    {
        // A near-zero quaternion has no direction to normalize, so the stored rotation stays as it
        // was.
        if (ValidGoal(goal) && rotation.LengthSquared() > 1e-8f) _ikRotation[(int)goal] = Quaternion.Normalize(rotation);
    }

    public void SetIKPositionWeight(AvatarIKGoal goal, float weight)
    {
        if (ValidGoal(goal)) _ikPositionWeight[(int)goal] = Weight(weight);
    }

    public void SetIKRotationWeight(AvatarIKGoal goal, float weight)
    {
        if (ValidGoal(goal)) _ikRotationWeight[(int)goal] = Weight(weight);
    }

    public Vector3 GetIKPosition(AvatarIKGoal goal) => ValidGoal(goal) ? _ikPosition[(int)goal] : default;
    public Quaternion GetIKRotation(AvatarIKGoal goal) => ValidGoal(goal) ? _ikRotation[(int)goal] : Quaternion.Identity;
    public float GetIKPositionWeight(AvatarIKGoal goal) => ValidGoal(goal) ? _ikPositionWeight[(int)goal] : 0f;
    public float GetIKRotationWeight(AvatarIKGoal goal) => ValidGoal(goal) ? _ikRotationWeight[(int)goal] : 0f;

    /// <summary>A point the knee or elbow should bend towards (instead of the built-in forward knees, backward elbows).</summary>
    public void SetIKHintPosition(AvatarIKHint hint, Vector3 position)
    {
        if ((uint)hint < 4 && IsFinite(position)) _hintPosition[(int)hint] = position;
    }

    public void SetIKHintPositionWeight(AvatarIKHint hint, float weight)
    {
        if ((uint)hint < 4) _hintWeight[(int)hint] = Weight(weight);
    }

    public void SetLookAtPosition(Vector3 position)
    {
        if (IsFinite(position)) _lookAtPosition = position;
    }

    public void SetLookAtWeight(float weight) => _lookAtWeight = Weight(weight);

    /// <summary>
    /// The cast to uint turns a negative value into a huge one, so one comparison guards both ends
    /// of the arrays.
    /// </summary>
    private static bool ValidGoal(AvatarIKGoal goal) => (uint)goal < 4;
    /// <summary>
    /// NaN and both infinities give 0, so a bad weight switches the goal off; 1.5 gives 1.
    /// </summary>
    private static float Weight(float w) => float.IsFinite(w) ? Math.Clamp(w, 0f, 1f) : 0f;
    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
