using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Game.combat;
using Sagebrush.Game.Tests.Scenes;

namespace Sagebrush.Game.Tests.Combat;

/// <summary>Helpers over a gameplay run for the fighting tests: the active level root, spawned characters, timed calls.</summary>
internal static class CombatRun
{
    public static Transform Root(this GameRun run) =>
        run.Controller.gameLevels[run.Store.GetInt("currentLevel") - 1].transform;

    /// <summary>A bare character with health and a switched-off body clean-up, far from everyone.</summary>
    public static DamageHandler Dummy(this GameRun run, string tag, float health = 100f, string name = "dummy")
    {
        DamageHandler h = null!;
        run.World.BuildInBatch(() =>
        {
            var go = run.World.CreateGameObject(name, run.Root());
            go.tag = tag;
            go.transform.position = new Vector3(150f, 0f, 150f);
            h = scenes.prefabs.PrefabParts.Health(go, health, 60f);
        });
        return h;
    }

    public static T Spawn<T>(this GameRun run, Func<Transform, T> build)
    {
        T made = default!;
        run.World.BuildInBatch(() => made = build(run.Root()));
        return made;
    }

    /// <summary>Records every delayed call as it fires, with the game time.</summary>
    public static List<(double Time, string Owner, string Method)> RecordCalls(this GameRun run)
    {
        var calls = new List<(double, string, string)>();
        run.World.Scheduler.CallFired += (owner, method) => calls.Add((run.Now, owner.name, method));
        return calls;
    }

    public static double? FirstCall(this List<(double Time, string Owner, string Method)> calls, string method)
    {
        foreach (var c in calls) if (c.Method == method) return c.Time;
        return null;
    }

    /// <summary>The village square: open, level ground no level's characters use while level 6 plays.</summary>
    public static readonly Vector3 Square = scenes.levels.LevelGround.At(188f, 100f);

    /// <summary>Open country west of the market, clear of every level's characters.</summary>
    public static readonly Vector3 Range = scenes.levels.LevelGround.At(-100f, -60f);

    /// <summary>The ground under (x, z) of a point.</summary>
    public static Vector3 Ground(Vector3 at) => scenes.levels.LevelGround.At(at.X, at.Z);

    /// <summary>Puts the player's horse (and the rider sitting on it) on the ground under a point, facing +Z.</summary>
    public static void PlacePlayer(this GameRun run, Vector3 at)
    {
        var horse = run.Controller.gamePlayer[1].transform;
        horse.position = Ground(at);
        horse.rotation = Quaternion.Identity;
    }
}
