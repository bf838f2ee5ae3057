using System.Numerics;

namespace Sagebrush.Engine.Animation;

/// <summary>
/// Builds a person's skeleton: plain bone objects under a root whose origin is between the feet.
/// The figure faces +Z, its left is +X, arms hang straight down and every bone's rest rotation is
/// identity, so a clip's rotations read the same on any rig. Proportions are fractions of the
/// height (hips at 0.53, shoulders at 0.81, eyes near 0.93), close to an adult's.
/// </summary>
public static class HumanoidRig
{
    /// <summary>Creates a new root object called <paramref name="name"/> and builds the bones under it.</summary>
    public static Rig Create(World world, float height = 1.8f, string name = "Humanoid", Transform? parent = null)
    {
        var root = world.CreateGameObject(name, parent);
        return Build(root.transform, height);
    }

    /// <summary>Builds the bones under an existing object (its origin is taken as the point between the feet).</summary>
    public static Rig Build(Transform root, float height = 1.8f)
    {
        if (!float.IsFinite(height) || height <= 0.1f) height = 1.8f;
        float h = height;
        var world = root.gameObject.World;
        var bones = new Transform[17];
        var tips = new Vector3[17];

        Transform Add(HumanBone bone, Transform parent, Vector3 offset, Vector3 tip)
        {
            var t = world.CreateGameObject(Rig.BoneName(bone), parent).transform;
            t.localPosition = offset;
            bones[(int)bone] = t;
            tips[(int)bone] = tip;
            return t;
        }

        var spineOffset = new Vector3(0, 0.05f * h, 0);
        var chestOffset = new Vector3(0, 0.12f * h, 0);
        var neckOffset = new Vector3(0, 0.13f * h, 0);
        var headOffset = new Vector3(0, 0.05f * h, 0);
        var upperArm = new Vector3(0, -0.17f * h, 0);
        var lowerArm = new Vector3(0, -0.15f * h, 0);
        var hand = new Vector3(0, -0.10f * h, 0);
        var upperLeg = new Vector3(0, -0.245f * h, 0);
        var lowerLeg = new Vector3(0, -0.245f * h, 0);
        var foot = new Vector3(0, -0.04f * h, 0.13f * h);

        var hips = Add(HumanBone.Hips, root, new Vector3(0, 0.53f * h, 0), spineOffset);
        var spine = Add(HumanBone.Spine, hips, spineOffset, chestOffset);
        var chest = Add(HumanBone.Chest, spine, chestOffset, neckOffset);
        var neck = Add(HumanBone.Neck, chest, neckOffset, headOffset);
        Add(HumanBone.Head, neck, headOffset, new Vector3(0, 0.12f * h, 0));

        for (int side = 0; side < 2; side++)
        {
            float x = side == 0 ? 1f : -1f; // left is +X
            var ua = Add(side == 0 ? HumanBone.LeftUpperArm : HumanBone.RightUpperArm, chest, new Vector3(0.11f * h * x, 0.11f * h, 0), upperArm);
            var la = Add(side == 0 ? HumanBone.LeftLowerArm : HumanBone.RightLowerArm, ua, upperArm, lowerArm);
            Add(side == 0 ? HumanBone.LeftHand : HumanBone.RightHand, la, lowerArm, hand);

            var ul = Add(side == 0 ? HumanBone.LeftUpperLeg : HumanBone.RightUpperLeg, hips, new Vector3(0.05f * h * x, 0, 0), upperLeg);
            var ll = Add(side == 0 ? HumanBone.LeftLowerLeg : HumanBone.RightLowerLeg, ul, upperLeg, lowerLeg);
            Add(side == 0 ? HumanBone.LeftFoot : HumanBone.RightFoot, ll, lowerLeg, foot);
        }
        return new Rig(RigKind.Humanoid, root, h, bones, tips);
    }
}
