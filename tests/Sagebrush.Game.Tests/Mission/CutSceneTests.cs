/*
 * Compares a level's opening played in full with the same opening skipped by a key, and checks
 * when a skip is accepted. OpeningSteps turns the event trace into an ordered list without times,
 * and State takes the controller flags that must agree afterwards; the main test gathers both from
 * two separate runs of the same level. The other tests cover a key pressed too early, a mouse
 * click, and the movement inside a staged shot.
 */
using System.Text.Json;
using Sagebrush.Engine.Input;
using Sagebrush.Game.presentation;
using Sagebrush.Game.Tests.Scenes;
using static Sagebrush.Game.Tests.Scenes.GameRun;

namespace Sagebrush.Game.Tests.Mission;

/// <summary>Skipping an opening hurries it: the same steps in the same order, the same state after, only sooner.</summary>
public class CutSceneTests
{
    /// <summary>The opening's visible steps (objects shown and hidden, the cameras and the fade), up to the briefing.</summary>
    private static List<string> OpeningSteps(GameRun run)
    {
        var steps = new List<string>();
        foreach (var e in run.Events())
        {
            string ev = e.GetProperty("ev").GetString()!;
            // The kind of event is tested first, and events without a role are skipped, so the
            // reads below find what they need.
            if (ev is not ("active" or "enabled") || !e.TryGetProperty("role", out var role)) continue;
            string r = role.GetString()!;
            if (!(r.StartsWith("levelAnimations") || r.StartsWith("specificObjects") || r is "playerCam" or "fadeScript" or "Story")) continue;
            // Leaves the time out on purpose of the comparison: a skipped and a whole opening give
            // equal lists when the order and the values agree.
            steps.Add($"{ev} {r} {e.GetProperty("value")}");
            // The first event of the briefing ends the list, itself included, so nothing that
            // happens in play afterwards is compared.
            if (r == "Story") break;
        }
        return steps;
    }

    private static (bool PlayAnim, bool Story, bool Camera, bool StopRepeat) State(GameRun run)
    {
        var c = run.Controller;
        return (c.playAnim, c.Story!.activeSelf, c.playerCam.enabled, c.stopReapeat);
    }

    /// <summary>
    /// The second value is the time at which that level's whole opening reaches its briefing; the
    /// whole run goes half a second beyond it before its state is taken.
    /// </summary>
    [Theory]
    [InlineData(1, 12.0, Key.Enter)]
    [InlineData(2, 10.0, Key.Space)]
    [InlineData(7, 6.0, Key.Enter)]
    [InlineData(10, 6.0, Key.Space)]
    public void A_skipped_opening_runs_the_same_steps_and_hands_over_as_the_whole_one(int level, double briefingAt, Key key)
    {
        using var whole = GameRun.Gameplay(level);
        whole.RunUntil(briefingAt + 0.5);
        var expected = OpeningSteps(whole);
        var after = State(whole);

        using var skipped = GameRun.Gameplay(level);
        // Late enough for a skip to be accepted, which it is not during the first second, and well
        // before any of the openings would end by itself.
        skipped.RunUntil(1.5);
        skipped.World.Input.InjectKey(key, 0f);
        skipped.Frame(3);
        // If the briefing never opened, NaN stands in; it compares below every number, so the
        // range check fails. For level 1 the remaining 10.5 s have to collapse into a tenth of a
        // second.
        double handedOver = skipped.FirstTime(e => Is(e, "active", "Story", true)) ?? double.NaN;
        Assert.InRange(handedOver, 1.5, 1.6);
        skipped.RunUntil(2.5);

        Assert.Equal(expected, OpeningSteps(skipped));
        Assert.Equal(after, State(skipped));
        // The key that skipped does not also close the briefing that the skip opened.
        Assert.True(skipped.Controller.Story!.activeSelf);
        if (level == 1)
        {
            var thief = skipped.Controller.specificObjects[Game.mission.ObjectRole.Level1Thief];
            Assert.True(thief.activeSelf);
        }
    }

    [Fact]
    public void The_first_second_cannot_be_skipped_and_a_click_skips_after_it()
    {
        using var run = GameRun.Gameplay(7);
        run.RunUntil(0.5);
        // Comes within the first second, so the opening must go on and the director must not have
        // begun to skip.
        run.World.Input.InjectKey(Key.Enter, 0f);
        run.Frame(3);
        Assert.True(run.Controller.playAnim);
        var director = run.World.FindObjectOfType<CutSceneDirector>()!;
        Assert.False(director.Skipping);

        run.RunUntil(1.2);
        // Held for one frame and then released, which makes a click; the two frames after it let
        // the rest of the opening run out.
        run.World.Input.InjectMouseButton(MouseButton.Left, true);
        run.Frame();
        run.World.Input.InjectMouseButton(MouseButton.Left, false);
        run.Frame(2);
        Assert.False(run.Controller.playAnim);
        Assert.True(run.Controller.Story!.activeSelf);
    }

    [Fact]
    public void A_staged_shot_moves_its_camera_and_its_people_over_the_shot()
    {
        using var run = GameRun.Gameplay(1);
        var shot = run.Controller.levelAnimations[Game.mission.LevelAnimation.Level1Opening];
        var camera = shot.GetComponentInChildren<CutSceneCamera>()!;
        var thief = shot.GetComponentInChildren<CutSceneActor>()!;
        // Both positions are taken before time moves on, as the distances after 3 s are measured
        // from them.
        var (eye0, thief0) = (camera.transform.position, thief.transform.position);
        run.RunUntil(3);
        Assert.True(System.Numerics.Vector3.Distance(eye0, camera.transform.position) > 2f, "the camera moves");
        Assert.True(System.Numerics.Vector3.Distance(thief0, thief.transform.position) > 8f, "the thief rides off");
        var toThief = System.Numerics.Vector3.Normalize(thief.transform.position - camera.transform.position);
        // A dot product above 0.9 puts the thief within about 26 degrees of the camera's line of
        // sight.
        Assert.True(System.Numerics.Vector3.Dot(toThief, camera.transform.forward) > 0.9f, "and the camera keeps him in view");
    }
}
