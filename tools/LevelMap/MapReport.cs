/*
 * Builds the text list as one string: a header, a table of rows in fixed columns, then the routes.
 * Build walks the census and passes each table row to Entry, mostly through its local Line, and
 * Entry measures the place against the walkable grid and the plan's ground height. Long rows of
 * like triggers are summed up before the single ones are listed. The grid may be null, and the
 * checks that use it each have their own answer for that.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Sagebrush.Engine;
using Sagebrush.Engine.Navigation;
using Sagebrush.Engine.Physics;
using Sagebrush.Game.scenes.world;

namespace Sagebrush.Tools.LevelMap;

/// <summary>
/// The list beside the picture: each character, trigger, icon, start point and route with its
/// place, whether it stands on the walkable grid, and its height against the ground under it.
/// </summary>
public static class MapReport
{
    /// <summary>
    /// A negative width aligns left and a positive one right. Padding does not cut longer text, so
    /// Entry clips name and tag to the same 28 and 10 used here; change both together.
    /// </summary>
    private const string Columns = "{0,-8} {1,-28} {2,-10} {3,8} {4,7} {5,8} {6,5} {7,-4} {8,7} {9,7}  {10}";

    public static string Build(LevelScene scene, SceneCensus census, WorldPlan plan, NavGrid? nav)
    {
        var sb = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        string rootText = census.ActiveRoot is { } root ? $"root \"{root.name}\" at {Xyz(root.transform.position)}" : "no level root on";
        sb.AppendLine(inv, $"== level {scene.Level}: {rootText}; game time {scene.World.Time.TimeSinceLevelLoad:0.00} s after {scene.FramesRun} frames ==");
        sb.AppendLine(string.Format(inv, Columns, "kind", "name", "tag", "x", "y", "z", "yaw", "walk", "ground", "dy", "notes"));

        // Without a given yaw the row shows the way the object faces. The position is passed apart
        // from the object because a trigger is listed at its collider's centre, not at its
        // object's origin.
        void Line(string kind, GameObject go, Vector3 p, string notes, float? yaw = null) =>
            Entry(sb, plan, nav, kind, go.name, go.tag, p, yaw ?? SceneCensus.Yaw(go.transform.forward), notes);

        if (census.Rider is { } rider) Line("player", rider, rider.transform.position, "rider");
        if (census.Horse is { } horse) Line("player", horse, horse.transform.position, "horse");
        foreach (var (name, pos, yaw) in census.Points)
            Entry(sb, plan, nav, "point", name, "", pos, yaw, "start point");

        // Ordinal order does not depend on the machine's language, and the sort is stable, so
        // agents of the same name keep their census order.
        foreach (var (go, agent, live) in census.Agents.OrderBy(a => a.Go.name, StringComparer.Ordinal))
        {
            // These two already have their "player" rows above.
            if (go == census.Rider || go == census.Horse) continue;
            // A current path wins over a pending one, so an agent that has a path still shows its
            // destination while another is being worked out.
            string notes = live ? (agent.hasPath ? $"to {Xyz(agent.destination)}" : agent.pathPending ? "path pending" : "no path") : "off";
            if (live && !agent.isOnNavMesh) notes += ", NOT on nav mesh";
            Line("agent", go, go.transform.position, notes);
        }

        foreach (var (go, live) in census.Tagged.OrderBy(t => t.Go.name, StringComparer.Ordinal))
            Line("tagged", go, go.transform.position, (live ? "no agent" : "off") + (go.transform.parent is { } up ? $", under {up.name}" : ""));

        // A long row of like volumes (the river's boxes) gets one line, and a line each for those on walkable ground.
        var rows = census.Triggers.GroupBy(t => (t.Collider.gameObject.name, t.Collider.transform.parent)).Where(g => g.Count() > 4).ToList();
        // Remembers the colliders already summed up, so the loop over single triggers can pass
        // over them. A group needs the same name and parent and more than four members: five boxes
        // are summed up, four are listed one by one.
        var grouped = new HashSet<Collider>(rows.SelectMany(g => g.Select(t => t.Collider)));
        foreach (var g in rows)
        {
            // The collider's centre is local to its object, so it is carried into world space
            // before it is tested or compared.
            var centres = g.Select(t => t.Collider.transform.TransformPoint(t.Collider.center)).ToList();
            int walkable = nav is null ? 0 : centres.Count(c => nav.IsWalkable(c.X, c.Z));
            string under = g.Key.parent is { } pa ? $" under {pa.name}" : "";
            sb.AppendLine(inv, $"trigger  {g.Key.name} x{g.Count()}{under}: z {centres.Min(c => c.Z):0.0}..{centres.Max(c => c.Z):0.0}, x {centres.Min(c => c.X):0.0}..{centres.Max(c => c.X):0.0}; {walkable} centred on walkable ground{(walkable > 0 ? " (listed below)" : "")}");
        }
        foreach (var (collider, live) in census.Triggers.OrderBy(t => t.Collider.gameObject.name, StringComparer.Ordinal))
        {
            // A grouped trigger gets a row of its own only if its centre is on walkable ground.
            // Without a grid that can't be shown, so grouped ones are passed over; ungrouped ones
            // go on to a row either way.
            if (grouped.Contains(collider) && (nav is null || !nav.IsWalkable(collider.transform.TransformPoint(collider.center).X, collider.transform.TransformPoint(collider.center).Z))) continue;
            var t = collider.transform;
            var centre = t.TransformPoint(collider.center);
            // Collider sizes are local, so they are multiplied by the world scale, without its
            // sign since a mirrored object has a negative one. A sphere of radius 2 under scale
            // (1, -3, 2) reads as r 6.0.
            string shape = collider switch
            {
                BoxCollider b => $"box {Size(b.size * Abs(t.lossyScale))}",
                SphereCollider s => $"sphere r {s.radius * MaxScale(t.lossyScale):0.0}",
                CapsuleCollider c => $"capsule r {c.radius * MaxScale(t.lossyScale):0.0} h {c.height * MaxScale(t.lossyScale):0.0}",
                _ => collider.GetType().Name,
            };
            var go = collider.gameObject;
            string owner = go.transform.parent is { } parent ? $" under {parent.name}" : "";
            Line("trigger", go, centre, shape + owner + (live ? "" : ", off"));
        }

        foreach (var (icon, live) in census.Icons)
            Line("icon", icon.gameObject, icon.transform.position, $"colour {icon.color.R:0.00},{icon.color.G:0.00},{icon.color.B:0.00}" + (live ? "" : ", off"));

        foreach (var cam in census.Cameras)
            Line("camera", cam.gameObject, cam.transform.position, $"fov {cam.fieldOfView:0}" + (cam == census.MainCamera ? ", player camera" : "") + (cam.enabled && cam.gameObject.activeInHierarchy ? "" : ", off"));

        sb.AppendLine();
        sb.AppendLine(inv, $"routes ({census.Paths.Count}):");
        foreach (var path in census.Paths)
        {
            // Without a grid the count is 0, which then means "not tested" and not "off the grid".
            int onGrid = nav is null ? 0 : path.Points.Count(p => nav.IsWalkable(p.X, p.Z));
            string who = path.Walker.Length > 0 ? $" walked by {path.Walker} ({path.WalkerTag})" : "";
            sb.AppendLine(inv, $"  {path.Source.ToString().ToLowerInvariant(),-7} {path.Name}{who}: {path.Points.Count} points, {onGrid} walkable{(path.Closed ? ", loops" : "")}{(path.Live ? "" : ", off")}");
            // A chase's points are where the runner and its target were at the census, not placed
            // waypoints, so they get no check one by one.
            if (path.Source == PathSource.Chase) continue;
            for (int i = 0; i < path.Points.Count; i++)
            {
                var p = path.Points[i];
                // Without a grid each point passes as walkable, so only its height can get it
                // listed.
                bool walk = nav?.IsWalkable(p.X, p.Z) ?? true;
                float dy = p.Y - plan.SurfaceHeight(p.X, p.Z);
                // Only points worth a look are printed: a walkable point 0.8 m above the ground
                // stays out, one 1.2 m above or below it is listed.
                if (!walk || MathF.Abs(dy) > 1f)
                    sb.AppendLine(inv, $"          point {i} at {Xyz(p)}: {(walk ? "" : "not walkable, ")}{Signed(dy)} m off the ground");
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// Adds one table row. The walk column is "-" without a grid, and "NO" in capitals stands out
    /// from "yes". The dy column is the height minus the ground, so it is positive above the ground
    /// and negative below it.
    /// </summary>
    private static void Entry(StringBuilder sb, WorldPlan plan, NavGrid? nav, string kind, string name, string tag, Vector3 p, float yaw, string notes)
    {
        string walk = nav is null ? "-" : nav.IsWalkable(p.X, p.Z) ? "yes" : "NO";
        float ground = plan.SurfaceHeight(p.X, p.Z);
        sb.AppendLine(string.Format(CultureInfo.InvariantCulture, Columns, kind, Clip(name, 28), Clip(tag, 10),
            p.X.ToString("0.0", CultureInfo.InvariantCulture), p.Y.ToString("0.00", CultureInfo.InvariantCulture), p.Z.ToString("0.0", CultureInfo.InvariantCulture),
            yaw.ToString("0", CultureInfo.InvariantCulture), walk, ground.ToString("0.00", CultureInfo.InvariantCulture),
            Signed(p.Y - ground), notes));
    }

    /// <summary>
    /// Rounds first, then turns a negative zero into a plain one: -0.004 rounds to -0, which equals
    /// 0, and is printed as +0.00.
    /// </summary>
    private static string Signed(float v)
    {
        float r = MathF.Round(v, 2);
        return (r == 0f ? 0f : r).ToString("+0.00;-0.00", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The result is at most n characters long, the mark included: with n = 10, "EnemyHorse1"
    /// becomes "EnemyHors~", while "EnemyHorse" fits as it is.
    /// </summary>
    private static string Clip(string s, int n) => s.Length <= n ? s : s[..(n - 1)] + "~";

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    /// <summary>
    /// Takes the largest axis, so an unevenly scaled sphere or capsule is given by its widest
    /// stretch.
    /// </summary>
    private static float MaxScale(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    private static string Xyz(Vector3 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.0}, {p.Y:0.00}, {p.Z:0.0})");

    private static string Size(Vector3 s) => string.Create(CultureInfo.InvariantCulture, $"{s.X:0.0}x{s.Y:0.0}x{s.Z:0.0}");
}
