using System.Numerics;
using Sagebrush.Engine.Animation;

namespace Sagebrush.Game.content;

/// <summary>
/// Motions the clip library does not have: a wolf's howl and bite, a goat's shows of temper and
/// its butt, a knife stab, a stumbling fall from the saddle. Once clips end back at the rest pose.
/// </summary>
public static class CharacterClips
{
    private const float Tau = MathF.PI * 2f;

    private static float Bell(float t, float length) => MathF.Sin(MathF.PI * Math.Clamp(t / length, 0f, 1f));

    /// <summary>Head thrown back, muzzle to the sky, held and let go (2 s).</summary>
    public static AnimationClip Howl()
    {
        const float len = 2f;
        static float Up(float t) => MathF.Min(1f, Bell(t, len) * 1.6f);
        return new AnimationClip("howl", len, WrapMode.Once)
            .Procedural("Neck", t => BonePose.Rotate(-35f * Up(t), 0, 0))
            .Procedural("Head", t => BonePose.Rotate(-30f * Up(t) + 3f * MathF.Sin(t * 30f) * Up(t), 0, 0))
            .Procedural("Body", t => BonePose.Rotate(-6f * Up(t), 0, 0))
            .Procedural("BackLeftUpper", t => BonePose.Rotate(8f * Up(t), 0, 0))
            .Procedural("BackRightUpper", t => BonePose.Rotate(8f * Up(t), 0, 0))
            .Procedural("Tail", t => BonePose.Rotate(20f * Up(t), 0, 0));
    }

    /// <summary>Two snaps low and forward without moving the feet (1 s).</summary>
    public static AnimationClip StandBite()
    {
        const float len = 1f;
        static float Snap(float t) => MathF.Max(0f, MathF.Sin(Tau * t / 0.5f)) * Bell(t, len);
        return new AnimationClip("standBite", len, WrapMode.Once)
            .Procedural("Neck", t => BonePose.Rotate(30f * Snap(t), 0, 0))
            .Procedural("Head", t => BonePose.Rotate(10f * Snap(t), 6f * MathF.Sin(t * 50f) * Snap(t), 0))
            .Procedural("Body", t => BonePose.RotateMove(5f * Snap(t), 0, 0, new Vector3(0, -0.04f * Snap(t), 0.06f * Snap(t))))
            .Procedural("FrontLeftUpper", t => BonePose.Rotate(-12f * Snap(t), 0, 0))
            .Procedural("FrontRightUpper", t => BonePose.Rotate(-12f * Snap(t), 0, 0));
    }

    /// <summary>A goat tossing its head from side to side (1.2 s); <paramref name="strength"/> sets how wildly.</summary>
    public static AnimationClip Angry(string name, float strength)
    {
        const float len = 1.2f;
        return new AnimationClip(name, len, WrapMode.Once)
            .Procedural("Neck", t => BonePose.Rotate(10f * Bell(t, len), 25f * strength * MathF.Sin(Tau * t / 0.4f) * Bell(t, len), 0))
            .Procedural("Head", t => BonePose.Rotate(-10f * Bell(t, len), 0, 12f * strength * MathF.Sin(Tau * t / 0.4f) * Bell(t, len)))
            .Procedural("FrontLeftUpper", t => BonePose.Rotate(-15f * strength * MathF.Max(0f, MathF.Sin(Tau * t / 0.6f)), 0, 0))
            .Procedural("Tail", t => BonePose.Rotate(20f * Bell(t, len), 0, 0));
    }

    /// <summary>Head lowered, rear up a little, then a lunge with the horns (1.4 s).</summary>
    public static AnimationClip RamAttack()
    {
        const float len = 1.4f;
        static float Crouch(float t) => Bell(t, 0.8f);
        static float Lunge(float t) => Bell(t - 0.6f, 0.6f);
        return new AnimationClip("ramAttack", len, WrapMode.Once)
            .Procedural("Body", t => BonePose.RotateMove(-6f * Crouch(t) + 6f * Lunge(t), 0, 0, new Vector3(0, 0.03f * Crouch(t), 0.25f * Lunge(t))))
            .Procedural("Neck", t => BonePose.Rotate(45f * Math.Max(Crouch(t), Lunge(t)), 0, 0))
            .Procedural("Head", t => BonePose.Rotate(20f * Math.Max(Crouch(t), Lunge(t)), 0, 0))
            .Procedural("FrontLeftUpper", t => BonePose.Rotate(-25f * Crouch(t) + 15f * Lunge(t), 0, 0))
            .Procedural("FrontRightUpper", t => BonePose.Rotate(-25f * Crouch(t) + 15f * Lunge(t), 0, 0))
            .Procedural("BackLeftUpper", t => BonePose.Rotate(20f * Lunge(t), 0, 0))
            .Procedural("BackRightUpper", t => BonePose.Rotate(20f * Lunge(t), 0, 0));
    }

    /// <summary>An overhand knife stab with the right arm, body leaning in (0.9 s, repeats while attacking).</summary>
    public static AnimationClip Stab()
    {
        const float len = 0.9f;
        static float Raise(float t) => Bell(t, 0.45f);
        static float Strike(float t) => Bell(t - 0.35f, 0.45f);
        return new AnimationClip("attack", len, WrapMode.Loop)
            .Procedural("Spine", t => BonePose.Rotate(-5f * Raise(t) + 18f * Strike(t), -10f * Strike(t), 0))
            .Procedural("RightUpperArm", t => BonePose.Rotate(-150f * Raise(t) - 60f * Strike(t), 0, -10f))
            .Procedural("RightLowerArm", t => BonePose.Rotate(-70f * Raise(t) - 10f * Strike(t), 0, 0))
            .Procedural("LeftUpperArm", t => BonePose.Rotate(-30f * Strike(t), 0, 15f))
            .Procedural("LeftUpperLeg", t => BonePose.Rotate(-20f * Strike(t), 0, 0))
            .Procedural("LeftLowerLeg", t => BonePose.Rotate(20f * Strike(t), 0, 0));
    }

    /// <summary>Standing with the revolver held low and ready (loops).</summary>
    public static AnimationClip GunReady()
    {
        const float len = 3f;
        return new AnimationClip("ready", len, WrapMode.Loop)
            .Procedural("RightUpperArm", t => BonePose.Rotate(-35f + 2f * MathF.Sin(Tau * t / len), 0, -8f))
            .Procedural("RightLowerArm", _ => BonePose.Rotate(-40f, 0, 0))
            .Procedural("LeftUpperArm", _ => BonePose.Rotate(0, 0, 8f))
            .Procedural("Chest", t => BonePose.Rotate(-1.5f * MathF.Sin(Tau * t / len), 0, 0));
    }
}
