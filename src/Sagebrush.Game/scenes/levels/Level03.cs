using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Game.content;
using Sagebrush.Game.mission;
using Sagebrush.Game.scenes.prefabs;

namespace Sagebrush.Game.scenes.levels;

/// <summary>
/// Level 3: three mounted robbers on the open plain south-west of the market, one at a time,
/// each riding a wide loop round the rocks; the player comes down the trail from the market.
/// </summary>
internal static class Level03
{
    public static readonly Vector2 Start = new(-40f, -118f);
    public const float StartYaw = 225f;

    public static GameObject Build(World w, Transform levelsParent, gameControler c)
    {
        var root = LevelRoot.Create(w, levelsParent, 3, Start, StartYaw);
        var t = root.transform;
        var ring = PrefabParts.Waypoints(w, "robberRing", t, LevelGround.Path(
            new(-80f, -130f), new(-120f, -125f), new(-150f, -155f), new(-135f, -200f), new(-95f, -210f), new(-65f, -180f)));
        AnimalLook[] coats = [AnimalLook.BlackHorse, AnimalLook.GreyHorse, AnimalLook.BayHorse];
        for (int i = 0; i < 3; i++)
        {
            var horse = MountedRobberPrefab.EnemyHorse(w, t, $"robberHorse{i + 1}", LevelGround.Walk(-70f - 5f * i, -142f + 3f * i), ring, coats[i]);
            horse.transform.localRotation = MathUtil.Euler(0f, 250f, 0f);
            if (i > 0) horse.SetActive(false);
            c.level3Horses[i] = horse;
        }
        // Each robber after the first rides in here, on the loop, ahead of the player.
        LevelRoot.Point(w, "enemyHorseSpawnPoint", t, LevelGround.Walk(-82f, -134f), 250f);
        return root;
    }
}
