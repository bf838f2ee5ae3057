using System.Numerics;

namespace Sagebrush.Engine.Animation;

/// <summary>
/// Ready-made procedural clips for the rigs: sine-based cycles that read as natural at game
/// distance. Humanoid clips take the rig's height, quadruped clips its proportions, so offsets
/// (bobbing, falling) scale with the body. Conventions of the rigs: a positive X turn swings a
/// hanging limb backward and bends a spine forward; a positive Z turn moves a left limb outward.
/// Clip names: person "idle", "walk", "run", "ride", "aim", "shoot", "die"; animal "idle",
/// "walk", "trot", "gallop", "attack", "die", "eat". Each call makes new clips (share them).
/// </summary>
public static class ClipLibrary
{
    private const float Tau = MathF.PI * 2f;

    private static float Smooth01(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    // ---------------- humanoid ----------------

    /// <summary>All person clips for a rig of this height.</summary>
    public static AnimationClip[] Humanoid(float height = 1.8f) =>
        new[] { HumanIdle(height), HumanWalk(height), HumanRun(height), HumanRide(height), HumanAim(height), HumanShoot(height), HumanDie(height) };

    /// <summary>Standing, breathing: chest rises and falls, arms hang a little away from the body.</summary>
    public static AnimationClip HumanIdle(float height = 1.8f)
    {
        const float period = 3.5f;
        float h = height;
        return new AnimationClip("idle", period, WrapMode.Loop)
            .Procedural("Chest", t => BonePose.Rotate(-1.5f * MathF.Sin(Tau * t / period), 0, 0))
            .Procedural("Spine", t => BonePose.RotateMove(0.8f * MathF.Sin(Tau * t / period), 0, 0, new Vector3(0, 0.002f * h * MathF.Sin(Tau * t / period), 0)))
            .Procedural("Head", t => BonePose.Rotate(1f * MathF.Sin(Tau * t / period), 4f * MathF.Sin(Tau * t / (2 * period)), 0))
            .Procedural("LeftUpperArm", t => BonePose.Rotate(1f * MathF.Sin(Tau * t / period), 0, 6f + 1f * MathF.Sin(Tau * t / period)))
            .Procedural("RightUpperArm", t => BonePose.Rotate(1f * MathF.Sin(Tau * t / period), 0, -6f - 1f * MathF.Sin(Tau * t / period)))
            .Procedural("LeftLowerArm", _ => BonePose.Rotate(-8f, 0, 0))
            .Procedural("RightLowerArm", _ => BonePose.Rotate(-8f, 0, 0));
    }

    public static AnimationClip HumanWalk(float height = 1.8f) => Gait("walk", height, 1.0f, 25f, 40f, 20f, 12f, 0.012f, 3f);

    public static AnimationClip HumanRun(float height = 1.8f) => Gait("run", height, 0.62f, 42f, 80f, 38f, 75f, 0.025f, 12f);

    /// <summary>
    /// A two-step cycle: legs swing by <paramref name="legSwing"/> degrees, the knee of the leg
    /// swinging forward bends up to <paramref name="kneeBend"/>, arms swing against the legs,
    /// the body bobs twice per cycle and leans forward by <paramref name="lean"/>.
    /// </summary>
    private static AnimationClip Gait(string name, float h, float period, float legSwing, float kneeBend, float armSwing, float elbowBend, float bob, float lean)
    {
        float P(float t) => Tau * t / period;
        return new AnimationClip(name, period, WrapMode.Loop)
            .Procedural("Hips", t => BonePose.RotateMove(0, 6f * MathF.Sin(P(t)), 0,
                new Vector3(0, bob * h * MathF.Cos(2 * P(t)), 0)))
            .Procedural("Spine", t => BonePose.Rotate(lean, -8f * MathF.Sin(P(t)), 0))
            .Procedural("Head", t => BonePose.Rotate(-lean * 0.6f, 2f * MathF.Sin(P(t)), 0))
            .Procedural("LeftUpperLeg", t => BonePose.Rotate(legSwing * MathF.Sin(P(t)), 0, 0))
            .Procedural("RightUpperLeg", t => BonePose.Rotate(-legSwing * MathF.Sin(P(t)), 0, 0))
            // A leg swings forward while its angle falls; that is when its knee folds.
            .Procedural("LeftLowerLeg", t => BonePose.Rotate(5f + kneeBend * MathF.Max(0f, -MathF.Cos(P(t))), 0, 0))
            .Procedural("RightLowerLeg", t => BonePose.Rotate(5f + kneeBend * MathF.Max(0f, MathF.Cos(P(t))), 0, 0))
            .Procedural("LeftFoot", t => BonePose.Rotate(-10f * MathF.Sin(P(t)), 0, 0))
            .Procedural("RightFoot", t => BonePose.Rotate(10f * MathF.Sin(P(t)), 0, 0))
            .Procedural("LeftUpperArm", t => BonePose.Rotate(-armSwing * MathF.Sin(P(t)), 0, 5f))
            .Procedural("RightUpperArm", t => BonePose.Rotate(armSwing * MathF.Sin(P(t)), 0, -5f))
            .Procedural("LeftLowerArm", t => BonePose.Rotate(-elbowBend - 10f * MathF.Max(0f, MathF.Sin(P(t))), 0, 0))
            .Procedural("RightLowerArm", t => BonePose.Rotate(-elbowBend - 10f * MathF.Max(0f, -MathF.Sin(P(t))), 0, 0));
    }

    /// <summary>
    /// Seated in the saddle: thighs forward and apart, shins down, hands forward on the reins,
    /// the body rising and falling with the horse's stride every <paramref name="stridePeriod"/> seconds.
    /// </summary>
    public static AnimationClip HumanRide(float height = 1.8f, float stridePeriod = 0.5f)
    {
        float h = height;
        float period = stridePeriod > 0.05f ? stridePeriod : 0.5f;
        float P(float t) => Tau * t / period;
        return new AnimationClip("ride", period, WrapMode.Loop)
            .Procedural("Hips", t => BonePose.Move(new Vector3(0, 0.02f * h * MathF.Abs(MathF.Sin(P(t) * 0.5f)), 0)))
            .Procedural("Spine", t => BonePose.Rotate(6f + 3f * MathF.Sin(P(t)), 0, 0))
            .Procedural("Chest", t => BonePose.Rotate(-2f * MathF.Sin(P(t)), 0, 0))
            .Procedural("Head", t => BonePose.Rotate(-4f - 2f * MathF.Sin(P(t)), 0, 0))
            .Procedural("LeftUpperLeg", _ => BonePose.Rotate(-75f, 0, 22f))
            .Procedural("RightUpperLeg", _ => BonePose.Rotate(-75f, 0, -22f))
            .Procedural("LeftLowerLeg", t => BonePose.Rotate(80f + 4f * MathF.Sin(P(t)), 0, 0))
            .Procedural("RightLowerLeg", t => BonePose.Rotate(80f + 4f * MathF.Sin(P(t)), 0, 0))
            .Procedural("LeftFoot", _ => BonePose.Rotate(-10f, 0, 0))
            .Procedural("RightFoot", _ => BonePose.Rotate(-10f, 0, 0))
            .Procedural("LeftUpperArm", t => BonePose.Rotate(-30f - 3f * MathF.Sin(P(t)), 0, 8f))
            .Procedural("RightUpperArm", t => BonePose.Rotate(-30f - 3f * MathF.Sin(P(t)), 0, -8f))
            .Procedural("LeftLowerArm", _ => BonePose.Rotate(-45f, 0, 0))
            .Procedural("RightLowerArm", _ => BonePose.Rotate(-45f, 0, 0));
    }

    /// <summary>Gun arm raised level and held, with a slight sway; the body turns a little into the aim.</summary>
    public static AnimationClip HumanAim(float height = 1.8f)
    {
        const float period = 2.4f;
        float P(float t) => Tau * t / period;
        return new AnimationClip("aim", period, WrapMode.Loop)
            .Procedural("Spine", t => BonePose.Rotate(0, -12f, 0))
            .Procedural("Chest", t => BonePose.Rotate(-1f * MathF.Sin(P(t)), -6f, 0))
            .Procedural("Head", t => BonePose.Rotate(0, 15f, 0))
            .Procedural("RightUpperArm", t => BonePose.Rotate(-88f + 1.2f * MathF.Sin(P(t)), 10f + 1f * MathF.Sin(P(t) * 0.5f), 0))
            .Procedural("RightLowerArm", _ => BonePose.Rotate(-4f, 0, 0))
            .Procedural("RightHand", _ => BonePose.Rotate(-2f, 0, 0))
            .Procedural("LeftUpperArm", _ => BonePose.Rotate(0, 0, 8f))
            .Procedural("LeftLowerArm", _ => BonePose.Rotate(-15f, 0, 0));
    }

    /// <summary>One shot: the arm comes up level, the gun kicks and the arm settles (0.45 s, plays once).</summary>
    public static AnimationClip HumanShoot(float height = 1.8f)
    {
        const float raise = 0.08f;
        static float Kick(float t) => t < raise ? 0f : 14f * MathF.Exp(-(t - raise) * 14f) * Smooth01((t - raise) / 0.02f);
        return new AnimationClip("shoot", 0.45f, WrapMode.Once)
            .Procedural("Spine", t => BonePose.Rotate(-0.2f * Kick(t), -12f * Smooth01(t / raise), 0))
            .Procedural("Head", t => BonePose.Rotate(0, 15f * Smooth01(t / raise), 0))
            .Procedural("RightUpperArm", t => BonePose.Rotate(-88f * Smooth01(t / raise) - Kick(t), 10f, 0))
            .Procedural("RightLowerArm", t => BonePose.Rotate(-4f - 0.6f * Kick(t), 0, 0))
            .Procedural("RightHand", t => BonePose.Rotate(-1.2f * Kick(t), 0, 0))
            .Procedural("LeftUpperArm", _ => BonePose.Rotate(0, 0, 8f))
            .Procedural("LeftLowerArm", _ => BonePose.Rotate(-15f, 0, 0));
    }

    /// <summary>Knees buckle, then the body falls backward flat on the ground and stays (1.3 s, holds the end).</summary>
    public static AnimationClip HumanDie(float height = 1.8f)
    {
        float h = height;
        // Falling speeds up like a dropped weight.
        static float Fall(float t) { float x = Math.Clamp((t - 0.15f) / 0.75f, 0f, 1f); return x * x; }
        static float Buckle(float t) => Smooth01(t / 0.3f) * (1f - 0.6f * Fall(t));
        return new AnimationClip("die", 1.3f, WrapMode.ClampForever)
            .Procedural("Hips", t => BonePose.RotateMove(-88f * Fall(t), 0, 4f * Fall(t),
                new Vector3(0, -(0.09f * Buckle(t) + 0.43f * Fall(t)) * h, -0.12f * h * Fall(t))))
            .Procedural("Spine", t => BonePose.Rotate(12f * Smooth01(t / 0.3f) * (1f - Fall(t)), 0, 0))
            .Procedural("Head", t => BonePose.Rotate(20f * Smooth01(t / 0.3f) - 30f * Fall(t), 10f * Fall(t), 0))
            .Procedural("LeftUpperLeg", t => BonePose.Rotate(-35f * Buckle(t), 0, 8f * Fall(t)))
            .Procedural("RightUpperLeg", t => BonePose.Rotate(-30f * Buckle(t), 0, -10f * Fall(t)))
            .Procedural("LeftLowerLeg", t => BonePose.Rotate(60f * Buckle(t), 0, 0))
            .Procedural("RightLowerLeg", t => BonePose.Rotate(50f * Buckle(t), 0, 0))
            .Procedural("LeftUpperArm", t => BonePose.Rotate(-40f * Smooth01(t / 0.4f) + 60f * Fall(t), 0, 20f + 50f * Fall(t)))
            .Procedural("RightUpperArm", t => BonePose.Rotate(-50f * Smooth01(t / 0.4f) + 70f * Fall(t), 0, -20f - 45f * Fall(t)))
            .Procedural("LeftLowerArm", t => BonePose.Rotate(-30f * (1f - Fall(t)) - 10f, 0, 0))
            .Procedural("RightLowerArm", t => BonePose.Rotate(-30f * (1f - Fall(t)) - 10f, 0, 0));
    }

    // ---------------- quadruped ----------------

    /// <summary>All animal clips for these proportions.</summary>
    public static AnimationClip[] Quadruped(QuadrupedProportions p) =>
        new[] { QuadIdle(p), QuadWalk(p), QuadTrot(p), QuadGallop(p), QuadAttack(p), QuadDie(p), QuadEat(p) };

    /// <summary>Standing: slow breathing, the head drifting and the tail swishing.</summary>
    public static AnimationClip QuadIdle(QuadrupedProportions p)
    {
        const float period = 4f;
        float d = p.BodyDepth;
        float P(float t) => Tau * t / period;
        return new AnimationClip("idle", period, WrapMode.Loop)
            .Procedural("Body", t => BonePose.Move(new Vector3(0, 0.01f * d * MathF.Sin(P(t)), 0)))
            .Procedural("Neck", t => BonePose.Rotate(3f * MathF.Sin(P(t) * 0.5f), 4f * MathF.Sin(P(t) * 0.25f), 0))
            .Procedural("Head", t => BonePose.Rotate(-2f * MathF.Sin(P(t) * 0.5f), 0, 0))
            .Procedural("Tail", t => BonePose.Rotate(0, 15f * MathF.Sin(P(t) * 1.5f), 0));
    }

    /// <summary>Four-beat walk: back left, front left, back right, front right, a quarter cycle apart.</summary>
    public static AnimationClip QuadWalk(QuadrupedProportions p) =>
        Stride("walk", p, period: 1.1f, swing: 20f, bend: 35f, bob: 0.015f, pitch: 1f, neck: 4f,
            frontLeft: 0.25f, frontRight: 0.75f, backLeft: 0f, backRight: 0.5f);

    /// <summary>Two-beat trot: diagonal pairs move together.</summary>
    public static AnimationClip QuadTrot(QuadrupedProportions p) =>
        Stride("trot", p, period: 0.7f, swing: 28f, bend: 55f, bob: 0.04f, pitch: 1.5f, neck: 3f,
            frontLeft: 0f, frontRight: 0.5f, backLeft: 0.5f, backRight: 0f);

    /// <summary>Gallop: hind legs, then forelegs, the body rocking and the neck pumping.</summary>
    public static AnimationClip QuadGallop(QuadrupedProportions p) =>
        Stride("gallop", p, period: 0.5f, swing: 42f, bend: 75f, bob: 0.07f, pitch: 7f, neck: 10f,
            frontLeft: 0.5f, frontRight: 0.6f, backLeft: 0f, backRight: 0.1f);

    private static AnimationClip Stride(string name, QuadrupedProportions p, float period, float swing, float bend, float bob, float pitch, float neck,
        float frontLeft, float frontRight, float backLeft, float backRight)
    {
        float legs = p.LegLength;
        float A(float t, float phase) => Tau * (t / period - phase);
        var clip = new AnimationClip(name, period, WrapMode.Loop)
            .Procedural("Body", t => BonePose.RotateMove(pitch * MathF.Sin(A(t, 0f)), 0, 0,
                new Vector3(0, bob * legs * MathF.Cos(2 * A(t, 0f)), 0)))
            .Procedural("Neck", t => BonePose.Rotate(-neck * MathF.Sin(A(t, 0f)), 0, 0))
            .Procedural("Head", t => BonePose.Rotate(neck * 0.5f * MathF.Sin(A(t, 0f)), 0, 0))
            .Procedural("Tail", t => BonePose.Rotate(5f * MathF.Sin(2 * A(t, 0f)), 8f * MathF.Sin(A(t, 0f)), 0));
        Leg(clip, "FrontLeft", frontLeft, front: true);
        Leg(clip, "FrontRight", frontRight, front: true);
        Leg(clip, "BackLeft", backLeft, front: false);
        Leg(clip, "BackRight", backRight, front: false);
        return clip;

        void Leg(AnimationClip c, string leg, float phase, bool front)
        {
            // Swing forward while the angle falls; the lower leg folds then (forelegs fold back, hind legs forward).
            float sign = front ? 1f : -1f;
            c.Procedural(leg + "Upper", t => BonePose.Rotate(swing * MathF.Sin(A(t, phase)), 0, 0));
            c.Procedural(leg + "Lower", t => BonePose.Rotate(sign * bend * MathF.Max(0f, -MathF.Cos(A(t, phase))), 0, 0));
        }
    }

    /// <summary>A lunge and snap forward, then back (0.6 s, plays once).</summary>
    public static AnimationClip QuadAttack(QuadrupedProportions p)
    {
        float len = p.BodyLength;
        static float Lunge(float t) => MathF.Sin(MathF.PI * Math.Clamp(t / 0.5f, 0f, 1f));
        return new AnimationClip("attack", 0.6f, WrapMode.Once)
            .Procedural("Body", t => BonePose.RotateMove(4f * Lunge(t), 0, 0, new Vector3(0, -0.03f * p.LegLength * Lunge(t), 0.15f * len * Lunge(t))))
            .Procedural("Neck", t => BonePose.Rotate(30f * Lunge(t), 0, 0))
            .Procedural("Head", t => BonePose.Rotate(-15f * Lunge(t) + 8f * MathF.Sin(t * 40f) * Lunge(t), 0, 0))
            .Procedural("FrontLeftUpper", t => BonePose.Rotate(-20f * Lunge(t), 0, 0))
            .Procedural("FrontRightUpper", t => BonePose.Rotate(-15f * Lunge(t), 0, 0))
            .Procedural("BackLeftUpper", t => BonePose.Rotate(15f * Lunge(t), 0, 0))
            .Procedural("BackRightUpper", t => BonePose.Rotate(15f * Lunge(t), 0, 0))
            .Procedural("Tail", t => BonePose.Rotate(-20f * Lunge(t), 0, 0));
    }

    /// <summary>Legs give way and the animal rolls onto its side and stays (1.4 s, holds the end).</summary>
    public static AnimationClip QuadDie(QuadrupedProportions p)
    {
        float legs = p.LegLength;
        float halfWidth = p.BodyWidth * 0.5f;
        static float Fall(float t) { float x = Math.Clamp((t - 0.2f) / 0.8f, 0f, 1f); return x * x; }
        static float Sag(float t) => Smooth01(t / 0.35f);
        return new AnimationClip("die", 1.4f, WrapMode.ClampForever)
            .Procedural("Body", t => BonePose.RotateMove(0, 0, 88f * Fall(t),
                new Vector3(-0.5f * halfWidth * Fall(t), -(0.25f * Sag(t) * (1f - Fall(t)) + (legs + p.BodyDepth * 0.5f - halfWidth) * Fall(t)), 0)))
            .Procedural("Neck", t => BonePose.Rotate(-20f * Fall(t) + 25f * Sag(t) * (1f - Fall(t)), 0, 0))
            .Procedural("Head", t => BonePose.Rotate(25f * Fall(t), 0, 0))
            .Procedural("FrontLeftLower", t => BonePose.Rotate(60f * Sag(t) * (1f - Fall(t)), 0, 0))
            .Procedural("FrontRightLower", t => BonePose.Rotate(60f * Sag(t) * (1f - Fall(t)), 0, 0))
            .Procedural("BackLeftLower", t => BonePose.Rotate(-50f * Sag(t) * (1f - Fall(t)), 0, 0))
            .Procedural("BackRightLower", t => BonePose.Rotate(-50f * Sag(t) * (1f - Fall(t)), 0, 0))
            .Procedural("FrontLeftUpper", t => BonePose.Rotate(-15f * Fall(t), 0, 0))
            .Procedural("BackLeftUpper", t => BonePose.Rotate(15f * Fall(t), 0, 0))
            .Procedural("Tail", t => BonePose.Rotate(0, 0, -30f * Fall(t)));
    }

    /// <summary>Head down to the grass, nibbling, tail swishing now and then.</summary>
    public static AnimationClip QuadEat(QuadrupedProportions p)
    {
        const float period = 3f;
        float P(float t) => Tau * t / period;
        return new AnimationClip("eat", period, WrapMode.Loop)
            .Procedural("Neck", t => BonePose.Rotate(65f + 3f * MathF.Sin(P(t)), 5f * MathF.Sin(P(t) * 0.5f), 0))
            .Procedural("Head", t => BonePose.Rotate(30f + 5f * MathF.Max(0f, MathF.Sin(P(t) * 4f)), 0, 0))
            .Procedural("Body", t => BonePose.Rotate(2f, 0, 0))
            .Procedural("FrontLeftUpper", _ => BonePose.Rotate(-6f, 0, 0))
            .Procedural("FrontRightUpper", _ => BonePose.Rotate(4f, 0, 0))
            .Procedural("Tail", t => BonePose.Rotate(0, 20f * MathF.Sin(P(t) * 2f) * MathF.Max(0f, MathF.Sin(P(t))), 0));
    }
}
