/*
 * Tests how wolves wear down a goat, what the goat's death changes, and when animals make their
 * first sound. Farm spawns goats and wolves into a running level 6 and disables the wolves'
 * navigation, and Put then moves a wolf next to the goat or away from it. Game time is advanced
 * through GameRun, after which the tests read the goat's counter, the shared record and the
 * wolves' targets. Some tests preset the counter just below thirty seconds to reach the death
 * quickly.
 */
using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Animation;
using Sagebrush.Engine.Physics;
using Sagebrush.Game.Tests.Combat;
using Sagebrush.Game.Tests.Scenes;
using Sagebrush.Game.actors;
using Sagebrush.Game.combat;
using Sagebrush.Game.kit;
using Sagebrush.Game.scenes.prefabs;

namespace Sagebrush.Game.Tests.Actors;

public class AnimalTests
{
    private static readonly Vector3 Pen = new(140f, 0f, 140f);
    /// <summary>
    /// Thirty metres from the pen along Z, far enough that a wolf parked here doesn't run the
    /// goat's time.
    /// </summary>
    private static readonly Vector3 Away = new(140f, 0f, 170f);

    /// <summary>A goat at the pen and wolves parked away from it, held still so the test moves them in and out.</summary>
    private static (goatRandomAnim Goat, animalAttack[] Wolves) Farm(GameRun run, int wolves = 1, int spareGoats = 0)
    {
        var made = run.Spawn(root =>
        {
            var goat = AnimalPrefab.Goat(run.World, root, "testGoat", Pen);
            // Spare goats start 40 m from the pen and stand 5 m apart, clear of the wolf placed
            // beside the test goat.
            for (int i = 0; i < spareGoats; i++) AnimalPrefab.Goat(run.World, root, $"spareGoat{i}", Pen + new Vector3(40f + 5f * i, 0f, 0f));
            var w = new GameObject[wolves];
            for (int i = 0; i < wolves; i++) w[i] = AnimalPrefab.Wolf(run.World, root, $"testWolf{i}", Away + new Vector3(3f * i, 0f, 0f), goat);
            return (goat, w);
        });
        // One frame passes before the components are fetched and the agents switched off.
        run.Frame();
        var attacks = new animalAttack[wolves];
        for (int i = 0; i < wolves; i++)
        {
            attacks[i] = made.w[i].GetComponent<animalAttack>()!;
            attacks[i].agent.enabled = false; // the test carries the wolves
        }
        return (made.goat.GetComponent<goatRandomAnim>()!, attacks);
    }

    private static void Put(animalAttack wolf, Vector3 at) => wolf.transform.position = at;

    [Fact]
    public void A_goat_falls_after_more_than_thirty_seconds_of_wolves_over_several_visits()
    {
        using var run = GameRun.Gameplay(6);
        var (goat, wolves) = Farm(run);
        Put(wolves[0], Pen + new Vector3(1f, 0f, 0f));
        run.RunUntil(run.Now + 20);
        Put(wolves[0], Away);
        run.RunUntil(run.Now + 5);
        Assert.False(goat.startTime);
        // Twenty seconds beside the wolf count and the five seconds without it don't. The counter
        // is kept when the wolf leaves, not reset.
        Assert.InRange(goat.timeCounter, 19.8f, 20.1f);

        Put(wolves[0], Pen + new Vector3(1f, 0f, 0f));
        // The loop below gives up after 15 s, so a goat that never dies fails the assertion
        // instead of hanging the test.
        double back = run.Now;
        while (!goat.dead && run.Now < back + 15) run.Frame();
        Assert.True(goat.dead);
        // About 20 s were already counted, so passing 30 takes roughly 10 more. A counter that had
        // restarted would not get there within the 15 s limit.
        Assert.InRange(run.Now - back, 9.9, 10.2);
        Assert.Equal(CombatTags.DeadGoat, goat.tag);
        Assert.Equal(1, run.Record.countGoats);
        Assert.True(goat.GetComponent<LegacyAnimation>()!.IsPlaying("death"));
    }

    [Fact]
    public void When_one_of_two_wolves_leaves_the_other_keeps_the_time_running()
    {
        using var run = GameRun.Gameplay(6);
        var (goat, wolves) = Farm(run, wolves: 2);
        Put(wolves[0], Pen + new Vector3(1f, 0f, 0f));
        Put(wolves[1], Pen + new Vector3(-1f, 0f, 0f));
        run.RunUntil(run.Now + 5);
        Put(wolves[0], Away);
        run.RunUntil(run.Now + 5);
        Assert.True(goat.startTime);
        // Five seconds with two wolves plus five with one make 10, not 15: time runs once however
        // many wolves are near. It also must not stop when the first wolf leaves.
        Assert.InRange(goat.timeCounter, 9.8f, 10.1f);
    }

    [Fact]
    public void A_dead_goat_sends_the_wolves_at_it_on_to_a_living_goat_and_gives_up_its_health()
    {
        using var run = GameRun.Gameplay(6);
        var (goat, wolves) = Farm(run, spareGoats: 1);
        var wolf = wolves[0];
        wolf.enabled = false; // carried by the test: its own step would restart the loop at once
        // Set by hand so that the later check for false proves the goat's death reset it.
        wolf.animStarted = true;
        // Leaves about 0.1 s to go, so the goat dies well within the half second that follows.
        goat.timeCounter = 29.9f;
        Put(wolf, Pen + new Vector3(1f, 0f, 0f));
        run.RunUntil(run.Now + 0.5);

        Assert.True(goat.dead);
        Assert.False(wolf.animStarted);
        Assert.NotNull(wolf.target);
        // The new target need not be the spare goat; it has to be a different object that still
        // carries the living goat's tag.
        Assert.NotSame(goat.gameObject, wolf.target);
        Assert.Equal(CombatTags.Goat, wolf.target.tag);
        Assert.True(wolf.anim.IsPlaying("run"));
        Assert.Null(goat.GetComponent<DamageHandler>());
        Assert.False(goat.enabled);
    }

    [Fact]
    public void Past_four_dead_goats_the_wolves_are_no_longer_sent_on()
    {
        using var run = GameRun.Gameplay(6);
        var (goat, wolves) = Farm(run, spareGoats: 1);
        var first = wolves[0].target;
        // This death raises the count from 4 to 5. Past four, the wolf keeps its old target and
        // the dead goat keeps its DamageHandler, unlike in the previous test.
        run.Record.countGoats = 4;
        goat.timeCounter = 29.9f;
        Put(wolves[0], Pen + new Vector3(1f, 0f, 0f));
        run.RunUntil(run.Now + 0.5);
        Assert.True(goat.dead);
        Assert.Equal(5, run.Record.countGoats);
        Assert.Same(first, wolves[0].target);
        Assert.NotNull(goat.GetComponent<DamageHandler>());
    }

    [Fact]
    public void A_wolf_near_its_goat_starts_howling_and_biting_only_while_alive()
    {
        using var run = GameRun.Gameplay(6);
        var (_, wolves) = Farm(run, wolves: 2);
        foreach (var w in wolves) w.agent.enabled = true;
        Put(wolves[0], Pen + new Vector3(1.5f, 0f, 0f));
        Put(wolves[1], Pen + new Vector3(-1.5f, 0f, 0f));
        // Both wolves stand equally close, 1.5 m on either side, so health is the only difference
        // that can decide which one starts.
        wolves[1].damageManager.Health = 0f;
        run.Frame(5);
        Assert.True(wolves[0].animStarted);
        Assert.False(wolves[1].animStarted);
    }

    [Fact]
    public void The_first_animal_call_comes_between_four_and_seven_seconds_never_at_once()
    {
        using var run = GameRun.Gameplay(6);
        // Taken before the animals are spawned, so the measured delay includes the spawning frame.
        double start = run.Now;
        var (goat, _) = Farm(run);
        var source = goat.GetComponent<Sagebrush.Engine.Audio.AudioSource>()!;
        Assert.Equal(1f, source.spatialBlend);
        Assert.Equal(200f, source.maxDistance);
        run.RunUntil(start + 7.1);
        var first = run.FirstTime(e => e.GetProperty("ev").GetString() == "sound" && e.GetProperty("obj").GetString() == "testGoat", start);
        Assert.NotNull(first);
        // The upper bound allows 0.05 s over seven, three frames at 60 per second, because a sound
        // can only start on a frame.
        Assert.InRange(first!.Value - start, 4.0, 7.05);
    }
}
