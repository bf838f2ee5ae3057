using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Game.mission;
using Sagebrush.Game.scenes.prefabs;

namespace Sagebrush.Game.scenes.levels;

/// <summary>Level 6: carry three barrels from the market to the city, the village and the farm.</summary>
internal static class Level06
{
    public static GameObject Build(World w, Transform levelsParent, gameControler c)
    {
        var root = LevelRoot.Create(w, levelsParent, 6);
        string[] names = { "cityDrop", "marketBarrels", "villageDrop", "farmDrop" };
        for (int i = 0; i < names.Length; i++)
        {
            var drop = PlaceholderArt.Marker(w, names[i], root.transform, new Vector3(-9f + 6f * i, 0f, 20f), names[i], PlaceholderArt.Prop);
            drop.SetActive(false);
            c.specificObjects[13 + i] = drop;
        }
        LevelActors.PopulateLevel6(w, root.transform, c);
        return root;
    }
}
