using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Navigation;
using Sagebrush.Game.actors;
using Sagebrush.Game.combat;
using Sagebrush.Game.content;
using Sagebrush.Game.kit;
using Sagebrush.Game.mission;

namespace Sagebrush.Game.scenes.prefabs;

/// <summary>
/// The characters of each level root, placed around the start point (the player starts near
/// (0, 0, -12) facing +Z). Gunmen stand beyond 30 m so that they come on only when the player
/// rides towards them. Each call fills one level root and wires the controller's arrays it owns.
/// </summary>
public static class LevelActors
{
    /// <summary>Level 1: the thief on horseback, hidden until the opening ends, running for the hills on a leash.</summary>
    public static void PopulateLevel1(World w, Transform root, gameControler c)
    {
        ActorGround.Ensure(w);
        var escape = PrefabParts.Object(w, "thiefHeading", root, new Vector3(40f, 0f, 190f));
        var thief = MountedRobberPrefab.Runaway(w, root, "thief", new Vector3(0f, 0f, 30f), PersonLook.Thief, 4f);
        thief.tag = CombatTags.Run;
        thief.AddComponent<runAI>().targetToFollew = escape;
        thief.AddComponent<checkdistance>().maxDistance = 220f;
        thief.AddComponent<threatBarHandler>();
        thief.AddComponent<ThreatBarView>().height = 3.1f;
        thief.SetActive(false);
        c.specificObjects[0] = thief;
    }

    /// <summary>Level 2: the thief who carries the stand-off, the two duel figures and the one who rides off after it.</summary>
    public static void PopulateLevel2(World w, Transform root, gameControler c, Transform duelSet)
    {
        ActorGround.Ensure(w);
        var path = PrefabParts.Waypoints(w, "thief2Path", root, new Vector3(-20f, 0f, 60f), new Vector3(25f, 0f, 90f), new Vector3(-10f, 0f, 130f), new Vector3(30f, 0f, 40f));
        var thief = MountedRobberPrefab.Runaway(w, root, "thief2", new Vector3(0f, 0f, 30f), PersonLook.Thief, 3.5f);
        thief.tag = CombatTags.Enemy;
        var walker = thief.AddComponent<prisonerPatroling>();
        walker.parentObject = path;
        thief.SetActive(false);
        c.specificObjects[1] = thief;

        var me = DuelPrefab.PlayerFigure(w, duelSet, new Vector3(0f, 0f, -5f), out var myMuzzle);
        var pacing = PrefabParts.Waypoints(w, "opponentPacing", duelSet, new Vector3(-2.5f, 0f, 6f), new Vector3(2.5f, 0f, 6f));
        var opponent = DuelPrefab.Opponent(w, duelSet, new Vector3(0f, 0f, 6f), pacing, out var theirMuzzle);
        c.specificObjects[6] = me;
        c.specificObjects[7] = opponent;
        c.muzzleFlashes[0] = myMuzzle;
        c.muzzleFlashes[1] = theirMuzzle;

        var away = PrefabParts.Waypoints(w, "runawayPath", root, new Vector3(10f, 0f, 120f), new Vector3(-30f, 0f, 160f), new Vector3(20f, 0f, 190f));
        var runaway = MountedRobberPrefab.Runaway(w, root, "runaway", new Vector3(10f, 0f, 80f), PersonLook.Robber, 5f);
        runaway.tag = CombatTags.Enemy;
        runaway.AddComponent<prisonerPatroling>().parentObject = away;
        runaway.SetActive(false);
        c.specificObjects[11] = runaway;
    }

    /// <summary>Level 3: three mounted robbers circling the plain; only the first is out at the start.</summary>
    public static void PopulateLevel3(World w, Transform root, gameControler c)
    {
        ActorGround.Ensure(w);
        var ring = PrefabParts.Waypoints(w, "robberRing", root,
            new Vector3(-40f, 0f, 40f), new Vector3(0f, 0f, 75f), new Vector3(45f, 0f, 45f), new Vector3(40f, 0f, -20f), new Vector3(-35f, 0f, -25f));
        AnimalLook[] coats = [AnimalLook.BlackHorse, AnimalLook.GreyHorse, AnimalLook.BayHorse];
        for (int i = 0; i < 3; i++)
        {
            var horse = MountedRobberPrefab.EnemyHorse(w, root, $"robberHorse{i + 1}", new Vector3(6f * i - 6f, 0f, 25f), ring, coats[i]);
            if (i > 0) horse.SetActive(false);
            c.level3Horses[i] = horse;
        }
    }

    /// <summary>Level 4: three gunmen in the village, townspeople going about their business nearby.</summary>
    public static void PopulateLevel4(World w, Transform root, gameControler c)
    {
        ActorGround.Ensure(w);
        GunmanPrefab.OnFoot(w, root, "robber1", new Vector3(-18f, 0f, 48f));
        GunmanPrefab.OnFoot(w, root, "robber2", new Vector3(2f, 0f, 58f));
        GunmanPrefab.OnFoot(w, root, "robber3", new Vector3(20f, 0f, 50f));
        Townsfolk(w, root, new Vector3(-40f, 0f, 20f), 3);
    }

    /// <summary>Level 5: goats on the farm, five wolves coming for them, a cow wandering the field.</summary>
    public static void PopulateLevel5(World w, Transform root, gameControler c)
    {
        ActorGround.Ensure(w);
        var goats = new GameObject[6];
        for (int i = 0; i < goats.Length; i++)
        {
            float a = i * MathF.Tau / goats.Length;
            goats[i] = AnimalPrefab.Goat(w, root, $"goat{i + 1}", new Vector3(9f * MathF.Cos(a), 0f, 45f + 7f * MathF.Sin(a)), i);
        }
        for (int i = 0; i < 5; i++)
        {
            float x = -60f + 30f * i;
            AnimalPrefab.Wolf(w, root, $"wolf{i + 1}", new Vector3(x, 0f, 130f + 10f * (i % 2)), goats[i % goats.Length]);
        }
        var field = PrefabParts.Waypoints(w, "cowField", root, new Vector3(-35f, 0f, 10f), new Vector3(-45f, 0f, 35f), new Vector3(-25f, 0f, 30f));
        AnimalPrefab.Wanderer(w, root, "cow", new Vector3(-30f, 0f, 20f), field);
    }

    /// <summary>Level 6: townspeople in the market while the barrels are carried.</summary>
    public static void PopulateLevel6(World w, Transform root, gameControler c)
    {
        ActorGround.Ensure(w);
        Townsfolk(w, root, new Vector3(25f, 0f, 15f), 2);
    }

    /// <summary>Level 7: eight gunmen across the plain.</summary>
    public static void PopulateLevel7(World w, Transform root, gameControler c)
    {
        ActorGround.Ensure(w);
        Gunmen(w, root, 8, 50f);
    }

    /// <summary>Level 8: nine gunmen in the village among townspeople, and a knifeman who strikes at anyone who blocks his way.</summary>
    public static void PopulateLevel8(World w, Transform root, gameControler c)
    {
        ActorGround.Ensure(w);
        Gunmen(w, root, 9, 50f);
        Townsfolk(w, root, new Vector3(-45f, 0f, 10f), 2);
        var beat = PrefabParts.Waypoints(w, "knifemanBeat", root, new Vector3(50f, 0f, -10f), new Vector3(60f, 0f, 30f), new Vector3(45f, 0f, 45f));
        var attacker = KillerPrefab.Attacker(w, root, "knifeman", new Vector3(50f, 0f, 0f), beat, threatBar: true);
        attacker.tag = CombatTags.Killer;
    }

    /// <summary>Level 9: eleven gunmen; a killer stalks a townsman across town, and a nervous townsman freezes when blocked.</summary>
    public static void PopulateLevel9(World w, Transform root, gameControler c)
    {
        ActorGround.Ensure(w);
        Gunmen(w, root, 11, 50f);
        var stroll = PrefabParts.Waypoints(w, "preyStroll", root, new Vector3(-120f, 0f, 120f), new Vector3(-150f, 0f, 150f), new Vector3(-110f, 0f, 160f));
        var prey = KillerPrefab.Target(w, root, "hunted", new Vector3(-120f, 0f, 130f), stroll);
        KillerPrefab.Killer(w, root, "killer", new Vector3(-60f, 0f, 20f), prey, speed: 1.3f);
        var errands = PrefabParts.Waypoints(w, "errands", root, new Vector3(-30f, 0f, -5f), new Vector3(-30f, 0f, 25f));
        KillerPrefab.Attacker(w, root, "nervousTownsman", new Vector3(-30f, 0f, 0f), errands, threatBar: false);
    }

    /// <summary>Level 10: six gunmen riding a flatcar that rolls back and forth along the line.</summary>
    public static void PopulateLevel10(World w, Transform root, gameControler c)
    {
        ActorGround.Ensure(w);
        var line = PrefabParts.Waypoints(w, "enemyLine", root, new Vector3(-90f, 0f, 45f), new Vector3(90f, 0f, 45f));
        var car = PrefabParts.Object(w, "enemyFlatcar", root, new Vector3(-60f, 0f, 45f), 90f);
        PrefabParts.Box(car, new Vector3(3f, 1.2f, 14f), new Vector3(0f, 0.6f, 0f));
        car.AddComponent<Sagebrush.Engine.Rendering.MeshRenderer>().mesh = FlatcarMesh.Value;
        var mover = car.AddComponent<WaypointMover>();
        mover.pathParent = line;
        mover.speed = 5f;
        mover.loopType = WaypointLoop.PingPong;
        mover.turnSpeed = 0f;
        for (int i = 0; i < 6; i++)
            GunmanPrefab.OnTrain(w, car.transform, $"trainRobber{i + 1}", new Vector3(i % 2 == 0 ? -0.7f : 0.7f, 1.2f, -5.5f + 2.2f * i), i % 2 == 0 ? 90f : -90f);
    }

    private static readonly Lazy<Sagebrush.Engine.Rendering.Mesh> FlatcarMesh = new(() =>
    {
        var b = new Sagebrush.Engine.Content.MeshBuilder { ColorJitter = 0.06f, Seed = 5 };
        b.AddBox(new Vector3(3f, 0.3f, 14f), Matrix4x4.CreateTranslation(0f, 1.05f, 0f), Color.FromHex(0x6B4A2E));
        for (int i = 0; i < 4; i++)
            for (int s = -1; s <= 1; s += 2)
                b.AddCylinder(0.45f, 0.15f, 10, Matrix4x4.CreateRotationZ(MathF.PI * 0.5f) * Matrix4x4.CreateTranslation(s * 1.2f, 0.45f, -5f + 3.3f * i), Color.FromHex(0x2C2C30));
        b.AddBox(new Vector3(2.6f, 0.5f, 13.5f), Matrix4x4.CreateTranslation(0f, 0.7f, 0f), Color.FromHex(0x3A3A40));
        return b.Build("flatcar");
    });

    /// <summary>Gunmen in loose groups of three, the nearest about <paramref name="distance"/> m out.</summary>
    private static void Gunmen(World w, Transform root, int count, float distance)
    {
        for (int i = 0; i < count; i++)
        {
            int group = i / 3, slot = i % 3;
            float angle = (group - 1.5f) * 0.55f + (slot - 1) * 0.12f;
            float r = distance + group * 14f + slot * 4f;
            var at = new Vector3(MathF.Sin(angle) * r, 0f, MathF.Cos(angle) * r);
            GunmanPrefab.OnFoot(w, root, $"robber{i + 1}", at);
        }
    }

    private static void Townsfolk(World w, Transform root, Vector3 around, int count)
    {
        var street = PrefabParts.Waypoints(w, "street", root,
            around + new Vector3(-8f, 0f, -6f), around + new Vector3(8f, 0f, -4f), around + new Vector3(6f, 0f, 10f), around + new Vector3(-6f, 0f, 8f));
        for (int i = 0; i < count; i++)
            TownsfolkPrefab.Walker(w, root, $"townsperson{i + 1}", around + new Vector3(3f * i, 0f, 0f), street, i);
    }
}
