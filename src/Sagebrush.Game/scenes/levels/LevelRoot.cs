using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Navigation;
using Sagebrush.Game.mission;

namespace Sagebrush.Game.scenes.levels;

/// <summary>
/// What every level root starts with: the root itself (switched off; the controller switches
/// on the one being played), its start points "riderPos" and "horsePos", and a marker that
/// shows which level is on. The world and the level's characters come later.
/// </summary>
internal static class LevelRoot
{
    public static readonly Vector3 RiderStart = new(0f, 0f, -12f);
    public static readonly Vector3 HorseStart = new(2.5f, 0f, -12f);

    public static GameObject Create(World w, Transform levelsParent, int level)
    {
        var root = w.CreateGameObject($"Level{level}", levelsParent);
        Point(w, "riderPos", root.transform, RiderStart, 0f);
        Point(w, "horsePos", root.transform, HorseStart, 0f);
        PlaceholderArt.Marker(w, $"level{level}Marker", root.transform, new Vector3(0f, 0f, 6f), $"Level {level}", PlaceholderArt.MarkerColor);
        root.SetActive(false);
        return root;
    }

    /// <summary>An empty object that only marks a position and a facing.</summary>
    public static GameObject Point(World w, string name, Transform parent, Vector3 position, float yawDegrees)
    {
        var go = w.CreateGameObject(name, parent);
        go.transform.localPosition = position;
        go.transform.localRotation = Engine.MathUtil.Euler(0f, yawDegrees, 0f);
        return go;
    }

    /// <summary>A character that walks on the navigation mesh, its model (with the animation state machine) a child.</summary>
    public static GameObject Walker(World w, string name, Transform parent, Vector3 position, Color color, bool horse = false)
    {
        var go = w.CreateGameObject(name, parent);
        go.transform.localPosition = position;
        go.AddComponent<NavMeshAgent>();
        var model = w.CreateGameObject($"{name}Model", go.transform);
        PlaceholderArt.Animated(model);
        if (horse) PlaceholderArt.HorseShape(model, color);
        else PlaceholderArt.Figure(model, color);
        return go;
    }

    /// <summary>Stand-in targets in a row, each counting once towards the level's goal when it dies.</summary>
    public static void Targets(World w, Transform root, string name, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var go = w.CreateGameObject($"{name}{i + 1}", root);
            go.transform.localPosition = new Vector3(-((count - 1) * 2.5f) / 2f + i * 2.5f, 0f, 20f);
            go.AddComponent<PlaceholderTarget>();
            PlaceholderArt.Figure(go, PlaceholderArt.Enemy);
        }
    }
}
