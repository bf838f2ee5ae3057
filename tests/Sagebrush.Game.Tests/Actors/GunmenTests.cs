/*
 * Tests the gunmen on foot, who react to path distance, and those on the train, who react to
 * straight-line distance. Helpers spawn a gunman at a fixed post and seat the player at a chosen
 * distance on its lower-Z side. After a few frames the tests read the animator flags, the agent,
 * the shot timer and the player's health. Limits are tested on both sides and exactly on the
 * value, where the previous stance must be kept. Some tests call Shooting directly to avoid
 * waiting for the timer.
 */
using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Animation;
using Sagebrush.Engine.Audio;
using Sagebrush.Engine.Navigation;
using Sagebrush.Engine.Physics;
using Sagebrush.Game.Tests.Combat;
using Sagebrush.Game.Tests.Scenes;
using Sagebrush.Game.actors;
using Sagebrush.Game.combat;
using Sagebrush.Game.kit;
using Sagebrush.Game.scenes.prefabs;

namespace Sagebrush.Game.Tests.Actors;

public class GunmenTests
{
    private static readonly Vector3 Post = CombatRun.Square;

    /// <summary>A gunman on foot at <see cref="Post"/> that does not walk (speed 0), so its path distance stays put.</summary>
    private static (GameObject Gunman, NavMeshAgent Agent, Animator Animator) Gunman(GameRun run, bool withVoice = true)
    {
        var g = run.Spawn(root => GunmanPrefab.OnFoot(run.World, root, "testGunman", Post));
        if (!withVoice) UnityLikeRemove<AudioSource>(run, g);
        var agent = g.GetComponent<NavMeshAgent>()!;
        agent.speed = 0f;
        return (g, agent, g.GetComponent<Animator>()!);
    }

    private static void UnityLikeRemove<T>(GameRun run, GameObject go) where T : Component
    {
        // The frame after Destroy lets the removal take effect before a test goes on to use the
        // gunman.
        run.World.Destroy(go.GetComponent<T>());
        run.Frame();
    }

    /// <summary>Seats the player so that the rider is <paramref name="distance"/> m straight in front of the gunman.</summary>
    private static void PlayerAt(GameRun run, float distance) =>
        run.PlacePlayer(Post - new Vector3(0f, 0f, distance) + new Vector3(0f, 0f, 0.1f));

    /// <summary>
    /// Index 0 is the rider, whose health the shots reduce; index 1 is the horse.
    /// </summary>
    private static float PlayerHealth(GameRun run) => run.Controller.gamePlayer[0].GetComponent<DamageHandler>()!.Health;

    /// <summary>
    /// The three distances cover the three outcomes: at 35 m the gunman stands still, at 25 m it
    /// runs, and at 5 m it stops and shoots.
    /// </summary>
    [Theory]
    [InlineData(35f, false, false, true)]
    [InlineData(25f, true, false, false)]
    [InlineData(5f, false, true, true)]
    public void A_gunman_stands_chases_or_shoots_by_path_distance(float distance, bool running, bool shooting, bool stopped)
    {
        using var run = GameRun.Gameplay(6);
        var (g, agent, animator) = Gunman(run);
        // Turned a quarter away from the player first, so the facing check can only pass if the
        // gunman turns by itself.
        g.transform.rotation = MathUtil.Euler(0f, 90f, 0f);
        PlayerAt(run, distance);
        run.Frame(3);
        Assert.Equal(running, animator.GetBool("run"));
        Assert.Equal(shooting, animator.GetBool("shoot"));
        Assert.Equal(stopped, agent.isStopped);
        // The player sits towards lower Z, so facing it means looking along -Z. A dot product
        // above 0.999 allows about 2.5 degrees of error, which also rules out a noticeable tilt.
        if (shooting) Assert.True(Vector3.Dot(g.transform.forward, -Vector3.UnitZ) > 0.999f, "faces the player, upright");
    }

    [Fact]
    public void At_exactly_ten_metres_a_gunman_keeps_the_stance_it_had()
    {
        using var run = GameRun.Gameplay(6);
        var (_, agent, animator) = Gunman(run);
        // Starting at 25 m puts the gunman in the running stance, so there is a known state to
        // keep when the distance becomes exactly 10.
        PlayerAt(run, 25f);
        run.Frame(3);
        PlayerAt(run, 10f);
        run.Frame(3);
        // Compared without tolerance: the test only means something if the distance is exactly 10,
        // since a hair less or more falls under one of the neighbouring rules.
        Assert.Equal(10f, agent.remainingDistance);
        Assert.True(animator.GetBool("run"));
        Assert.False(animator.GetBool("shoot"));
        Assert.False(agent.isStopped);
    }

    [Fact]
    public void The_first_shot_comes_once_more_than_the_fire_interval_has_been_spent_in_range()
    {
        using var run = GameRun.Gameplay(6);
        var (g, _, _) = Gunman(run);
        var shooter = g.GetComponent<enemyShooting>()!;
        PlayerAt(run, 5f);
        run.Frame(2); // the first frame sets the path; shooting time starts with the second
        float start = shooter.timer;
        int frames = 0;
        // The cap of 200 frames, about 3.3 s, ends the loop if no shot lands, and the health check
        // then fails.
        while (PlayerHealth(run) == 100f && frames < 200) { run.Frame(); frames++; }
        Assert.Equal(100f - GunmanShot.HitDamage, PlayerHealth(run));
        float spent = start + frames / 60f;
        // The shot must come on the first frame that takes the time past fireRate: the total is
        // above it, and one frame less is not. The 1e-4 absorbs rounding in the summed frame
        // times.
        Assert.True(spent > shooter.fireRate && spent - 1f / 60f <= shooter.fireRate + 1e-4f, $"first shot after {spent} s in range");
    }

    [Fact]
    public void A_shot_is_stopped_by_anything_on_the_players_layer_but_not_by_a_wall()
    {
        using var run = GameRun.Gameplay(6);
        var (g, _, _) = Gunman(run);
        var shooter = g.GetComponent<enemyShooting>()!;
        PlayerAt(run, 8f);
        run.Frame(3);
        // Half a turn points the gunman along -Z at the player, because Shooting is called
        // directly below.
        g.transform.rotation = MathUtil.Euler(0f, 180f, 0f);

        var wall = run.World.CreateGameObject("wall");
        // Three metres in front of the gunman, between it and the player at 8 m. The box is 6 m
        // wide and, centred at height 2, reaches from 0 to 4 m, so the line of fire has to cross
        // it.
        wall.transform.position = Post - new Vector3(0f, 0f, 3f);
        var box = wall.AddComponent<BoxCollider>();
        box.size = new Vector3(6f, 4f, 0.3f);
        box.center = new Vector3(0f, 2f, 0f);
        run.Frame();
        shooter.Shooting();
        Assert.Equal(100f - GunmanShot.HitDamage, PlayerHealth(run));

        wall.layer = CombatTags.PlayerLayer; // a layer-20 object that is not the player
        run.Frame();
        shooter.Shooting();
        // Health is unchanged from the first shot. The same wall now stops the second one, and its
        // layer is all that changed.
        Assert.Equal(100f - GunmanShot.HitDamage, PlayerHealth(run));
    }

    [Fact]
    public void Without_a_voice_the_first_hit_lands_silently_and_fits_one_and_the_second_is_heard()
    {
        using var run = GameRun.Gameplay(6);
        var (g, _, _) = Gunman(run, withVoice: false);
        var shooter = g.GetComponent<enemyShooting>()!;
        PlayerAt(run, 6f);
        run.Frame(3);
        g.transform.rotation = MathUtil.Euler(0f, 180f, 0f);
        run.Frame();
        // Filters by the gunman's name, so sounds from other characters in the level don't count.
        bool Heard() => run.Events().Any(e => e.GetProperty("ev").GetString() == "sound" && e.GetProperty("obj").GetString() == g.name);

        shooter.Shooting();
        Assert.Equal(100f - GunmanShot.HitDamage, PlayerHealth(run));
        Assert.False(Heard());
        // The first hit does its damage without a sound but leaves an AudioSource with the gunshot
        // clip behind. The second call finds it and can be heard.
        Assert.NotNull(shooter._audio);
        Assert.Same(CombatSounds(), shooter._audio.clip);
        Assert.False(shooter._audio.playOnAwake);

        shooter.Shooting();
        Assert.Equal(100f - 2 * GunmanShot.HitDamage, PlayerHealth(run));
        Assert.True(Heard());
    }

    /// <summary>A gunman on a car 6 m up; the rider on the ground placed <paramref name="distance"/> m from it in a straight line.</summary>
    private static (GameObject Gunman, Vector3 ToRider) TrainGunman(GameRun run, float distance)
    {
        var high = Post + new Vector3(0f, 6f, 0f);
        var g = run.Spawn(root => GunmanPrefab.OnTrain(run.World, root, "trainGunman", high));
        MoveRider(run, high, distance);
        run.Frame();
        // Measured after the frame has run, from the rider's actual position, so the aim is
        // compared with where the rider really is.
        var toRider = run.Controller.gamePlayer[0].transform.position - high;
        return (g, Vector3.Normalize(toRider));
    }

    private static void MoveRider(GameRun run, Vector3 from, float distance)
    {
        run.PlacePlayer(from);
        var horse = run.Controller.gamePlayer[1].transform.position;
        // The rider sits at an offset from the horse, and PlacePlayer is given a ground position.
        // The offset is measured once and subtracted so that the rider, not the horse, ends up at
        // the wanted distance.
        var offset = run.Controller.gamePlayer[0].transform.position - horse;
        // The ground is not quite level: settle the rider's height and the flat distance together.
        var at = new Vector3(from.X, 0f, from.Z - distance) - new Vector3(offset.X, 0f, offset.Z);
        for (int i = 0; i < 6; i++)
        {
            float dy = from.Y - (CombatRun.Ground(at).Y + offset.Y);
            // Pythagoras: with a distance of 30 and a height difference of 6, the flat part is
            // sqrt(900 - 36), about 29.39. The distance must exceed the height difference, or the
            // root is NaN. Moving changes the ground height, so the step is repeated to let both
            // values settle.
            float flat = MathF.Sqrt(distance * distance - dy * dy);
            at = new Vector3(from.X, 0f, from.Z - flat) - new Vector3(offset.X, 0f, offset.Z);
        }
        run.PlacePlayer(at);
    }

    [Theory]
    [InlineData(29.99f, true)]
    [InlineData(30.01f, false)]
    public void A_train_gunman_engages_inside_thirty_metres_straight_line(float distance, bool engaged)
    {
        using var run = GameRun.Gameplay(6);
        var (g, toRider) = TrainGunman(run, distance);
        var animator = g.GetComponent<Animator>()!;
        var shooter = g.GetComponent<trainShooters>()!;
        run.Frame(2);

        // Checked to three decimals, finer than the 0.01 m between the test distance and the
        // limit, so a badly placed rider can't pass for a wrong decision.
        Assert.Equal(distance, shooter.dist, 3);
        Assert.Equal(engaged, animator.GetBool("shoot"));
        Assert.False(animator.GetBool("run"));
        if (engaged)
        {
            Assert.True(Vector3.Dot(g.transform.forward, toRider) > 0.9999f, "aims straight at the rider, pitch included");
            Assert.True(shooter.timer > 0f);
        }
        else Assert.Equal(0f, shooter.timer);
    }

    [Fact]
    public void At_exactly_thirty_metres_a_train_gunman_keeps_its_last_parameters()
    {
        using var run = GameRun.Gameplay(6);
        // Starts well inside the range so that shooting is on before the distance is set to the
        // limit.
        var (g, _) = TrainGunman(run, 20f);
        var animator = g.GetComponent<Animator>()!;
        var shooter = g.GetComponent<trainShooters>()!;
        run.Frame(2);
        Assert.True(animator.GetBool("shoot"));
        // Level with the rider, straight ahead along z, where the sum and the difference are exact in floats.
        var rider = run.Controller.gamePlayer[0].transform.position;
        g.transform.position = rider + new Vector3(0f, 0f, 30f);
        run.Frame();
        // Read one frame after the move and compared two frames later: at exactly 30 m the timer
        // must neither advance nor reset.
        float timer = shooter.timer;
        run.Frame(2);
        Assert.Equal(30f, shooter.dist, 3);
        Assert.True(animator.GetBool("shoot"));
        Assert.Equal(timer, shooter.timer);
    }

    /// <summary>
    /// The full path is needed because inside this class the bare name CombatSounds means this
    /// method.
    /// </summary>
    private static AudioClip CombatSounds() => Sagebrush.Game.content.CombatSounds.Gunshot;
}
