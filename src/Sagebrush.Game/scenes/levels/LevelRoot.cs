using System.Numerics;
using Sagebrush.Engine;

namespace Sagebrush.Game.scenes.levels;

/// <summary>
/// What every level root starts with: the root itself at the world's origin (switched off; the
/// controller switches on the one being played) and its start points "riderPos" and "horsePos"
/// in the world, the horse a little to the rider's right.
/// </summary>
internal static class LevelRoot
{
    public static GameObject Create(World w, Transform levelsParent, int level, Vector2 start, float yawDegrees)
    {
        var root = w.CreateGameObject($"Level{level}", levelsParent);
        var facing = MathUtil.Euler(0f, yawDegrees, 0f);
        var rightOfRider = Vector3.Transform(new Vector3(-2.5f, 0f, 0f), facing);
        var rider = LevelGround.Walk(start.X, start.Y);
        var horse = LevelGround.Walk(rider.X + rightOfRider.X, rider.Z + rightOfRider.Z);
        Point(w, "riderPos", root.transform, rider, yawDegrees);
        Point(w, "horsePos", root.transform, horse, yawDegrees);
        root.SetActive(false);
        return root;
    }

    /// <summary>An empty object that only marks a position and a facing.</summary>
    public static GameObject Point(World w, string name, Transform parent, Vector3 position, float yawDegrees)
    {
        var go = w.CreateGameObject(name, parent);
        go.transform.localPosition = position;
        go.transform.localRotation = MathUtil.Euler(0f, yawDegrees, 0f);
        return go;
    }
}
