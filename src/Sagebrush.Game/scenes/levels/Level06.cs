using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Rendering;
using Sagebrush.Game.content.world;
using Sagebrush.Game.level;
using Sagebrush.Game.mission;
using Sagebrush.Game.scenes.prefabs;

namespace Sagebrush.Game.scenes.levels;

/// <summary>
/// Level 6: carry the barrels from the market to the city, then across the north bridge to the
/// village, then down the east road to the farm; one delivery point at a time.
/// </summary>
internal static class Level06
{
    public static readonly Vector2 Start = new(1f, -52f);
    public const float StartYaw = 180f;

    /// <summary>The three deliveries, in the order the briefing gives them.</summary>
    public static readonly string[] Drops = ["cityDrop", "villageDrop", "farmDrop"];

    public static GameObject Build(World w, Transform levelsParent, gameControler c)
    {
        var root = LevelRoot.Create(w, levelsParent, 6, Start, StartYaw);
        var t = root.transform;
        var second = Holder(w, t, "secondDelivery");
        var third = Holder(w, t, "thirdDelivery");
        c.specificObjects[ObjectRole.SecondDelivery] = second;
        c.specificObjects[ObjectRole.ThirdDelivery] = third;
        // The city's barrels, set down once the first delivery is made.
        var city = LevelGround.Anchor(Drops[0]);
        c.specificObjects[ObjectRole.DeliveredBarrel1] = Barrel(w, t, "deliveredBarrel1", city + new Vector3(2.5f, 0f, 1.5f));
        c.specificObjects[ObjectRole.DeliveredBarrel2] = Barrel(w, t, "deliveredBarrel2", city + new Vector3(3.3f, 0f, 0.6f));
        LevelCast.Townsfolk(w, t, "street", new Vector2(8f, -80f), 2);
        LevelScripting.PopulateLevel6(t, c, city, LevelGround.Anchor(Drops[1]), LevelGround.Anchor(Drops[2]));
        return root;
    }

    private static GameObject Holder(World w, Transform root, string name)
    {
        var go = w.CreateGameObject(name, root);
        go.SetActive(false);
        return go;
    }

    private static GameObject Barrel(World w, Transform root, string name, Vector3 at)
    {
        var go = PrefabParts.Object(w, name, root, LevelGround.At(at.X, at.Z));
        go.AddComponent<MeshRenderer>().mesh = WorldMeshes.Barrel;
        go.SetActive(false);
        return go;
    }
}
