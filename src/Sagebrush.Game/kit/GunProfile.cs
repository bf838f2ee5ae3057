using System.Numerics;
using Sagebrush.Engine.Rendering;

namespace Sagebrush.Game.kit;

/// <summary>
/// One of the three guns: its look, how it fires, and which won level earns it. Every gun does
/// the same damage a hit; they differ in rhythm, load and reach.
/// </summary>
public sealed record GunProfile(
    int Number,
    string Name,
    Func<Mesh> Model,
    float FireRate,
    int Cylinder,
    float ReloadTime,
    float Range,
    /// <summary>Where shots leave it, in the model's space.</summary>
    Vector3 Muzzle,
    /// <summary>The level whose win unlocks it; 0 for the gun every rider starts with.</summary>
    int UnlockedByLevel)
{
    /// <summary>Long guns ride slung across the back instead of in the hip holster.</summary>
    public bool IsLong => Muzzle.Z > 0.4f;
}
