/*
 * Checks characters that move by themselves in a running level: waypoint walkers, an attacker that
 * reacts to a stopped agent, a leash that loses the level by distance, and a runner that follows a
 * target. Each test builds its own GameRun and spawns its subject through Walker or Attacker, or
 * by hand. It then changes agents, transforms or controller flags directly and advances frames,
 * because the components pick up such changes as frames run. Results are read from agent, animator
 * and controller state afterwards.
 */
using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Animation;
using Sagebrush.Engine.Navigation;
using Sagebrush.Engine.Physics;
using Sagebrush.Game.Tests.Combat;
using Sagebrush.Game.Tests.Scenes;
using Sagebrush.Game.actors;
using Sagebrush.Game.combat;
using Sagebrush.Game.kit;
using Sagebrush.Game.scenes.prefabs;

namespace Sagebrush.Game.Tests.Actors;

public class PatrolTests
{
    private static readonly Vector3 Street = new(120f, 0f, 120f);

    /// <summary>
    /// Lays the waypoints 12 units apart along X, so three points stand at X 120, 132 and 144, and
    /// starts the walker on the first. The frame after spawning lets the new components run once
    /// before a test reads them.
    /// </summary>
    private static prisonerPatroling Walker(GameRun run, string tag = CombatTags.Civilian, int points = 3)
    {
        var go = run.Spawn(root =>
        {
            var pts = new Vector3[points];
            for (int i = 0; i < points; i++) pts[i] = Street + new Vector3(12f * i, 0f, 0f);
            var way = PrefabParts.Waypoints(run.World, "way", root, pts);
            return TownsfolkPrefab.Walker(run.World, root, "walker", Street, way, tag: tag);
        });
        run.Frame();
        return go.GetComponent<prisonerPatroling>()!;
    }

    [Fact]
    public void A_walker_never_heads_for_the_same_waypoint_twice_in_a_row()
    {
        using var run = GameRun.Gameplay(6);
        var walker = Walker(run);
        int last = walker.destPoint;
        // With three points, a free random pick would repeat about one time in three, so 200 picks
        // in a row would hardly miss a repeat.
        for (int i = 0; i < 200; i++)
        {
            walker.GotoNextPoint();
            Assert.NotEqual(last, walker.destPoint);
            // Both fields hold the new index after the call, so the following call can tell which
            // point to avoid.
            Assert.Equal(walker.destPoint, walker.lastPoint);
            last = walker.destPoint;
        }
        Assert.False(walker.agent.autoBraking);
    }

    [Fact]
    public void A_walker_with_a_single_waypoint_does_not_loop_for_ever()
    {
        using var run = GameRun.Gameplay(6);
        var walker = Walker(run, points: 1);
        // With one point no index differs from the last one, so picking again until it changes
        // would never return. If that guard is lost, this test hangs instead of failing.
        walker.GotoNextPoint();
        Assert.Equal(0, walker.destPoint);
    }

    [Theory]
    [InlineData(CombatTags.Civilian, true)]
    [InlineData(CombatTags.Enemy, false)]
    public void A_walker_waits_while_something_on_the_players_layer_is_ahead_unless_tagged_Enemy(string tag, bool waits)
    {
        using var run = GameRun.Gameplay(6);
        var walker = Walker(run, tag);
        var anim = walker.GetComponent<Animator>()!;
        // Facing +Z puts the blocker, 8 units along Z, straight ahead.
        walker.transform.rotation = Quaternion.Identity;
        var blocker = run.World.CreateGameObject("blocker");
        blocker.layer = CombatTags.PlayerLayer;
        blocker.transform.position = walker.transform.position + new Vector3(0f, 0f, 8f);
        var box = blocker.AddComponent<BoxCollider>();
        box.size = new Vector3(2f, 3f, 1f);
        // Centred at 1.5 with a height of 3, the box reaches from the ground to 3 units up, and
        // its near face is 7.5 units from the walker.
        box.center = new Vector3(0f, 1.5f, 0f);
        // The waypoints lie along X, so an agent free to turn would swing away from the blocker.
        walker.agent.updateRotation = false;
        run.Frame(2);
        Assert.Equal(waits, walker.agent.isStopped);
        Assert.Equal(!waits, anim.GetBool("walk"));

        // With the blocker gone a waiting walker has to resume by itself; the Enemy case passes
        // the same checks because it was not held.
        blocker.SetActive(false);
        run.Frame(2);
        Assert.False(walker.agent.isStopped);
        Assert.True(anim.GetBool("walk"));
    }

    /// <summary>
    /// Gives the attacker a beat of two points 20 units apart along Z. Unlike Walker it runs no
    /// frame, so a time read just before the call is the attacker's start time.
    /// </summary>
    private static enemyAI Attacker(GameRun run, bool threatBar)
    {
        var go = run.Spawn(root => KillerPrefab.Attacker(run.World, root, "attacker", Street,
            PrefabParts.Waypoints(run.World, "beat", root, Street, Street + new Vector3(0f, 0f, 20f)), threatBar));
        return go.GetComponent<enemyAI>()!;
    }

    [Fact]
    public void An_attacker_with_a_threat_bar_sees_its_stop_at_the_next_poll_idles_then_strikes_and_ends_the_level()
    {
        using var run = GameRun.Gameplay(6);
        run.RunUntil(13); // the briefing is over and the controls are showing
        double born = run.Now;
        var ai = Attacker(run, threatBar: true);
        var anim = ai.GetComponent<Animator>()!;
        var walker = ai.GetComponent<prisonerPatroling>()!;
        // The patrol component writes isStopped itself and would release the stop set below.
        walker.enabled = false; // only the stop below holds the agent
        run.RunUntil(born + 2.3);
        // The stop comes at 2.3 s, between polls. Idle is still false at 2.99 s and true at 3.02
        // s, which shows that the stop is noticed by the poll at 3 s and not at once.
        ai.agent.isStopped = true;
        run.RunUntil(born + 2.99);
        Assert.False(anim.GetBool("idle"));
        run.RunUntil(born + 3.02);
        Assert.True(anim.GetBool("idle"));
        Assert.True(ai.stopCoroutineBool);

        // The idle lasts 4 to 9 s; then the controls go, 1.5 s later the attack, 1.5 s after that the loss.
        double? hidden = null, attack = null;
        var c = run.Controller;
        // The limit is 15 s of frames, enough for the longest course of 9 + 1.5 + 1.5 = 12 s.
        // Leaving the loop on gameOver makes run.Now the moment of the loss.
        for (int i = 0; i < 15 * 60 && !c.gameOver; i++)
        {
            run.Frame();
            if (hidden is null && !c.gameCanvas[0].enabled) hidden = run.Now;
            if (attack is null && anim.GetBool("attack")) attack = run.Now;
        }
        Assert.True(c.gameOver);
        // The idle is counted from the poll at 3 s; the 0.02 s margins allow for about one frame
        // at either end.
        double idle = hidden!.Value - (born + 3);
        Assert.InRange(idle, 4f - 0.02, 9f + 0.02);
        // One decimal place accepts about 1.45 to 1.55 s, which absorbs the frame rounding.
        Assert.Equal(1.5, attack!.Value - hidden.Value, 1);
        Assert.Equal(1.5, run.Now - attack.Value, 1);
        run.Frame();
        Assert.True(c.popUps[2].activeSelf);
    }

    [Fact]
    public void An_attacker_without_a_threat_bar_only_idles_and_watches_no_more()
    {
        using var run = GameRun.Gameplay(6);
        var ai = Attacker(run, threatBar: false);
        ai.GetComponent<prisonerPatroling>()!.enabled = false;
        run.Frame();
        ai.agent.isStopped = true;
        // The three waits add up to 27 s, well past the 15 s or so in which an attacker with a bar
        // would have ended the level. Releasing and repeating the stop also gives a poll that was
        // still running a second chance to react.
        run.RunUntil(run.Now + 12);
        ai.agent.isStopped = false;
        run.RunUntil(run.Now + 3);
        ai.agent.isStopped = true;
        run.RunUntil(run.Now + 12);
        Assert.True(ai.GetComponent<Animator>()!.GetBool("idle"));
        Assert.False(ai.GetComponent<Animator>()!.GetBool("attack"));
        Assert.False(run.Controller.gameOver);
    }

    [Fact]
    public void The_leash_holds_at_exactly_its_length_and_loses_the_level_one_step_beyond()
    {
        using var run = GameRun.Gameplay(6);
        var c = run.Controller;
        var tied = run.World.CreateGameObject("tied", run.Root());
        var leash = tied.AddComponent<checkdistance>();
        leash.maxDistance = 40f;
        var horse = c.gamePlayer[1].transform.position;
        // The offset lies on one axis, so the distance is the offset itself. The horse's position
        // is read once and used again below, so the test relies on the horse standing still.
        tied.transform.position = horse + new Vector3(0f, 0f, 40f);
        run.Frame(3);
        Assert.Equal(40f, leash.dist);
        Assert.False(c.gameOver);

        // At 40 the level goes on and at 40.01 it is lost, so the comparison has to be strictly
        // greater than maxDistance.
        tied.transform.position = horse + new Vector3(0f, 0f, 40.01f);
        run.Frame();
        Assert.True(c.gameOver);
        Assert.True(c.gameOverTexts[0].activeSelf);
        Assert.True(c.popUps[2].activeSelf);
    }

    [Fact]
    public void The_leash_does_nothing_once_the_level_is_won()
    {
        using var run = GameRun.Gameplay(6);
        var c = run.Controller;
        // Set before the leash exists, so its very first check already meets a won level; 50 units
        // against a limit of 5 would otherwise lose it.
        c.gameWin = true;
        var tied = run.World.CreateGameObject("tied", run.Root());
        tied.AddComponent<checkdistance>().maxDistance = 5f;
        tied.transform.position = c.gamePlayer[1].transform.position + new Vector3(0f, 0f, 50f);
        run.Frame(3);
        Assert.False(c.gameOver);
        Assert.False(c.gameOverTexts[0].activeSelf);
    }

    [Fact]
    public void A_runner_heads_for_where_its_target_is_now()
    {
        using var run = GameRun.Gameplay(6);
        var goal = run.World.CreateGameObject("goal");
        goal.transform.position = Street + new Vector3(0f, 0f, 30f);
        var runner = run.Spawn(root =>
        {
            var go = PrefabParts.Object(run.World, "runner", root, Street);
            PrefabParts.Agent(go, 5f);
            go.AddComponent<runAI>().targetToFollew = goal;
            return go;
        });
        run.Frame(3);
        var agent = runner.GetComponent<NavMeshAgent>()!;
        Assert.Equal(goal.transform.position.Z, agent.destination.Z, 3);
        // The goal moves from X 120 to X 150. A destination taken once at the start would stay at
        // 120, so the runner has to read its target again while running.
        goal.transform.position = Street + new Vector3(30f, 0f, 0f);
        run.Frame(2);
        Assert.Equal(goal.transform.position.X, agent.destination.X, 3);
    }
}
