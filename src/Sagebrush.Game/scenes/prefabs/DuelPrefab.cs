using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Particles;
using Sagebrush.Game.actors;
using Sagebrush.Game.content;
using Sagebrush.Game.kit;

namespace Sagebrush.Game.scenes.prefabs;

/// <summary>The two figures of the level-2 stand-off, each with a revolver and a muzzle flash.</summary>
public static class DuelPrefab
{
    /// <summary>The player's figure: fires on "shoot", falls on "death".</summary>
    public static GameObject PlayerFigure(World w, Transform parent, Vector3 localPosition, out GameObject muzzle) =>
        Figure(w, parent, "playerDuelFigure", localPosition, PersonLook.Player, out muzzle);

    /// <summary>
    /// The thief's figure: paces its waypoint path with random stops until the duel opens, then
    /// draws on the player 3 s later unless the player fired first (<see cref="controlTarget"/>).
    /// </summary>
    public static GameObject Opponent(World w, Transform parent, Vector3 localPosition, GameObject path, out GameObject muzzle)
    {
        var go = Figure(w, parent, "opponentDuelFigure", localPosition, PersonLook.Thief, out muzzle);
        var mover = go.AddComponent<WaypointMover>();
        mover.pathParent = path;
        mover.speed = 3f;
        mover.loopType = WaypointLoop.PingPong;
        mover.keepHeight = true;
        mover.calls.Add(new WaypointCall(0, nameof(controlTarget.setDierectionRight)));
        mover.calls.Add(new WaypointCall(Math.Max(0, path.transform.childCount - 1), nameof(controlTarget.setDierectionLeft)));
        PrefabParts.Voice(go, CombatSounds.Gunshot, 150f);
        go.AddComponent<controlTarget>().Prepare();
        mover.Prepare();
        return go;
    }

    private static GameObject Figure(World w, Transform parent, string name, Vector3 localPosition, PersonLook look, out GameObject muzzle)
    {
        var go = PrefabParts.Object(w, name, parent, localPosition);
        var skeleton = PersonModel.Build(go.transform, look);
        PrefabParts.Animator(go, CharacterControllers.DuelFigure, skeleton);
        var (_, m) = PrefabParts.GunInHand(w, skeleton);
        muzzle = m;
        return go;
    }
}
