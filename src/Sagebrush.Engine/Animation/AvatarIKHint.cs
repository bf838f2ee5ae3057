namespace Sagebrush.Engine.Animation;

/// <summary>The middle joints whose bend direction can be steered towards a point.</summary>
public enum AvatarIKHint
{
    LeftKnee,
    RightKnee,
    LeftElbow,
    RightElbow,
}
