/*
 * Checks the built-in humanoid and quadruped rigs, and the library clips made for them. The rig
 * tests measure bone tips in world space against the ground and the body's height, then rebuild
 * the rig from its hierarchy. The clip test runs each clip through PlayEach, which watches for
 * broken positions and then lets a callback judge the final pose.
 */
using System.Numerics;
using Sagebrush.Engine.Animation;
using Sagebrush.Engine.Tests.Diagnostics;

namespace Sagebrush.Engine.Tests.Animation;

public class RigAndClipTests
{
    [Theory]
    [InlineData(1.8f)]
    [InlineData(1.6f)]
    public void Humanoid_rig_has_named_bones_in_human_proportions(float height)
    {
        var world = new World();
        var rig = HumanoidRig.Create(world, height);
        Assert.Equal(17, rig.BoneCount);
        // Looking a bone up by enum value or by that value's name must give the very same
        // transform, so renaming a bone breaks this check.
        foreach (var bone in Enum.GetValues<HumanBone>())
            Assert.Same(rig[bone], rig[bone.ToString()]);

        var head = rig[HumanBone.Head];
        // Tips are stored in the bone's own space, so they go through TransformPoint before being
        // compared with world heights.
        Assert.Equal(height, head.TransformPoint(rig.GetTip(HumanBone.Head)).Y, 2);
        var foot = rig[HumanBone.LeftFoot];
        Assert.InRange(foot.TransformPoint(rig.GetTip(HumanBone.LeftFoot)).Y, -0.01f, 0.01f);
        Assert.True(rig[HumanBone.LeftHand].position.X > 0, "left is +X");
        float fingertips = rig[HumanBone.RightHand].TransformPoint(rig.GetTip(HumanBone.RightHand)).Y;
        // Dividing by the height lets one range serve both sizes: at 1.8 the fingertips must hang
        // between 0.63 and 0.756 above the ground.
        Assert.InRange(fingertips / height, 0.35f, 0.42f);

        // Only the root is passed in, so the kind and the bones have to be recognised from the
        // hierarchy itself.
        var found = Rig.FromHierarchy(rig.Root)!;
        Assert.Equal(RigKind.Humanoid, found.Kind);
        Assert.Same(rig[HumanBone.RightFoot], found[HumanBone.RightFoot]);
    }

    [Fact]
    public void Quadruped_rig_stands_on_its_legs()
    {
        var world = new World();
        var p = QuadrupedProportions.Horse;
        var rig = QuadrupedRig.Create(world, p, "Horse");
        Assert.Equal(12, rig.BoneCount);
        foreach (var leg in new[] { QuadBone.FrontLeftLower, QuadBone.FrontRightLower, QuadBone.BackLeftLower, QuadBone.BackRightLower })
            Assert.InRange(rig[leg].TransformPoint(rig.GetTip(leg)).Y, -0.01f, 0.01f);
        Assert.True(rig[QuadBone.Head].position.Z > rig[QuadBone.Tail].position.Z, "faces +Z");
        Assert.Equal(RigKind.Quadruped, Rig.FromHierarchy(rig.Root)!.Kind);
    }

    private static void PlayEach(Rig rig, AnimationClip[] clips, World world, Action<string, Rig> atEnd)
    {
        var anim = rig.Root.gameObject.AddComponent<LegacyAnimation>();
        anim.rig = rig;
        foreach (var c in clips) anim.AddClip(c);
        foreach (var c in clips)
        {
            anim.Play(c.name);
            // 100 frames are about 1.67 s, and the callback sees whatever pose the clip has
            // reached by then.
            for (int i = 0; i < 100; i++)
            {
                world.Frame(1.0 / 60);
                for (int b = 0; b < rig.BoneCount; b++)
                {
                    var pos = rig.GetBone(b).position;
                    // One test covers three coordinates, because a NaN or an infinity in any of
                    // them makes the sum non-finite.
                    Assert.True(float.IsFinite(pos.X + pos.Y + pos.Z), $"{c.name}: {rig.GetBoneName(b)} at {pos}");
                }
            }
            atEnd(c.name, rig);
            anim.Stop();
            // Comes after the callback has read the pose, and keeps bones moved by this clip from
            // carrying over into the next one.
            rig.ResetPose();
        }
    }

    [Fact]
    public void Library_clips_bind_to_their_rigs_and_end_where_they_should()
    {
        var (log, sink) = RecordingLogSink.CreateLog();
        var world = new World(3, log);
        var person = HumanoidRig.Create(world, 1.8f);
        PlayEach(person, ClipLibrary.Humanoid(1.8f), world, (name, r) =>
        {
            if (name == "die") Assert.InRange(r[HumanBone.Hips].position.Y, 0f, 0.25f);
            if (name == "aim")
            {
                var arm = r[HumanBone.RightHand].position - r[HumanBone.RightUpperArm].position;
                // Z is forward, so the hand must be well in front of the shoulder and almost level
                // with it.
                Assert.True(arm.Z > 0.4f && MathF.Abs(arm.Y) < 0.15f, $"aiming arm {arm}");
            }
        });

        var p = QuadrupedProportions.Wolf;
        var wolf = QuadrupedRig.Create(world, p, "Wolf");
        PlayEach(wolf, ClipLibrary.Quadruped(p), world, (name, r) =>
        {
            if (name == "eat") Assert.True(r[QuadBone.Head].position.Y < r[QuadBone.Body].position.Y - 0.1f, "head down");
            // A fallen body may rest no higher than its own width, and its centre must not sink
            // below the ground.
            if (name == "die") Assert.InRange(r[QuadBone.Body].position.Y, 0f, p.BodyWidth);
        });
        // Both playbacks share this sink, so a single logged line from either rig fails the test,
        // even when the poses pass.
        Assert.Empty(sink.Lines);
    }
}
