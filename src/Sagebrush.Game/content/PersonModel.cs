using System.Collections.Concurrent;
using Sagebrush.Engine;
using Sagebrush.Engine.Animation;
using Sagebrush.Engine.Rendering;

namespace Sagebrush.Game.content;

/// <summary>
/// A person: a humanoid skeleton under the given object with a low-poly body part on each bone.
/// Every person is built at <see cref="Height"/> and may be scaled for variety; the parts of a
/// look are made once and shared.
/// </summary>
public static class PersonModel
{
    public const float Height = 1.8f;

    private static readonly ConcurrentDictionary<PersonLook, Mesh[]> Parts = new();

    /// <summary>Builds the skeleton and the body under <paramref name="root"/> (its origin is between the feet).</summary>
    public static Rig Build(Transform root, PersonLook look)
    {
        var rig = HumanoidRig.Build(root, Height);
        var parts = Parts.GetOrAdd(look, static (l, r) => MakeParts(l, r), rig);
        for (int i = 0; i < parts.Length && i < rig.BoneCount; i++)
        {
            var bone = rig.GetBone(i).gameObject;
            var renderer = bone.AddComponent<MeshRenderer>();
            renderer.mesh = parts[i];
        }
        return rig;
    }

    private static Mesh[] MakeParts(PersonLook look, Rig rig)
    {
        const float h = Height;
        var parts = new Mesh[rig.BoneCount];
        parts[(int)HumanBone.Hips] = PersonMeshes.Pelvis(h, look);
        parts[(int)HumanBone.Spine] = PersonMeshes.Abdomen(h, look);
        parts[(int)HumanBone.Chest] = PersonMeshes.Chest(h, look);
        parts[(int)HumanBone.Neck] = PersonMeshes.Neck(h, look);
        parts[(int)HumanBone.Head] = PersonMeshes.Head(h, look);
        parts[(int)HumanBone.LeftUpperArm] = PersonMeshes.Sleeve(h, look, rig.GetTip(HumanBone.LeftUpperArm), lower: false);
        parts[(int)HumanBone.RightUpperArm] = PersonMeshes.Sleeve(h, look, rig.GetTip(HumanBone.RightUpperArm), lower: false);
        parts[(int)HumanBone.LeftLowerArm] = PersonMeshes.Sleeve(h, look, rig.GetTip(HumanBone.LeftLowerArm), lower: true);
        parts[(int)HumanBone.RightLowerArm] = PersonMeshes.Sleeve(h, look, rig.GetTip(HumanBone.RightLowerArm), lower: true);
        parts[(int)HumanBone.LeftHand] = PersonMeshes.Hand(h, look, left: true);
        parts[(int)HumanBone.RightHand] = PersonMeshes.Hand(h, look, left: false);
        parts[(int)HumanBone.LeftUpperLeg] = PersonMeshes.Thigh(h, look, rig.GetTip(HumanBone.LeftUpperLeg));
        parts[(int)HumanBone.RightUpperLeg] = PersonMeshes.Thigh(h, look, rig.GetTip(HumanBone.RightUpperLeg));
        parts[(int)HumanBone.LeftLowerLeg] = PersonMeshes.Shin(h, look, rig.GetTip(HumanBone.LeftLowerLeg));
        parts[(int)HumanBone.RightLowerLeg] = PersonMeshes.Shin(h, look, rig.GetTip(HumanBone.RightLowerLeg));
        parts[(int)HumanBone.LeftFoot] = PersonMeshes.Boot(h, look);
        parts[(int)HumanBone.RightFoot] = PersonMeshes.Boot(h, look);
        return parts;
    }
}
