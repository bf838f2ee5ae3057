/*
 * Builds one world of animated rigs, tweened objects and dust emitters, then hands a closure that
 * advances it by 1/60 s to FrameHarness.Measure and prints the result through FrameHarness.Report.
 * BuildController makes one state graph per species, and the animators of that species share it.
 * The closure also flips the "run" flag at intervals, so blends between states are part of the
 * measured cost.
 */
using System.Numerics;
using Sagebrush.Bench.Core;
using Sagebrush.Engine;
using Sagebrush.Engine.Animation;
using Sagebrush.Engine.Particles;
using Sagebrush.Engine.Tweening;

namespace Sagebrush.Bench.Animation;

/// <summary>
/// A busy level's moving parts in one frame: 20 animated riders switching gaits, 20 horses,
/// 60 looping tweens and 6 particle emitters. Reports time and bytes allocated per frame.
/// </summary>
public static class AnimationBench
{
    public static void Run(TextWriter o)
    {
        var world = new World();
        var humanClips = ClipLibrary.Humanoid();
        var horseClips = ClipLibrary.Quadruped(QuadrupedProportions.Horse);
        var people = BuildController("people", humanClips);
        var horses = BuildController("horses", horseClips);
        var animators = new List<Animator>();
        world.BuildInBatch(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                var rider = HumanoidRig.Create(world, name: "rider" + i);
                rider.Root.position = new Vector3(i * 3, 0, 0);
                var a = rider.Root.gameObject.AddComponent<Animator>();
                a.Rig = rider;
                a.runtimeAnimatorController = people;
                animators.Add(a);
                var horse = QuadrupedRig.Create(world, QuadrupedProportions.Horse, "horse" + i);
                horse.Root.position = new Vector3(i * 3, 0, 4);
                var h = horse.Root.gameObject.AddComponent<Animator>();
                h.Rig = horse;
                h.runtimeAnimatorController = horses;
                animators.Add(h);
            }
            for (int i = 0; i < 60; i++)
            {
                var go = world.CreateGameObject("mover" + i);
                // Durations run from 1.50 s to 2.09 s, so the tweens do not all turn round on the
                // same frame.
                Tween.MoveTo(go, new TweenArgs { position = new Vector3(i, 0, 10), time = 1.5f + i * 0.01f, loopType = LoopType.PingPong });
            }
            for (int i = 0; i < 6; i++)
            {
                var go = world.CreateGameObject("dust" + i);
                var e = ParticlePresets.Add(go, ParticlePresets.HoofDust);
                e.Play();
            }
        });
        // Captured by the closure and kept from warm-up into the timed calls, so gait changes
        // carry on at the same rhythm; 2,000 timed calls hold 22 or 23 of them.
        int frame = 0;
        FrameHarness.Report(o, "frame, 40 animators + 60 tweens + 6 emitters", FrameHarness.Measure(() =>
        {
            // Gait changes now and then, as riders speed up and slow down.
            if (++frame % 90 == 0)
                for (int i = 0; i < animators.Count; i++) animators[i].SetBool("run", (frame / 90 + i) % 2 == 0);
            world.Frame(1.0 / 60);
        }));
    }

    private static AnimatorController BuildController(string name, AnimationClip[] clips)
    {
        var c = new AnimatorController(name).AddBool("run");
        // Falls back to the first clip when the name is missing, so the array must not be empty.
        AnimationClip Find(string n) => Array.Find(clips, x => x.name == n) ?? clips[0];
        var idle = c.AddState("idle", Find("idle"));
        var walk = c.AddState("walk", Find("walk"));
        // A clip set without "run" supplies "gallop" instead, which lets both species use the same
        // graph and the same "run" flag.
        var run = c.AddState("run", Find(clips.Any(x => x.name == "run") ? "run" : "gallop"));
        c.defaultState = walk;
        walk.AddTransition(run).If("run").duration = 0.25f;
        run.AddTransition(walk).IfNot("run").duration = 0.25f;
        idle.AddTransition(walk).IfNot("run");
        return c;
    }
}
