/*
 * Builds each level through GameRun and measures its objects against the static plan and the
 * navigation grid. The local Check compares one object's position with the boundary, the solid
 * boxes, the surface height and the grid, and adds what it finds to a shared list instead of
 * failing. The test feeds it the starts, agents, end points, triggers, other characters and the
 * spawn point, then runs on to 30 s and judges the camera. One assertion at the end reports the
 * whole list.
 */
using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Navigation;
using Sagebrush.Engine.Physics;
using Sagebrush.Game.actors;
using Sagebrush.Game.combat;
using Sagebrush.Game.level;
using Sagebrush.Game.scenes.world;
using Sagebrush.Game.Tests.Scenes;

namespace Sagebrush.Game.Tests.Level;

/// <summary>
/// Every level as the game builds it, checked for what a player would trip over: characters off
/// the walkable grid, things inside buildings, under the ground or hanging in the air, goals the
/// grid cannot reach from the start, a camera that starts inside a hill or a house.
/// </summary>
public class SceneCheckTests
{
    public static TheoryData<int> Levels => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_stands_where_a_player_can_reach_it(int level)
    {
        using var run = GameRun.Gameplay(level);
        run.Frame(2);
        var c = run.Controller;
        var root = c.gameLevels[level - 1];
        var grid = WorldNavigation.Default;
        var plan = WorldPlan.Default;
        // The origin of the reachability test in Check, so it is needed before the first call; a
        // level root without this child ends the test here.
        var start = root.transform.Find("riderPos")!.position;
        var faults = new List<string>();

        // The boundary, box and reachability tests run for every object; walker adds the grid test
        // and onGround the height test. One object can add several faults.
        void Check(GameObject go, string what, bool walker, bool onGround)
        {
            var p = go.transform.position;
            string where = $"{what} {go.name} at ({p.X:F1}, {p.Y:F1}, {p.Z:F1})";
            if (MathF.Abs(p.X) > WorldLayout.PlayableHalfSize - 1f || MathF.Abs(p.Z) > WorldLayout.PlayableHalfSize - 1f) faults.Add($"{where}: outside the boundary");
            var flat = new Vector2(p.X, p.Z);
            // The tested point lies 0.5 above the pivot. For a box spanning heights 0 to 4, an
            // object at 0 is tested at 0.5 and counts as inside, while one standing on the roof at
            // 4 is tested at 4.5 and passes.
            foreach (var box in plan.StaticBoxes)
                if (box.ContainsGround(flat) && p.Y + 0.5f > box.Center.Y - box.Size.Y * 0.5f && p.Y + 0.5f < box.Center.Y + box.Size.Y * 0.5f)
                {
                    faults.Add($"{where}: inside a solid box at {box.Center}");
                    break;
                }
            float ground = plan.SurfaceHeight(p.X, p.Z);
            // Over a surface at 10, heights from 9.7 to 11.2 are accepted.
            if (onGround && (p.Y < ground - 0.3f || p.Y > ground + 1.2f)) faults.Add($"{where}: {p.Y - ground:F2} m off the ground");
            if (walker && !grid.IsWalkable(p)) faults.Add($"{where}: off the walkable grid");
            // An object off the grid is judged by the nearest walkable spot within 4 units; if
            // there is none, its own position is tested.
            if (!grid.AreConnected(start, grid.NearestWalkable(p, 4f, out var near) ? near : p)) faults.Add($"{where}: cannot be reached from the start");
        }

        Check(root.transform.Find("riderPos")!.gameObject, "start", walker: true, onGround: true);
        Check(root.transform.Find("horsePos")!.gameObject, "start", walker: true, onGround: true);
        // Passing true includes inactive objects, so characters that wait for a later stage are
        // checked as well.
        foreach (var agent in root.GetComponentsInChildren<NavMeshAgent>(true)) Check(agent.gameObject, "agent", walker: true, onGround: true);
        // End points on an agent, or directly under one, are left out because they go where the
        // agent goes.
        foreach (var end in root.GetComponentsInChildren<endPoint>(true))
            if (end.GetComponent<NavMeshAgent>() is null && end.transform.parent?.gameObject.GetComponent<NavMeshAgent>() is null) Check(end.gameObject, "end point", walker: false, onGround: true);
        // Triggers may hang in the air, so their height is not tested; those belonging to agents
        // or train shooters are passed over.
        foreach (var trigger in root.GetComponentsInChildren<Collider>(true))
            if (trigger.isTrigger && trigger.GetComponentInParent<NavMeshAgent>() is null && trigger.GetComponentInParent<trainShooters>() is null)
                Check(trigger.gameObject, "trigger", walker: false, onGround: false);
        foreach (var h in root.GetComponentsInChildren<DamageHandler>(true))
            if (h.GetComponent<NavMeshAgent>() is null && h.GetComponent<trainShooters>() is null && h.GetComponentInParent<IKControl>() is null)
                Check(h.gameObject, "character", walker: false, onGround: true);
        // The spawn point is optional: a level without one is not at fault.
        if (root.transform.Find("enemyHorseSpawnPoint") is { } spawn) Check(spawn.gameObject, "spawn", walker: true, onGround: true);

        // The player's view once the level hands over: above the ground, outside every building.
        run.RunUntil(30);
        var eye = c.playerCam.transform.position;
        // The eye must clear the terrain by 0.3, and unlike in Check its own height is compared
        // with the boxes, without the half unit added.
        if (eye.Y < plan.Field.HeightAt(eye.X, eye.Z) + 0.3f) faults.Add($"camera at {eye}: inside the terrain");
        foreach (var box in plan.StaticBoxes)
            if (box.ContainsGround(new Vector2(eye.X, eye.Z)) && eye.Y < box.Center.Y + box.Size.Y * 0.5f && eye.Y > box.Center.Y - box.Size.Y * 0.5f)
                faults.Add($"camera at {eye}: inside a solid box at {box.Center}");

        Assert.True(faults.Count == 0, $"level {level}:\n" + string.Join("\n", faults));
    }
}
