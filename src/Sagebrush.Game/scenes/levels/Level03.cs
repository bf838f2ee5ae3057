using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Game.mission;

namespace Sagebrush.Game.scenes.levels;

/// <summary>Level 3: three mounted robbers, one at a time; the next one rides in at "enemyHorseSpawnPoint".</summary>
internal static class Level03
{
    public static GameObject Build(World w, Transform levelsParent, gameControler c)
    {
        var root = LevelRoot.Create(w, levelsParent, 3);
        for (int i = 0; i < 3; i++)
        {
            var horse = LevelRoot.Walker(w, $"robberHorse{i + 1}", root.transform, new Vector3(6f * i - 6f, 0f, 25f), PlaceholderArt.Enemy, horse: true);
            horse.tag = "EnemyHorse";
            if (i > 0) horse.SetActive(false);
            c.level3Horses[i] = horse;
        }
        LevelRoot.Point(w, "enemyHorseSpawnPoint", root.transform, new Vector3(0f, 0f, 30f), 180f);
        return root;
    }
}
