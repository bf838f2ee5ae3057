/*
 * Selects which bone enum and name table a rig's indices follow.
 */
namespace Sagebrush.Engine.Animation;

public enum RigKind
{
    Humanoid,
    Quadruped,
}
