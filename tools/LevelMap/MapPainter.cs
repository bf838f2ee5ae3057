/*
 * Paints one level onto a raster, from the world plan (roads, railway, bridges, static boxes,
 * regions) and the census of the running scene (colliders, paths, characters, cameras). Draw calls
 * the layer methods in a fixed order, and later layers cover earlier ones. World positions become
 * pixels through P and directions through Dir, while sizes in metres are multiplied by Ppm, often
 * with a floor in pixels so that small things stay visible. Marks reserve their space in the
 * shared LabelPlacer as they are drawn, but most names wait in a queue and are placed by priority
 * once the layers are done.
 */
using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Navigation;
using Sagebrush.Engine.Physics;
using Sagebrush.Engine.Rendering;
using Sagebrush.Game.content.world;
using Sagebrush.Game.scenes.world;

namespace Sagebrush.Tools.LevelMap;

/// <summary>Draws the level over its ground: roads, railway, solids, routes, triggers, characters, the player and the camera, with names.</summary>
public sealed class MapPainter
{
    private readonly Raster _r;
    private readonly MapProjection _map;
    private readonly SceneCensus _census;
    private readonly WorldPlan _plan;
    /// <summary>
    /// Used even when names are switched off, since the marks go on reserving their space; only the
    /// placing of queued names is skipped.
    /// </summary>
    private readonly LabelPlacer _labels;
    private readonly bool _drawLabels;
    /// <summary>
    /// Lower numbers are placed first: 0 for the player and horse, 1 for cameras, 2 for characters,
    /// 3 for start points, 4 for triggers.
    /// </summary>
    private readonly List<(int Priority, Action Place)> _pendingLabels = new();

    public MapPainter(Raster raster, MapProjection map, SceneCensus census, WorldPlan plan, bool labels, int labelScale)
    {
        _r = raster;
        _map = map;
        _census = census;
        _plan = plan;
        _drawLabels = labels;
        _labels = new LabelPlacer(raster, labelScale);
        _textScale = labelScale;
    }

    /// <summary>
    /// Read this after Draw, because the queued names are placed at its very end.
    /// </summary>
    public int LabelsDropped => _labels.Dropped;

    private readonly int _textScale;

    private float Ppm => _map.PixelsPerMetre;

    private Vector2 P(Vector3 p) => _map.ToPixel(p);
    /// <summary>
    /// The vector's Y holds world Z here, as it does in the plan's layout data.
    /// </summary>
    private Vector2 P(Vector2 xz) => _map.ToPixel(xz);

    /// <summary>A world direction on the ground as a unit step on the map.</summary>
    private Vector2 Dir(Vector3 d)
    {
        // Taking the difference of two projected points cancels the map's offset but keeps its
        // flip, so arrows turn with the map when it is mirrored.
        var a = _map.ToPixel(0f, 0f);
        var b = _map.ToPixel(d.X, d.Z);
        var v = b - a;
        // A direction straight up or down has no length on the map, and normalising it would give
        // NaN; such a direction is shown as pointing up the image.
        return v.LengthSquared() > 1e-12f ? Vector2.Normalize(v) : new Vector2(0f, -1f);
    }

    /// <summary>
    /// The order of the calls is the stacking order, with the ground first and the scale bar last.
    /// Names come after everything, when every mark has reserved its space. The queue is not
    /// emptied, so use an instance for one call.
    /// </summary>
    public void Draw(NavGrid? nav)
    {
        GroundLayer.Draw(_r, _map, _plan, nav);
        DrawRoads();
        DrawRailway();
        DrawBridges();
        DrawStaticBoxes();
        DrawSolids();
        DrawRegionNames();
        DrawPaths();
        DrawTriggers();
        DrawIcons();
        DrawStartPoints();
        DrawAgents();
        DrawTagged();
        DrawPlayer();
        DrawCameras();
        DrawScaleAndNorth();
        // The player's and the characters' names claim their spots before the volumes' names.
        if (_drawLabels) foreach (var label in _pendingLabels.OrderBy(l => l.Priority)) label.Place();
    }

    /// <summary>
    /// Reserves the mark's circle at once but puts off the name, so a name placed early can still
    /// avoid marks drawn later. The radius should cover the mark, as it serves for both the
    /// reservation and the placing.
    /// </summary>
    private void Label(Vector2 at, float radius, string text, uint color, int priority)
    {
        _labels.Reserve(at, radius);
        if (_drawLabels) _pendingLabels.Add((priority, () => _labels.Place(at, radius, text, color)));
    }

    // ---------------- world ----------------

    private void DrawRoads()
    {
        foreach (var road in _plan.Layout.Roads)
        {
            var pts = road.Path.Points.Select(P).ToList();
            // To scale, but at least 2 pixels. A 6 m road at 2 pixels per metre is 12 wide, and
            // its edge, drawn first at 14, shows 1 pixel on each side.
            float width = MathF.Max(2f, road.Width * Ppm);
            _r.Polyline(pts, MapPalette.RoadEdge, width + 2f, alpha: 0.5f);
            _r.Polyline(pts, MapPalette.Road, width, alpha: 0.6f);
        }
    }

    private void DrawRailway()
    {
        var rail = _plan.Layout.Railway;
        var track = rail.Track;
        float bed = MathF.Max(3f, RailwayLayout.BedWidth * Ppm);
        for (int i = 0; i + 1 < track.Count; i++)
        {
            var a = P(track.Points[i]);
            var b = P(track.Points[i + 1]);
            // A segment counts as open or tunnel by its starting point alone, so one that crosses
            // a portal is drawn whole in the style of its start.
            if (rail.InOpen(track.DistanceAt(i)))
            {
                _r.Line(a, b, 0x7A7468, bed, 0.55f);
                _r.Line(a, b, MapPalette.Rail, MathF.Max(2f, 1.6f * Ppm));
            }
            else _r.DashedLine(a, b, MapPalette.Rail, 2f, 6f, 4f);
        }
        // The ties are 3 m apart, so this limit keeps them at least 9 pixels from each other; on a
        // smaller map they would merge into a band.
        if (Ppm >= 3f)
            for (float s = rail.PortalSouth; s <= rail.PortalNorth; s += 3f)
            {
                var c = P(track.PointAt(s));
                var t = track.TangentAt(s);
                // The tangent's Y is world Z, so (-t.Y, t.X) is the tangent turned a quarter on
                // the ground. Each tie reaches 1.4 m to both sides, 2.8 m in all.
                var across = Dir(new Vector3(-t.Y, 0f, t.X)) * (1.4f * Ppm);
                _r.Line(c - across, c + across, MapPalette.RailTie, 1f);
            }
        foreach (float s in new[] { rail.PortalSouth, rail.PortalNorth })
        {
            var c = P(track.PointAt(s));
            _r.FillRect((int)c.X - 4, (int)c.Y - 4, (int)c.X + 4, (int)c.Y + 4, MapPalette.Rail);
        }
    }

    private void DrawBridges()
    {
        foreach (var b in _plan.Layout.Bridges)
        {
            // Size.X is measured along Across and Size.Y along Axis. The four corners are listed
            // going round the deck, which keeps the polygon from crossing itself.
            var ax = b.Across * (b.Size.X * 0.5f);
            var az = b.Axis * (b.Size.Y * 0.5f);
            var poly = new[] { P(b.Center - ax - az), P(b.Center + ax - az), P(b.Center + ax + az), P(b.Center - ax + az) };
            _r.FillPolygon(poly, 0x9A7448);
            _r.Polyline(poly, 0x3A2A18, 1f, closed: true);
        }
    }

    private void DrawStaticBoxes()
    {
        foreach (var box in _plan.StaticBoxes)
        {
            // The box's larger side goes along with its centre because a corner can lie up to
            // about 0.71 of that side away, so a box centred outside the map may still reach into
            // it.
            if (!_map.Contains(box.Center, MathF.Max(box.Size.X, box.Size.Z))) continue;
            float yaw = box.YawDegrees * MathUtil.Deg2Rad;
            // Both vectors are (X, Z). At yaw 0 the box's Z side runs along (0, 1) and its X side
            // along (1, 0); at yaw 90 they become (1, 0) and (0, -1).
            var axisZ = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw)) * (box.Size.Z * 0.5f);
            var axisX = new Vector2(MathF.Cos(yaw), -MathF.Sin(yaw)) * (box.Size.X * 0.5f);
            var c = new Vector2(box.Center.X, box.Center.Z);
            var poly = new[] { P(c - axisX - axisZ), P(c + axisX - axisZ), P(c + axisX + axisZ), P(c - axisX + axisZ) };
            _r.FillPolygon(poly, MapPalette.StaticBox, 0.8f);
        }
    }

    private void DrawSolids()
    {
        foreach (var box in _census.Solids)
        {
            // A boundary wall is known only by its object's name; under any other name the same
            // collider gets the plain thin outline.
            bool wall = box.gameObject.name == "Boundary";
            var poly = BoxFootprint(box);
            if (wall)
            {
                _r.FillPolygon(poly, MapPalette.Wall, 0.5f);
                _r.Polyline(poly, MapPalette.Wall, 2f, closed: true);
            }
            else _r.Polyline(poly, MapPalette.Solid, 1f, closed: true);
        }
    }

    /// <summary>
    /// Sends the corners at the collider's middle height through the transform, so position,
    /// rotation and scale all count. They go round the box, leaving 0 and 2 opposite each other,
    /// which DrawTriggers relies on for its diagonal.
    /// </summary>
    private Vector2[] BoxFootprint(BoxCollider box)
    {
        var t = box.transform;
        var c = box.center;
        var h = box.size * 0.5f;
        return
        [
            P(t.TransformPoint(c + new Vector3(-h.X, 0f, -h.Z))),
            P(t.TransformPoint(c + new Vector3(h.X, 0f, -h.Z))),
            P(t.TransformPoint(c + new Vector3(h.X, 0f, h.Z))),
            P(t.TransformPoint(c + new Vector3(-h.X, 0f, h.Z))),
        ];
    }

    private void DrawRegionNames()
    {
        int scale = Ppm >= 4f ? 3 : 2;
        foreach (var region in _plan.Layout.Regions)
        {
            // The anchor is the middle of the region's +Z edge, and the text ends 3 pixels above
            // it. These names are drawn straight away instead of being queued, so they appear even
            // with labels off and hold their space before any queued name is placed.
            var c = P(region.Center + new Vector2(0f, region.Size.Y * 0.5f));
            string text = region.Name.ToUpperInvariant();
            int w = PixelFont.MeasureWidth(text, scale);
            int y = (int)c.Y - PixelFont.MeasureHeight(scale) - 3;
            PixelFont.Draw(_r, (int)c.X - w / 2, y, text, 0xF4EEDC, scale, 0x3A3024);
            _labels.Reserve(new Vector2(c.X, y + PixelFont.MeasureHeight(scale) * 0.5f), MathF.Max(w * 0.5f, 4f));
        }
    }

    // ---------------- level ----------------

    private void DrawPaths()
    {
        foreach (var path in _census.Paths)
        {
            var pts = path.Points.Select(P).ToList();
            // Named paths have a colour of their own; the others take their walker's tag colour,
            // lightened by 35 percent to set the route apart from the walker.
            uint color = path.Source == PathSource.Named ? MapPalette.NamedPath : Raster.Mix(MapPalette.ForTag(path.WalkerTag), 0xFFFFFF, 0.35f);
            switch (path.Source)
            {
                case PathSource.Chase:
                    // A chase is one line from the runner to its target, so the path must hold at
                    // least two points. It gets no dots, as the loop skips on below.
                    _r.DashedLine(pts[0], pts[1], MapPalette.Robber, 2f, 6f, 4f);
                    break;
                case PathSource.Named:
                    for (int i = 0; i + 1 < pts.Count; i++) _r.DashedLine(pts[i], pts[i + 1], color, 1f, 4f, 3f);
                    break;
                case PathSource.Wander:
                    for (int i = 0; i + 1 < pts.Count; i++) _r.DashedLine(pts[i], pts[i + 1], color, path.Live ? 2f : 1f, 3f, 3f);
                    break;
                case PathSource.Mover:
                    _r.Polyline(pts, 0x000000, path.Live ? 4f : 2f, path.Closed);
                    _r.Polyline(pts, color, path.Live ? 2f : 1f, path.Closed);
                    // An open path of four points gets three arrows. A closed one gets four, the
                    // last running from point 3 back to point 0 through the modulo.
                    for (int i = 0; i + 1 < pts.Count || (path.Closed && i < pts.Count); i++) Arrowhead(pts[i], pts[(i + 1) % pts.Count], color);
                    break;
            }
            if (path.Source == PathSource.Chase) continue;
            for (int i = 0; i < pts.Count; i++)
            {
                _r.FillCircle(pts[i], 3.5f, 0x000000);
                _r.FillCircle(pts[i], 2.2f, color);
            }
        }
    }

    private void Arrowhead(Vector2 a, Vector2 b, uint color)
    {
        var d = b - a;
        float len = d.Length();
        // Leaves out heads on segments too short to hold them, and also keeps a zero length from
        // reaching the division below.
        if (len < 14f) return;
        d /= len;
        // The tip lies 4 pixels past the middle and the head is 8 long, so it is centred on the
        // segment: for a length of 40 it covers 16 to 24.
        var tip = a + d * (len * 0.5f + 4f);
        var n = new Vector2(-d.Y, d.X);
        _r.FillPolygon([tip, tip - d * 8f + n * 4f, tip - d * 8f - n * 4f], color);
    }

    private void DrawTriggers()
    {
        // A row of like volumes (the river's boxes) is named once, not at every box.
        var named = new HashSet<(string, Transform?)>();
        foreach (var (collider, live) in _census.Triggers)
        {
            var t = collider.transform;
            var centre = t.TransformPoint(collider.center);
            // Spheres and capsules have a single radius, so the largest axis scale is applied to
            // it; the absolute value keeps a mirrored object's radius positive. Boxes do not use
            // this, since BoxFootprint goes through the transform.
            float scale = MathF.Max(MathF.Abs(t.lossyScale.X), MathF.Max(MathF.Abs(t.lossyScale.Y), MathF.Abs(t.lossyScale.Z)));
            var pc = P(centre);
            float labelRadius = 4f;
            switch (collider)
            {
                case BoxCollider box:
                {
                    var poly = BoxFootprint(box);
                    _r.FillPolygon(poly, MapPalette.Trigger, live ? 0.18f : 0.08f);
                    if (live) _r.Polyline(poly, MapPalette.Trigger, 2f, closed: true);
                    else for (int i = 0; i < 4; i++) _r.DashedLine(poly[i], poly[(i + 1) % 4], MapPalette.Trigger, 1f, 5f, 4f);
                    // Half the diagonal, but at most 12 pixels, so that the name of a very large
                    // box stays near its centre instead of being pushed out to its edge.
                    labelRadius = MathF.Min(12f, (poly[0] - poly[2]).Length() * 0.5f);
                    break;
                }
                case SphereCollider sphere:
                    labelRadius = MathF.Max(3f, sphere.radius * scale * Ppm);
                    _r.FillCircle(pc, labelRadius, MapPalette.Trigger, live ? 0.18f : 0.08f);
                    _r.StrokeCircle(pc, labelRadius, MapPalette.Trigger, live ? 2f : 1f);
                    break;
                case CapsuleCollider capsule:
                {
                    float rad = MathF.Max(3f, capsule.radius * scale * Ppm);
                    var axis = capsule.direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };
                    // The distance from the centre to the middle of each round end. Height 4 and
                    // radius 0.5 give 1.5 m at scale 1; a height of no more than two radii gives
                    // 0, which leaves a plain circle.
                    float half = MathF.Max(0f, capsule.height * 0.5f - capsule.radius) * scale;
                    var a = P(t.TransformPoint(collider.center) - t.TransformDirection(axis) * half);
                    var b = P(t.TransformPoint(collider.center) + t.TransformDirection(axis) * half);
                    // A line as wide as the capsule fills the body, and the two circles outline
                    // its ends. For an upright capsule both ends fall on the same spot, so it
                    // looks like a sphere.
                    _r.Line(a, b, MapPalette.Trigger, rad * 2f, live ? 0.18f : 0.08f);
                    _r.StrokeCircle(a, rad, MapPalette.Trigger, live ? 2f : 1f);
                    _r.StrokeCircle(b, rad, MapPalette.Trigger, live ? 2f : 1f);
                    labelRadius = rad;
                    break;
                }
                default:
                    _r.StrokeCircle(pc, 4f, MapPalette.Trigger, 2f);
                    break;
            }
            // Hitboxes riding on characters would bury the characters' own names.
            if (collider.gameObject.GetComponentInParent<NavMeshAgent>() is null && !MapPalette.IsCharacterTag(collider.gameObject.tag) && !OnPlayer(collider.transform)
                && named.Add((collider.gameObject.name, collider.transform.parent)))
                Label(pc, labelRadius, collider.gameObject.name + (live ? "" : " (off)"), MapPalette.Trigger, 4);
        }
    }

    /// <summary>
    /// Covers the rider and horse with everything parented below them. If the census has no rider
    /// or no horse, that half is simply false.
    /// </summary>
    private bool OnPlayer(Transform t) =>
        (_census.Rider is { } r && t.IsChildOf(r.transform)) || (_census.Horse is { } h && t.IsChildOf(h.transform));

    private void DrawIcons()
    {
        foreach (var (icon, live) in _census.Icons)
        {
            var c = P(icon.transform.position);
            // The icon's channels are fractions, so 1.0 becomes 255 and 0.5 becomes 127 after the
            // cast cuts off the decimals.
            uint color = Raster.Rgb((int)(icon.color.R * 255), (int)(icon.color.G * 255), (int)(icon.color.B * 255));
            float s = 7f;
            var diamond = new[] { c + new Vector2(0, -s), c + new Vector2(s, 0), c + new Vector2(0, s), c + new Vector2(-s, 0) };
            // Live icons are filled and edged in black. Those switched off keep just an outline,
            // which then carries the icon's own colour so it can still be told.
            if (live) _r.FillPolygon(diamond, color);
            _r.Polyline(diamond, live ? 0x000000 : color, 1f, closed: true);
        }
    }

    private void DrawStartPoints()
    {
        foreach (var (name, pos, yaw) in _census.Points)
        {
            var c = P(pos);
            // Both strokes of the cross are laid down in black first; doing one arm at a time
            // would let the second black stroke cut through the first coloured one.
            _r.Line(c + new Vector2(-5, -5), c + new Vector2(5, 5), 0x000000, 3f);
            _r.Line(c + new Vector2(-5, 5), c + new Vector2(5, -5), 0x000000, 3f);
            _r.Line(c + new Vector2(-5, -5), c + new Vector2(5, 5), MapPalette.StartPoint, 1f);
            _r.Line(c + new Vector2(-5, 5), c + new Vector2(5, -5), MapPalette.StartPoint, 1f);
            Label(c, 6f, name, MapPalette.StartPoint, 3);
        }
    }

    private void DrawAgents()
    {
        foreach (var (go, agent, live) in _census.Agents)
        {
            // The rider and horse may be agents too; DrawPlayer gives them their own markers
            // later, so they would otherwise be drawn and named twice.
            if (go == _census.Rider || go == _census.Horse) continue;
            var c = P(go.transform.position);
            uint color = MapPalette.ForTag(go.tag);
            // The agent's radius to scale, but at least 4.5 pixels, so characters can still be
            // seen when the whole world is drawn.
            float rad = MathF.Max(4.5f, agent.radius * Ppm);
            if (live && agent.hasPath)
            {
                var dest = P(agent.destination);
                _r.DashedLine(c, dest, MapPalette.Destination, 1f, 2f, 3f);
                _r.Line(dest + new Vector2(-3, -3), dest + new Vector2(3, 3), MapPalette.Destination);
                _r.Line(dest + new Vector2(-3, 3), dest + new Vector2(3, -3), MapPalette.Destination);
            }
            var f = Dir(go.transform.forward);
            if (live)
            {
                _r.FillCircle(c, rad + 1.5f, 0x000000);
                _r.FillCircle(c, rad, color);
                _r.Line(c, c + f * (rad + 6f), 0x000000, 3f);
                // The line ends 5 pixels beyond the disc whatever the agent's size. The choice of
                // grey goes by palette colour and not by tag, so a tag sharing the goat's colour
                // would get it as well.
                _r.Line(c, c + f * (rad + 5f), color == MapPalette.Goat ? 0x606060u : 0xFFFFFFu, 1f);
            }
            else
            {
                _r.StrokeCircle(c, rad, 0x000000, 3f);
                _r.StrokeCircle(c, rad, color, 1f);
            }
            // The name takes the mark's colour lightened a little, and the wolf's much more, 45
            // percent against 10.
            Label(c, rad + 1f, go.name + (live ? "" : " (off)"), Raster.Mix(color, 0xFFFFFF, color == MapPalette.Wolf ? 0.45f : 0.1f), 2);
        }
    }

    private void DrawTagged()
    {
        foreach (var (go, live) in _census.Tagged)
        {
            var c = P(go.transform.position);
            uint color = MapPalette.ForTag(go.tag);
            // With no agent there is no radius to scale by, so the square has a fixed size in
            // pixels at any zoom.
            float s = 5f;
            var square = new[] { c + new Vector2(-s, -s), c + new Vector2(s, -s), c + new Vector2(s, s), c + new Vector2(-s, s) };
            if (live)
            {
                _r.FillRect((int)c.X - 6, (int)c.Y - 6, (int)c.X + 6, (int)c.Y + 6, 0x000000);
                _r.FillPolygon(square, color);
                var f = Dir(go.transform.forward);
                _r.Line(c, c + f * 11f, 0x000000, 3f);
                _r.Line(c, c + f * 10f, color == MapPalette.Goat ? 0x606060u : 0xFFFFFFu, 1f);
            }
            else
            {
                _r.Polyline(square, 0x000000, 3f, closed: true);
                _r.Polyline(square, color, 1f, closed: true);
            }
            Label(c, 7f, go.name + (live ? "" : " (off)"), Raster.Mix(color, 0xFFFFFF, color == MapPalette.Wolf ? 0.45f : 0.1f), 2);
        }
    }

    private void DrawPlayer()
    {
        var horse = _census.Horse;
        var rider = _census.Rider;
        // Within 1.5 m, height included, the two count as one: the horse loses its name and the
        // rider's shortens to "player", which saves two names fighting over the same spot.
        bool mounted = horse is not null && rider is not null && Vector3.Distance(horse.transform.position, rider.transform.position) < 1.5f;
        if (horse is not null) Marker(horse, MapPalette.Horse, 7f, mounted ? null : $"horse: {horse.name}");
        // Drawn after the horse so that the rider's marker lies on top when mounted.
        if (rider is not null) Marker(rider, MapPalette.Player, 5.5f, mounted ? "player" : $"player: {rider.name}");
    }

    /// <summary>
    /// Draws each shape in black and then slightly smaller in colour, which gives an outline on any
    /// ground. The disc comes last and hides the start of the arrow's shaft. A null label still
    /// reserves the space, so other names keep clear.
    /// </summary>
    private void Marker(GameObject go, uint color, float rad, string? label)
    {
        var c = P(go.transform.position);
        var f = Dir(go.transform.forward);
        var n = new Vector2(-f.Y, f.X);
        var tip = c + f * (rad + 16f);
        _r.Line(c, tip, 0x000000, 5f);
        _r.FillPolygon([tip + f * 2f, tip - f * 8f + n * 6f, tip - f * 8f - n * 6f], 0x000000);
        _r.Line(c, tip, color, 2.5f);
        _r.FillPolygon([tip, tip - f * 7f + n * 4.5f, tip - f * 7f - n * 4.5f], color);
        _r.FillCircle(c, rad + 2f, 0x000000);
        _r.FillCircle(c, rad, color);
        if (label is not null) Label(c, rad + 2f, label, color, 0);
        else _labels.Reserve(c, rad + 2f);
    }

    private void DrawCameras()
    {
        foreach (var cam in _census.Cameras)
        {
            var c = P(cam.transform.position);
            var f = Dir(cam.transform.forward);
            // The two rays open by half the field of view to each side, so 60 degrees gives 30 and
            // 30. Their length is fixed at 26 pixels and says nothing about how far the camera
            // sees.
            float half = cam.fieldOfView * 0.5f * MathUtil.Deg2Rad;
            var left = Rotate(f, -half) * 26f;
            var right = Rotate(f, half) * 26f;
            _r.Line(c, c + left, 0x000000, 3f);
            _r.Line(c, c + right, 0x000000, 3f);
            _r.Line(c, c + left, MapPalette.Camera, 1f);
            _r.Line(c, c + right, MapPalette.Camera, 1f);
            _r.FillRect((int)c.X - 4, (int)c.Y - 4, (int)c.X + 4, (int)c.Y + 4, 0x000000);
            _r.FillRect((int)c.X - 3, (int)c.Y - 3, (int)c.X + 3, (int)c.Y + 3, MapPalette.Camera);
            string name = cam == _census.MainCamera ? "camera" : cam.gameObject.name;
            // A camera that is disabled, or whose object is inactive, is still drawn; only its
            // name tells the difference.
            Label(c, 5f, cam.enabled && cam.gameObject.activeInHierarchy ? name : name + " (off)", MapPalette.Camera, 1);
        }
    }

    /// <summary>
    /// Turns (1, 0) by a quarter into (0, 1). As pixel Y grows downwards, a positive angle looks
    /// clockwise on the map.
    /// </summary>
    private static Vector2 Rotate(Vector2 v, float radians)
    {
        float cs = MathF.Cos(radians), sn = MathF.Sin(radians);
        return new Vector2(v.X * cs - v.Y * sn, v.X * sn + v.Y * cs);
    }

    private void DrawScaleAndNorth()
    {
        float[] steps = [1, 2, 5, 10, 20, 25, 50, 100, 200];
        float metres = steps[^1];
        // Takes the shortest step that covers at least 80 pixels: at 2 pixels per metre 25 m gives
        // only 50, so 50 m is chosen and the bar is 100 long. Below 0.4 pixels per metre no step
        // is long enough and 200 m stays.
        foreach (var s in steps) if (s * Ppm >= 80f) { metres = s; break; }
        int len = (int)(metres * Ppm);
        int x = 14, y = _r.Height - 18;
        _r.FillRect(x - 6, y - 12 - PixelFont.MeasureHeight(_textScale), x + len + 6, y + 8, 0x000000, 0.55f);
        _r.FillRect(x, y, x + len, y + 3, 0xFFFFFF);
        _r.FillRect(x, y - 6, x + 1, y + 3, 0xFFFFFF);
        _r.FillRect(x + len - 1, y - 6, x + len, y + 3, 0xFFFFFF);
        PixelFont.Draw(_r, x, y - 8 - PixelFont.MeasureHeight(_textScale), $"{metres:0} m", 0xFFFFFF, _textScale);

        var n = new Vector2(24f, 34f);
        _r.FillCircle(n, 18f, 0x000000, 0.55f);
        // The arrow is fixed pointing up, because mirroring swaps just the X side; that is why
        // only the +X mark below changes.
        _r.FillPolygon([n + new Vector2(0, -14), n + new Vector2(7, 6), n + new Vector2(0, 2), n + new Vector2(-7, 6)], 0xFFFFFF);
        PixelFont.Draw(_r, (int)n.X - 5, (int)n.Y + 22, "+Z", 0xFFFFFF, _textScale);
        string east = _map.Mirrored ? "+X <" : "+X >";
        PixelFont.Draw(_r, (int)n.X + 22, (int)n.Y - 3, east, 0xFFFFFF, _textScale);
        // These reservations come before Draw places the queued names, so the names keep off the
        // compass and the scale bar.
        _labels.Reserve(n + new Vector2(10f, 6f), 40f);
        _labels.Reserve(new Vector2(x + len * 0.5f, y - 6), MathF.Max(len * 0.5f, 20f));
    }
}
