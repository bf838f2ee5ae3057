namespace Sagebrush.Engine.Animation;

/// <summary>The bones of a <see cref="QuadrupedRig"/>; each bone's object is named exactly like its member.</summary>
public enum QuadBone
{
    Body,
    Neck,
    Head,
    FrontLeftUpper,
    FrontLeftLower,
    FrontRightUpper,
    FrontRightLower,
    BackLeftUpper,
    BackLeftLower,
    BackRightUpper,
    BackRightLower,
    Tail,
}
