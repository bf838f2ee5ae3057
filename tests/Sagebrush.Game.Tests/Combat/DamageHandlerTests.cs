/*
 * Strikes figures through damageManage inside gameplay runs and checks what a death leaves behind:
 * the kill count, components switched off or removed, animations, and the delayed calls that end
 * or advance the level. Each test opens its own GameRun, takes a bare Dummy, a figure from
 * SpawnKind or one the level placed, hits it, then steps frames or game time before asserting.
 * RecordCalls has to be attached before the hit, because it lists only calls that fire after it
 * subscribes. Delays are measured from run.Now, read just before the hit.
 */
using System.Numerics;
using Sagebrush.Engine.Animation;
using Sagebrush.Engine.Navigation;
using Sagebrush.Engine.Physics;
using Sagebrush.Game.actors;
using Sagebrush.Game.combat;
using Sagebrush.Game.kit;
using Sagebrush.Game.scenes.prefabs;
using Sagebrush.Game.Tests.Scenes;

namespace Sagebrush.Game.Tests.Combat;

public class DamageHandlerTests
{
    [Fact]
    public void A_hit_to_exactly_zero_kills_and_every_further_hit_counts_again()
    {
        using var run = GameRun.Gameplay(6);
        var horse = run.Dummy(CombatTags.EnemyHorse);
        // Dummy starts at 100, so this hit leaves 50 and counts nothing; the next one reaches
        // exactly 0, which is already a death.
        horse.damageManage(50f);
        Assert.Equal(0, run.Record.countTargets);
        horse.damageManage(50f);
        Assert.Equal(0f, horse.Health);
        Assert.Equal(1, run.Record.countTargets);
        Assert.False(horse.enabled); // a horse's handler is switched off, not removed...
        // Being disabled does not stop a direct method call, so a hit at zero health runs the
        // death again and the count goes from 1 to 2.
        horse.damageManage(50f);
        Assert.Equal(2, run.Record.countTargets); // ...so it counts again
        Assert.True(horse.GetComponent<destroySelf>()!.enabled);
        Assert.Equal(3, run.LogLines.Count(l => l.EndsWith(": damaged")));
    }

    [Theory]
    [InlineData(CombatTags.Shooter)]
    [InlineData(CombatTags.Wolf)]
    public void Gunmen_and_wolves_lose_their_handler_so_a_body_counts_once(string tag)
    {
        using var run = GameRun.Gameplay(6);
        // With 50 health a single hit of 50 kills.
        var h = run.Dummy(tag, 50f);
        h.damageManage(50f);
        // The handler is looked up only after a frame, which leaves time for its removal to take
        // effect.
        run.Frame();
        Assert.Null(h.gameObject.GetComponent<DamageHandler>());
        Assert.True(h.gameObject.GetComponent<destroySelf>()!.enabled);
        Assert.Equal(1, run.Record.countTargets);
    }

    /// <summary>
    /// The number is the index into gameOverTexts of the message that must show: 1 for a
    /// townsperson, 2 for goats and other animals.
    /// </summary>
    public static TheoryData<string, int> LossKinds => new()
    {
        { CombatTags.Civilian, 1 },
        { CombatTags.Goat, 2 },
        { CombatTags.Animals, 2 },
    };

    [Theory]
    [MemberData(nameof(LossKinds))]
    public void Shooting_a_townsperson_goat_or_animal_loses_the_level_three_seconds_later(string tag, int reason)
    {
        using var run = GameRun.Gameplay(6);
        run.RunUntil(13);
        var c = run.Controller;
        var body = SpawnKind(run, tag);
        var calls = run.RecordCalls();
        double at = run.Now;
        body.damageManage(50f);

        // No frame has run since the hit, so everything down to the death animation must be set
        // inside damageManage itself; only the loss pop-up is delayed.
        Assert.True(c.gameOver);
        Assert.True(c.gameOverTexts[reason].activeSelf);
        Assert.False(c.gameCanvas[0].enabled);
        Assert.True(body.GetComponent<destroySelf>()!.enabled);
        // A figure without an agent passes; one that has an agent must have been stopped.
        Assert.True(body.GetComponent<NavMeshAgent>() is not { } agent || agent.isStopped);
        // A missing component counts as switched off, so the same two checks serve walkers,
        // wanderers and goats.
        Assert.False(body.GetComponent<prisonerPatroling>()?.enabled ?? false);
        Assert.False(body.GetComponent<goatRandomAnim>()?.enabled ?? false);
        if (tag != CombatTags.Civilian) Assert.True(body.GetComponent<LegacyAnimation>()!.IsPlaying("death"));

        // Waits by RunReal because the loss sets timeScale to 0, after which game time no longer
        // advances. The 3.05 s lie just past the call due at 3 s.
        run.RunReal(3.05);
        Assert.Equal(at + 3, calls.FirstCall("GameOver")!.Value, 2);
        Assert.True(c.popUps[2].activeSelf);
        Assert.Equal(0f, run.World.Time.timeScale);
    }

    [Fact]
    public void Once_the_level_is_won_shooting_a_townsperson_loses_nothing()
    {
        using var run = GameRun.Gameplay(6);
        var c = run.Controller;
        c.gameWin = true;
        var body = SpawnKind(run, CombatTags.Civilian);
        var calls = run.RecordCalls();
        body.damageManage(50f);
        // Four seconds go past the three after which a loss would be called, so finding no
        // GameOver means it was not merely still pending.
        run.RunReal(4);
        Assert.False(c.gameOver);
        Assert.False(c.gameOverTexts[1].activeSelf);
        Assert.Null(calls.FirstCall("GameOver"));
        // The clean-up may have finished within those four seconds, so a body already gone is
        // accepted as well as one whose clean-up is running.
        Assert.True(body == null || body.IsDestroyed || body.GetComponent<destroySelf>()!.enabled);
    }

    [Fact]
    public void A_gunman_dies_with_its_log_lines_switches_off_its_shooting_and_leaves_its_body()
    {
        using var run = GameRun.Gameplay(4);
        var gunman = run.World.Find("robber1")!;
        var h = gunman.GetComponent<DamageHandler>()!;
        h.damageManage(100f);
        run.Frame(20);

        // The filter keeps these three endings from any figure, in log order, so another figure
        // being hit during the 20 frames would also break the comparison below.
        var lines = run.LogLines.Where(l => l.EndsWith(": damaged") || l.EndsWith(": shooter") || l.EndsWith(": shooterDeath")).ToList();
        // Cuts each line after its first colon and space, leaving only the message without the
        // name before it.
        Assert.Equal(new[] { "damaged", "shooter", "shooterDeath" }, lines.Select(l => l[(l.IndexOf(": ") + 2)..]));
        Assert.False(gunman.GetComponent<enemyShooting>()!.enabled);
        Assert.Null(gunman.GetComponent<DamageHandler>());
        Assert.True(gunman.GetComponent<NavMeshAgent>()!.isStopped);
        Assert.True(gunman.GetComponent<destroySelf>()!.enabled);
        Assert.True(gunman.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo().IsName("death"));
        Assert.Equal(1, run.Record.countTargets);
    }

    [Fact]
    public void A_wolf_dies_stops_its_attack_and_plays_its_death()
    {
        using var run = GameRun.Gameplay(5);
        var wolf = run.World.Find("wolf1")!;
        run.Frame(); // the wolf's first frame
        var attack = wolf.GetComponent<animalAttack>()!;
        // Starts the attack loop by hand, so the wolf dies with the coroutine already under way
        // instead of before its first attack.
        attack.animStarted = true;
        attack.StartCoroutine(attack.startAttackAnim());
        wolf.GetComponent<DamageHandler>()!.damageManage(100f);
        run.RunUntil(run.Now + 6); // a live attack loop would have howled or bitten by now
        Assert.Contains(run.LogLines, l => l.EndsWith(": wolfDeath"));
        Assert.False(attack.enabled);
        Assert.True(wolf.GetComponent<NavMeshAgent>()!.isStopped);
        Assert.True(wolf.GetComponent<LegacyAnimation>()!.IsPlaying("death"));
        Assert.Null(wolf.GetComponent<DamageHandler>());
        Assert.True(wolf.GetComponent<destroySelf>()!.enabled);
    }

    [Fact]
    public void A_robbers_horse_dies_and_its_rider_falls_off()
    {
        using var run = GameRun.Gameplay(3);
        var horse = run.Controller.level3Horses[0];
        // Fetched before the hits, because the death detaches the rider and a search under the
        // horse would no longer find him.
        var rider = horse.GetComponentInChildren<IKControl>()!;
        var h = horse.GetComponent<DamageHandler>()!;
        h.damageManage(50f);
        h.damageManage(50f);
        run.Frame(45); // any cross-fade under way ends before the fall begins

        Assert.Null(horse.GetComponent<BoxCollider>());
        Assert.False(horse.GetComponent<prisonerPatroling>()!.enabled);
        Assert.False(rider.enabled);
        Assert.Null(rider.transform.parent);
        Assert.True(rider.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo().IsName("death"));
        run.Frame(60);
        var fell = rider.transform.position;
        // He may land anywhere, so his height is compared, to one decimal, with the ground under
        // the spot where he lies.
        Assert.Equal(CombatRun.Ground(fell).Y, fell.Y, 1); // down on the ground, not left in the air
        Assert.True(horse.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo().IsName("death"));
        Assert.True(horse.GetComponent<destroySelf>()!.enabled);
        // The horse keeps its handler, only disabled, unlike gunmen and wolves, which lose theirs.
        Assert.False(h.enabled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_players_death_takes_the_controls_and_calls_the_loss_five_seconds_later(bool alreadyWon)
    {
        using var run = GameRun.Gameplay(4);
        run.RunUntil(13);
        var c = run.Controller;
        // Winning first changes only the gameOver flag and the pop-up; the lost controls, the
        // detached rider and the GameOver call at five seconds are the same in both cases.
        c.gameWin = alreadyWon;
        // gamePlayer[0] is the rider and gamePlayer[1] the horse; both carry a RiderInput that has
        // to go off.
        var rider = c.gamePlayer[0];
        var calls = run.RecordCalls();
        double at = run.Now;
        rider.GetComponent<DamageHandler>()!.damageManage(100f);

        Assert.False(rider.GetComponent<RiderInput>()!.enabled);
        Assert.False(rider.GetComponent<RiderController>()!.enabled);
        Assert.False(rider.GetComponent<RiderCombat>()!.enabled);
        Assert.False(c.gamePlayer[1].GetComponent<RiderInput>()!.enabled);
        Assert.Null(rider.transform.parent);
        Assert.Same(c.playerDeath, rider.GetComponent<Animator>()!.runtimeAnimatorController);
        Assert.False(c.gameCanvas[0].enabled);
        Assert.Equal(!alreadyWon, c.gameOver);
        // The player's own death must not add to the kills.
        Assert.Equal(0, run.Record.countTargets);

        run.RunReal(5.05 - (run.Now - at));
        // GameOver fires even when the level is won; the next check shows that it then leaves the
        // pop-up hidden.
        Assert.Equal(at + 5, calls.FirstCall("GameOver")!.Value, 2);
        Assert.Equal(!alreadyWon, c.popUps[2].activeSelf);
    }

    [Fact]
    public void In_level_three_each_robber_killed_brings_on_the_next_after_three_seconds()
    {
        using var run = GameRun.Gameplay(3);
        run.RunUntil(13);
        var c = run.Controller;
        var calls = run.RecordCalls();
        var spawn = run.World.Find("enemyHorseSpawnPoint")!.transform.position;
        double at = run.Now;
        c.level3Horses[0].GetComponent<DamageHandler>()!.damageManage(100f);
        // The next robber stays hidden at first; it is the delayed showNewHorse that reveals him.
        Assert.False(c.level3Horses[1].activeSelf);

        run.RunUntil(at + 3.02);
        var next = c.level3Horses[1];
        Assert.True(next.activeSelf);
        Assert.Equal(at + 3, calls.FirstCall("showNewHorse")!.Value, 2);
        Assert.True(Vector3.Distance(spawn, next.transform.position) < 0.5f);
        // The newcomer stands idle with his patrol off, and the player has neither input nor gun,
        // so neither side acts while the briefing is up.
        Assert.True(next.GetComponent<NavMeshAgent>()!.isStopped);
        Assert.True(next.GetComponent<Animator>()!.GetBool("idle"));
        Assert.False(next.GetComponent<prisonerPatroling>()!.enabled);
        Assert.False(c.gamePlayer[0].GetComponent<RiderInput>()!.enabled);
        Assert.False(c.gamePlayer[0].GetComponent<RiderCombat>()!.enabled);
        Assert.Equal(8, run.Record.storyline);
        Assert.True(c.Story.activeSelf);

        run.RunUntil(at + 4.02);
        // stopHorses follows one second after showNewHorse: 3 + 1 = 4 seconds after the kill.
        Assert.Equal(at + 4, calls.FirstCall("stopHorses")!.Value, 2);
    }

    [Fact]
    public void In_level_three_the_players_own_death_resets_the_current_robber_and_the_loss_hides_the_briefing()
    {
        using var run = GameRun.Gameplay(3);
        run.RunUntil(13);
        var c = run.Controller;
        var spawn = run.World.Find("enemyHorseSpawnPoint")!.transform.position;
        double at = run.Now;
        c.gamePlayer[0].GetComponent<DamageHandler>()!.damageManage(100f);

        // Stops between the two delayed effects: at 3 s the robber is back at the spawn point with
        // the briefing open, and at 5 s the loss closes it.
        run.RunUntil(at + 3.02);
        Assert.True(Vector3.Distance(spawn, c.level3Horses[0].transform.position) < 0.5f);
        Assert.True(c.Story.activeSelf);
        // About 3.02 s have passed, so some 2.03 s remain to reach 5.05 s after the death.
        run.RunReal(5.05 - (run.Now - at));
        Assert.False(c.Story.activeSelf);
        Assert.True(c.popUps[2].activeSelf);
    }

    [Fact]
    public void The_third_robber_brings_on_no_other_and_wins_the_level()
    {
        using var run = GameRun.Gameplay(3);
        run.RunUntil(13);
        var c = run.Controller;
        var calls = run.RecordCalls();
        // Two kills are entered beforehand, so the first horse's death counts as the third and
        // last.
        run.Record.countTargets = 2;
        c.level3Horses[0].GetComponent<DamageHandler>()!.damageManage(100f);
        run.Frame();
        Assert.True(c.gameWin);
        // Runs past the three-second mark at which another robber would have been shown.
        run.RunReal(3.5);
        Assert.Null(calls.FirstCall("showNewHorse"));
    }

    /// <summary>
    /// Builds a full figure of the wanted kind, not a bare Dummy, so its agent, patrol and
    /// animation can be checked. Every tag other than Goat and Animals yields a townsman, so a new
    /// kind in LossKinds needs its own arm here.
    /// </summary>
    private static DamageHandler SpawnKind(GameRun run, string tag)
    {
        var at = new Vector3(120f, 0f, 120f);
        var go = run.Spawn(root => tag switch
        {
            CombatTags.Goat => AnimalPrefab.Goat(run.World, root, "testGoat", at),
            CombatTags.Animals => AnimalPrefab.Wanderer(run.World, root, "testCow", at, PrefabParts.Waypoints(run.World, "field", root, at, at + new Vector3(10, 0, 0))),
            _ => TownsfolkPrefab.Walker(run.World, root, "testTownsman", at, PrefabParts.Waypoints(run.World, "street", root, at, at + new Vector3(10, 0, 0))),
        });
        // The figure lives through one frame before a test gets to hit it.
        run.Frame();
        return go.GetComponent<DamageHandler>()!;
    }
}
