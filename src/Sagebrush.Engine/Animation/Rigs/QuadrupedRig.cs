using System.Numerics;

namespace Sagebrush.Engine.Animation;

/// <summary>
/// Builds a four-legged animal's skeleton (horse, wolf, goat) under a root whose origin is on the
/// ground below the middle of the body. The animal faces +Z, its left is +X; legs hang straight
/// down in two segments and every rest rotation is identity. The "Body" bone sits at the centre
/// of the body box, so a rider's saddle is at Body + (0, BodyDepth / 2, 0).
/// </summary>
public static class QuadrupedRig
{
    public static Rig Create(World world, QuadrupedProportions proportions, string name = "Quadruped", Transform? parent = null)
    {
        var root = world.CreateGameObject(name, parent);
        return Build(root.transform, proportions);
    }

    public static Rig Build(Transform root, QuadrupedProportions p)
    {
        if (!(p.BodyLength > 0 && p.LegLength > 0 && p.BodyDepth > 0)) p = QuadrupedProportions.Horse;
        var world = root.gameObject.World;
        var bones = new Transform[12];
        var tips = new Vector3[12];

        Transform Add(QuadBone bone, Transform parent, Vector3 offset, Vector3 tip)
        {
            var t = world.CreateGameObject(Rig.BoneName(bone), parent).transform;
            t.localPosition = offset;
            bones[(int)bone] = t;
            tips[(int)bone] = tip;
            return t;
        }

        float halfLen = p.BodyLength * 0.5f;
        var body = Add(QuadBone.Body, root, new Vector3(0, p.LegLength + p.BodyDepth * 0.5f, 0), new Vector3(0, 0, halfLen));

        float neckRad = p.NeckAngle * MathUtil.Deg2Rad;
        var neckTip = new Vector3(0, p.NeckLength * MathF.Sin(neckRad), p.NeckLength * MathF.Cos(neckRad));
        var neck = Add(QuadBone.Neck, body, new Vector3(0, p.BodyDepth * 0.25f, halfLen * 0.9f), neckTip);
        Add(QuadBone.Head, neck, neckTip, new Vector3(0, -0.35f * p.HeadLength, 0.94f * p.HeadLength));

        float tailRad = p.TailAngle * MathUtil.Deg2Rad;
        Add(QuadBone.Tail, body, new Vector3(0, p.BodyDepth * 0.3f, -halfLen),
            new Vector3(0, p.TailLength * MathF.Sin(tailRad), -p.TailLength * MathF.Cos(tailRad)));

        var segment = new Vector3(0, -p.LegLength * 0.5f, 0);
        float hipX = p.BodyWidth * 0.35f, hipY = -p.BodyDepth * 0.5f, hipZ = halfLen * 0.78f;
        AddLeg(QuadBone.FrontLeftUpper, QuadBone.FrontLeftLower, new Vector3(hipX, hipY, hipZ));
        AddLeg(QuadBone.FrontRightUpper, QuadBone.FrontRightLower, new Vector3(-hipX, hipY, hipZ));
        AddLeg(QuadBone.BackLeftUpper, QuadBone.BackLeftLower, new Vector3(hipX, hipY, -hipZ));
        AddLeg(QuadBone.BackRightUpper, QuadBone.BackRightLower, new Vector3(-hipX, hipY, -hipZ));

        void AddLeg(QuadBone upper, QuadBone lower, Vector3 at)
        {
            var u = Add(upper, body, at, segment);
            Add(lower, u, segment, segment);
        }

        return new Rig(RigKind.Quadruped, root, p.Height, bones, tips);
    }
}
