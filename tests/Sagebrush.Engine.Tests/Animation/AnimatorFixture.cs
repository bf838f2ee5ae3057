/*
 * Builds a logged world holding one 1.8-unit-tall humanoid rig with an animator, so that an
 * animation test can start from a single constructor call. Tests step it with Run, then read the
 * outcome through State, Warnings and HipsYaw. Clips made by Hold pin the hips at one yaw, so the
 * measured angle tells which clip plays or how far two are blended.
 */
using System.Numerics;
using Sagebrush.Engine.Animation;
using Sagebrush.Engine.Diagnostics;
using Sagebrush.Engine.Tests.Diagnostics;

namespace Sagebrush.Engine.Tests.Animation;

/// <summary>A person rig with an animator, and clips that hold the hips at a telling yaw.</summary>
internal sealed class AnimatorFixture
{
    public const double Dt = 1.0 / 60.0;

    public readonly World World;
    public readonly RecordingLogSink Log;
    public readonly Rig Rig;
    public readonly Animator Animator;

    public AnimatorFixture(AnimatorController? controller = null)
    {
        (var log, Log) = RecordingLogSink.CreateLog();
        World = new World(7, log);
        Rig = HumanoidRig.Create(World, 1.8f, "Cowboy");
        Animator = Rig.Root.gameObject.AddComponent<Animator>();
        Animator.Rig = Rig;
        Animator.runtimeAnimatorController = controller;
    }

    /// <summary>A clip that holds the hips turned <paramref name="yaw"/> degrees.</summary>
    public static AnimationClip Hold(string name, float yaw, float length = 1f, WrapMode wrap = WrapMode.Loop) =>
        new AnimationClip(name, length, wrap).EulerKeys("Hips", Interpolation.Linear, new VectorKey(0f, new Vector3(0, yaw, 0)));

    public float HipsYaw
    {
        get
        {
            // Angles above 180 are shifted down by 360, so hips held at -30 that come back as 330
            // read as -30 again.
            float y = MathUtil.ToEuler(Rig[HumanBone.Hips].localRotation).Y;
            return y > 180f ? y - 360f : y;
        }
    }

    public string State => Animator.GetCurrentStateInfo().name;

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) World.Frame(Dt);
    }

    public int Warnings => Log.Count(LogLevel.Warning);
}
