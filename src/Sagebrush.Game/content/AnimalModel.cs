/*
 * Joins a newly built quadruped skeleton with meshes cached by look: Build makes the rig, fetches
 * or creates the parts, and adds a MeshRenderer to each matching bone. Animals of equal look share
 * mesh objects, so altering one mesh alters them all.
 */
using System.Collections.Concurrent;
using Sagebrush.Engine;
using Sagebrush.Engine.Animation;
using Sagebrush.Engine.Rendering;

namespace Sagebrush.Game.content;

/// <summary>A four-legged animal: a quadruped skeleton under the given object with a body part on each bone; parts are shared per look.</summary>
public static class AnimalModel
{
    /// <summary>
    /// Entries are never removed, so the meshes of each look stay in memory.
    /// </summary>
    private static readonly ConcurrentDictionary<AnimalLook, Mesh[]> Parts = new();

    public static Rig Build(Transform root, AnimalLook look)
    {
        var rig = QuadrupedRig.Build(root, look.Proportions);
        // Two threads asking for a new look at once may both run MakeParts, but only one array is
        // kept and returned to both.
        var parts = Parts.GetOrAdd(look, MakeParts);
        // The index serves as both bone number and QuadBone value, so the two orders must agree.
        for (int i = 0; i < parts.Length && i < rig.BoneCount; i++)
            rig.GetBone(i).gameObject.AddComponent<MeshRenderer>().mesh = parts[i];
        return rig;
    }

    /// <summary>Height of a saddle's seat above the animal's origin.</summary>
    public static float SaddleHeight(AnimalLook look) => look.Proportions.Height + 0.1f;

    private static Mesh[] MakeParts(AnimalLook look)
    {
        // One slot per bone: body, neck, head, tail and eight leg pieces. Left and right legs
        // share a mesh.
        var parts = new Mesh[12];
        parts[(int)QuadBone.Body] = AnimalMeshes.Body(look);
        parts[(int)QuadBone.Neck] = AnimalMeshes.Neck(look);
        parts[(int)QuadBone.Head] = AnimalMeshes.Head(look);
        var upperFront = AnimalMeshes.UpperLeg(look, front: true);
        var upperBack = AnimalMeshes.UpperLeg(look, front: false);
        var lowerFront = AnimalMeshes.LowerLeg(look, front: true);
        var lowerBack = AnimalMeshes.LowerLeg(look, front: false);
        parts[(int)QuadBone.FrontLeftUpper] = upperFront;
        parts[(int)QuadBone.FrontRightUpper] = upperFront;
        parts[(int)QuadBone.BackLeftUpper] = upperBack;
        parts[(int)QuadBone.BackRightUpper] = upperBack;
        parts[(int)QuadBone.FrontLeftLower] = lowerFront;
        parts[(int)QuadBone.FrontRightLower] = lowerFront;
        parts[(int)QuadBone.BackLeftLower] = lowerBack;
        parts[(int)QuadBone.BackRightLower] = lowerBack;
        parts[(int)QuadBone.Tail] = AnimalMeshes.Tail(look);
        return parts;
    }
}
