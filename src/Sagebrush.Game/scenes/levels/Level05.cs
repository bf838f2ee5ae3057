using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Game.mission;
using Sagebrush.Game.scenes.prefabs;

namespace Sagebrush.Game.scenes.levels;

/// <summary>
/// Level 5: goats in the farm's two pens, five wolves coming out of the woods on the hills to
/// the south, one after another, a cow grazing by the barn. Won when 5 have died.
/// </summary>
internal static class Level05
{
    public static readonly Vector2 Start = new(126f, -149f);
    public const float StartYaw = 110f;

    /// <summary>Where each wolf leaves the trees, nearest first.</summary>
    public static readonly Vector2[] WolfDens =
    [
        new(160f, -236f), new(200f, -240f), new(128f, -232f), new(236f, -226f), new(250f, -190f),
    ];

    public static GameObject Build(World w, Transform levelsParent, gameControler c)
    {
        var root = LevelRoot.Create(w, levelsParent, 5, Start, StartYaw);
        var t = root.transform;
        Vector2[] pens = [new(196f, -162f), new(160f, -168f)];
        var goats = new GameObject[6];
        for (int i = 0; i < goats.Length; i++)
        {
            var pen = pens[i % 2];
            float a = i * 2.1f;
            goats[i] = AnimalPrefab.Goat(w, t, $"goat{i + 1}", LevelGround.Walk(pen.X + 4f * MathF.Cos(a), pen.Y + 3f * MathF.Sin(a)), i);
        }
        for (int i = 0; i < WolfDens.Length; i++)
            AnimalPrefab.Wolf(w, t, $"wolf{i + 1}", LevelGround.Walk(WolfDens[i].X, WolfDens[i].Y), goats[(i * 2 + i / 3) % goats.Length]);
        var field = PrefabParts.Waypoints(w, "cowField", t, LevelGround.Path(new(140f, -122f), new(150f, -110f), new(165f, -118f)));
        AnimalPrefab.Wanderer(w, t, "cow", LevelGround.Walk(146f, -118f), field);
        return root;
    }
}
