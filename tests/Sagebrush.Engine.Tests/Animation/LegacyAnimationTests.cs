/*
 * Checks the clip-by-name animation component: starting and stopping, wrap modes, speed, cross
 * fades and unknown names. Make supplies a rig with a turning clip and two held ones, and the
 * tests play them by name, step frames and read the yaw of the hips.
 */
using System.Numerics;
using Sagebrush.Engine.Animation;

namespace Sagebrush.Engine.Tests.Animation;

public class LegacyAnimationTests
{
    private static (AnimatorFixture f, LegacyAnimation anim) Make()
    {
        var f = new AnimatorFixture();
        // The fixture's animator is switched off so that it cannot write the same bones as the
        // component under test.
        f.Animator.enabled = false;
        var anim = f.Rig.Root.gameObject.AddComponent<LegacyAnimation>();
        anim.playAutomatically = false;
        // Hips turn 0 -> 90 degrees over one second.
        var turn = new AnimationClip("turn", 1f, WrapMode.Once)
            .EulerKeys("Hips", Interpolation.Linear, new VectorKey(0f, Vector3.Zero), new VectorKey(1f, new Vector3(0, 90, 0)));
        anim.AddClip(turn);
        anim.AddClip(AnimatorFixture.Hold("idle", 10f));
        anim.AddClip(AnimatorFixture.Hold("walk", 20f));
        f.Run(1);
        return (f, anim);
    }

    [Fact]
    public void Play_by_name_stops_the_others_and_once_clips_stop_on_the_frame_they_end()
    {
        var (f, anim) = Make();
        Assert.False(anim.isPlaying);
        Assert.True(anim.Play("walk"));
        f.Run(5);
        Assert.True(anim.IsPlaying("walk"));
        Assert.Equal(20f, f.HipsYaw, 2);

        Assert.True(anim.Play("turn"));
        Assert.False(anim.IsPlaying("walk"));
        f.Run(30);
        // The first of the 30 frames shows the clip at zero, so 29/60 s have passed and the hips
        // stand at 43.5 degrees.
        Assert.Equal(29f / 60f * 90f, f.HipsYaw, 1);
        f.Run(30);
        // 60 frames after Play the clip stands at 59/60 s, so it must still count as playing.
        Assert.True(anim.isPlaying);
        f.Run(1); // one second after it started
        Assert.False(anim.isPlaying);
        Assert.Equal(90f, f.HipsYaw, 2); // holds the last frame
    }

    [Theory]
    [InlineData(WrapMode.Loop, 90, 45f)]        // 1.5 s: halfway through the second pass
    [InlineData(WrapMode.PingPong, 90, 45f)]    // 1.5 s: halfway back
    [InlineData(WrapMode.PingPong, 75, 67.5f)]  // 1.25 s
    [InlineData(WrapMode.ClampForever, 90, 90f)]
    public void Wrap_mode_decides_what_happens_past_the_end(WrapMode mode, int frames, float yaw)
    {
        var (f, anim) = Make();
        anim.wrapMode = mode;
        anim.Play("turn");
        // The extra frame samples the start. With PingPong, 75 more reach 1.25 s, which is 0.25 s
        // into the way back, so the clip is read at 0.75 s and gives 67.5 degrees.
        f.Run(1 + frames);
        Assert.True(anim.IsPlaying("turn"));
        Assert.Equal(yaw, f.HipsYaw, 1);
    }

    [Fact]
    public void State_speed_and_cross_fade()
    {
        var (f, anim) = Make();
        anim["turn"]!.speed = 2f;
        anim.Play("turn");
        f.Run(1 + 15); // 0.25 s at double speed
        Assert.Equal(45f, f.HipsYaw, 1);

        anim.Play("idle");
        f.Run(2);
        anim.CrossFade("walk", 0.5f);
        f.Run(15);
        Assert.Equal(15f, f.HipsYaw, 0); // 10 and 20 blended half and half
        // 35 frames in total outlast the 30 of the fade, after which the faded-out clip must have
        // stopped.
        f.Run(20);
        Assert.False(anim.IsPlaying("idle"));
        Assert.Equal(20f, f.HipsYaw, 2);
    }

    [Fact]
    public void Unknown_clip_warns_and_returns_false()
    {
        var (f, anim) = Make();
        Assert.False(anim.Play("dance"));
        Assert.False(anim.CrossFade("dance"));
        Assert.Null(anim["dance"]);
        // Two failed calls and a lookup of the same name together leave a single warning.
        Assert.Equal(1, f.Warnings);
    }
}
