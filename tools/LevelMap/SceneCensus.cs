/*
 * Sorts the objects of a running scene into the lists that the map and report are made from. The
 * constructor does all the work, and finding the active level root must come first, because Shown
 * and UnderActiveRoot depend on it. One pass then sorts components, CollectTagged adds characters
 * without an agent, and CollectPaths gathers routes. The live flag kept with many entries tells
 * whether the object was switched on at that moment. Most lists hold the scene's own objects,
 * while routes and start points hold copied positions.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Sagebrush.Engine;
using Sagebrush.Engine.Navigation;
using Sagebrush.Engine.Physics;
using Sagebrush.Engine.Rendering;
using Sagebrush.Game.actors;
using Sagebrush.Game.kit;
using Sagebrush.Game.level;
using Sagebrush.Game.mission;

namespace Sagebrush.Tools.LevelMap;

/// <summary>
/// What of the running scene goes on the map: everything switched on, and the switched-off
/// parts of the level being played (they come on later in the level, so their placement
/// matters too). Other levels' roots are left out.
/// </summary>
public sealed partial class SceneCensus
{
    public SceneCensus(LevelScene scene)
    {
        var world = scene.World;
        Controller = scene.Controller;
        var levels = Controller?.levelsParent?.transform;
        // The first root that is itself switched on wins. Without a controller or such a root
        // ActiveRoot stays null, and only live objects are collected.
        if (levels is not null)
            foreach (var root in levels.Children)
                if (root.gameObject.activeSelf) { ActiveRoot = root.gameObject; break; }

        foreach (var go in world.AllObjects)
        {
            if (go.IsDestroyed || !Shown(go, out bool live)) continue;
            foreach (var c in go.Components)
            {
                // The first matching case takes the component, so a trigger box goes to Triggers
                // and only a solid one reaches the BoxCollider case. An object with several
                // components can land in several lists. Solids and cameras count only while they
                // are on.
                switch (c)
                {
                    case NavMeshAgent agent: Agents.Add((go, agent, live)); break;
                    case Collider { isTrigger: true } trigger: Triggers.Add((trigger, live)); break;
                    case BoxCollider box when live: Solids.Add(box); break;
                    case MinimapIcon icon: Icons.Add((icon, live)); break;
                    case Camera camera when live && camera.enabled: Cameras.Add(camera); break;
                }
            }
        }
        CollectTagged(world);
        CollectPaths(world);

        if (ActiveRoot is not null)
            foreach (var name in new[] { "riderPos", "horsePos" })
                if (ActiveRoot.transform.Find(name) is { } t) Points.Add((name, t.position, Yaw(t.forward)));

        if (Controller is not null)
        {
            // The controller's array holds the rider first and the horse second; a shorter array
            // leaves the missing one null.
            Rider = Controller.gamePlayer.Length > 0 ? Controller.gamePlayer[0] : null;
            Horse = Controller.gamePlayer.Length > 1 ? Controller.gamePlayer[1] : null;
            MainCamera = Controller.playerCam;
            // A cut-scene can switch the player's camera off; where it waits still matters.
            if (MainCamera is not null && !Cameras.Contains(MainCamera)) Cameras.Add(MainCamera);
        }
    }

    public gameControler? Controller { get; }
    public GameObject? ActiveRoot { get; }
    public GameObject? Rider { get; }
    public GameObject? Horse { get; }
    public Camera? MainCamera { get; }

    public List<(GameObject Go, NavMeshAgent Agent, bool Live)> Agents { get; } = new();

    /// <summary>People and animals by tag that walk without an agent (goats, mounted riders, targets).</summary>
    public List<(GameObject Go, bool Live)> Tagged { get; } = new();
    public List<(Collider Collider, bool Live)> Triggers { get; } = new();
    public List<BoxCollider> Solids { get; } = new();
    public List<(MinimapIcon Icon, bool Live)> Icons { get; } = new();
    public List<Camera> Cameras { get; } = new();
    public List<PathMark> Paths { get; } = new();
    public List<(string Name, Vector3 Position, float Yaw)> Points { get; } = new();

    /// <summary>Compass yaw of a direction: 0 along +Z, 90 along +X.</summary>
    public static float Yaw(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);

    /// <summary>
    /// With no active root this is false for whatever is asked.
    /// </summary>
    public bool UnderActiveRoot(GameObject go) => ActiveRoot is not null && go.transform.IsChildOf(ActiveRoot.transform);

    /// <summary>
    /// live is set whatever the result, and a switched-off object is shown only when it belongs to
    /// the level being played.
    /// </summary>
    private bool Shown(GameObject go, out bool live)
    {
        live = go.activeInHierarchy;
        return live || UnderActiveRoot(go);
    }

    /// <summary>
    /// The word must end the name, apart from digits, in upper or lower case: "WolfPath2" matches
    /// and "pathway" does not. Nothing ties its start, so "baseline" matches through "line";
    /// AllBareMarkers weeds out parents that are not routes.
    /// </summary>
    [GeneratedRegex("(path|ring|beat|stroll|line|errands|street|field|route|loop|points)[0-9]*$", RegexOptions.IgnoreCase)]
    private static partial Regex PathName();

    private void CollectTagged(World world)
    {
        foreach (var go in world.AllObjects)
        {
            if (go.IsDestroyed || !MapPalette.IsCharacterTag(go.tag) || !Shown(go, out bool live)) continue;
            // What belongs to an agent is already covered by the Agents list.
            if (go.GetComponentInParent<NavMeshAgent>() is not null) continue;
            // A tagged hitbox inside a tagged character is the same character.
            var parent = go.transform.parent;
            // Only the direct parent is compared, so an untagged object in between makes the inner
            // one count on its own.
            if (parent is not null && parent.gameObject.tag == go.tag) continue;
            Tagged.Add((go, live));
        }
    }

    // Waypoints are empty objects; a parent of characters or props is a group, not a route.
    private static bool AllBareMarkers(Transform parent)
    {
        // An empty parent would pass too; CollectPaths rules that out by asking for at least two
        // children.
        foreach (var t in parent.Children)
            if (t.gameObject.Components.Count > 0 || t.childCount > 0) return false;
        return true;
    }

    /// <summary>
    /// Works in two passes whose order matters. The first takes routes from the components that
    /// walk them and notes the parents they use in claimed; the second takes the remaining parents
    /// that look like routes by name. Without the first pass done, a mover's route would be listed
    /// twice.
    /// </summary>
    private void CollectPaths(World world)
    {
        var claimed = new HashSet<GameObject>();
        foreach (var go in world.AllObjects)
        {
            if (go.IsDestroyed || !Shown(go, out bool live)) continue;
            foreach (var c in go.Components)
            {
                switch (c)
                {
                    case prisonerPatroling walker:
                    {
                        var points = new List<Vector3>();
                        // The walker's own list comes before the parent's children, which are used
                        // only when that list is empty. Null entries are skipped, and a list of
                        // nothing else gives no route.
                        if (walker.randomPos.Count > 0)
                            foreach (var p in walker.randomPos) { if (p is not null) points.Add(p.transform.position); }
                        else if (walker.parentObject is not null)
                            foreach (var t in walker.parentObject.transform.Children) points.Add(t.position);
                        // The parent is claimed even if the points came from the list or there
                        // were none, so it can't come back as a Named route.
                        if (walker.parentObject is not null) claimed.Add(walker.parentObject);
                        if (points.Count > 0) Paths.Add(new PathMark(walker.parentObject?.name ?? "(waypoints)", go.name, go.tag, points, false, live, PathSource.Wander));
                        break;
                    }
                    case WaypointMover mover:
                    {
                        var points = new List<Vector3>();
                        // The same choice as for the walker above: the list first, the parent's
                        // children only if it is empty.
                        if (mover.waypoints.Count > 0)
                            foreach (var t in mover.waypoints) { if (t is not null) points.Add(t.position); }
                        else if (mover.pathParent is not null)
                            foreach (var t in mover.pathParent.transform.Children) points.Add(t.position);
                        if (mover.pathParent is not null) claimed.Add(mover.pathParent);
                        if (points.Count > 0)
                            Paths.Add(new PathMark(mover.pathParent?.name ?? "(waypoints)", go.name, go.tag, points, mover.loopType == WaypointLoop.Loop, live, PathSource.Mover));
                        break;
                    }
                    // The pattern passes over a missing or destroyed target. Both positions are
                    // read once, at the census, so the leg does not follow later movement.
                    case runAI runner when runner.targetToFollew is { IsDestroyed: false } target:
                        Paths.Add(new PathMark("-> " + target.name, go.name, go.tag, [go.transform.position, target.transform.position], false, live, PathSource.Chase));
                        break;
                }
            }
        }
        foreach (var go in world.AllObjects)
        {
            // One point makes no route, so at least two children are needed. These tests come
            // before the look at each child below.
            if (go.IsDestroyed || claimed.Contains(go) || go.transform.childCount < 2 || !PathName().IsMatch(go.name)) continue;
            if (!Shown(go, out bool live) || !AllBareMarkers(go.transform)) continue;
            var points = new List<Vector3>();
            // Points follow the order of the children. With no mover to tell who walks it or
            // whether it loops, the walker stays empty and the route open.
            foreach (var t in go.transform.Children) points.Add(t.position);
            Paths.Add(new PathMark(go.name, "", "", points, false, live, PathSource.Named));
        }
    }
}
