using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Game.kit;
using Sagebrush.Game.mission;
using Sagebrush.Game.scenes.prefabs;

namespace Sagebrush.Game.scenes.levels;

/// <summary>Level 10: shoot the robbers on the train as it runs past the station. Won when 6 have died.</summary>
internal static class Level10
{
    public static readonly Vector2 Start = new(-171f, 28f);
    public const float StartYaw = 270f;

    public static GameObject Build(World w, Transform levelsParent, gameControler c)
    {
        var root = LevelRoot.Create(w, levelsParent, 10, Start, StartYaw);
        var t = root.transform;
        var line = PrefabParts.Waypoints(w, "enemyLine", t, new Vector3(-204f, 0.5f, -60f), new Vector3(-204f, 0.5f, 120f));
        var car = PrefabParts.Object(w, "enemyFlatcar", t, new Vector3(-204f, 0.5f, -40f));
        PrefabParts.Box(car, new Vector3(3f, 1.2f, 14f), new Vector3(0f, 0.6f, 0f));
        var mover = car.AddComponent<WaypointMover>();
        mover.pathParent = line;
        mover.speed = 5f;
        mover.loopType = WaypointLoop.PingPong;
        mover.turnSpeed = 0f;
        for (int i = 0; i < 6; i++)
            GunmanPrefab.OnTrain(w, car.transform, $"trainRobber{i + 1}", new Vector3(i % 2 == 0 ? -0.7f : 0.7f, 1.2f, -5.5f + 2.2f * i), i % 2 == 0 ? 90f : -90f);
        return root;
    }
}
