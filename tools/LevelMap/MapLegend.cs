/*
 * Paints the strip to the right of the map in one pass from top to bottom: heading lines, a key of
 * swatches in groups, then counts taken from the census. The local functions in Draw share one pen
 * position, x and y. Text and Row draw at it and move it down, so the order of the calls is the
 * order on the panel, while Box and Stroke paint around the centre that Row hands them and leave
 * the pen alone. Some swatch colours are literals that MapPainter repeats, such as the bridge
 * deck's, so a change there needs the same change here.
 */
using System.Numerics;

namespace Sagebrush.Tools.LevelMap;

/// <summary>The panel right of the map: what is drawn, what each mark means, and the counts.</summary>
public static class MapLegend
{
    /// <summary>
    /// Grows in step with the scale: scale 2 gives 464 pixels. Draw does not read it but fills from
    /// left to the raster's right edge, so the raster has to be made this much wider than the map.
    /// </summary>
    public static int PanelWidth(int scale) => 232 * scale;

    public static void Draw(Raster r, int left, int scale, IReadOnlyList<string> heading, SceneCensus census)
    {
        r.FillRect(left, 0, r.Width - 1, r.Height - 1, MapPalette.Panel);
        r.FillRect(left, 0, left + 1, r.Height - 1, 0x000000);
        int x = left + 10 * scale, y = 10 * scale;
        int row = (PixelFont.GlyphHeight + 5) * scale;

        // An s2 of 0 means the panel's own scale. Any other value also sets the step down, so a
        // larger line does not run into the one below it.
        void Text(string s, uint color, int s2 = 0)
        {
            PixelFont.Draw(r, x, y, s, color, s2 == 0 ? scale : s2, null);
            y += s2 == 0 ? row : (PixelFont.GlyphHeight + 5) * s2;
        }

        // The swatch centre lies 8 units in and the text starts at 20, so a swatch may reach less
        // than 12 units to the right of its centre. Stroke's ground patch, the widest part of it,
        // reaches 8.
        void Row(Action<Vector2> swatch, string text)
        {
            var c = new Vector2(x + 8 * scale, y + PixelFont.GlyphHeight * scale * 0.5f);
            swatch(c);
            PixelFont.Draw(r, x + 20 * scale, y, text, MapPalette.Text, scale, null);
            y += row;
        }

        // At scale 2, h is 6, so the box runs from 12 pixels left to 12 right of the centre and
        // from 6 above to 6 below.
        void Box(Vector2 c, uint fill, uint edge)
        {
            int h = 3 * scale;
            r.FillRect((int)c.X - 2 * h, (int)c.Y - h, (int)c.X + 2 * h, (int)c.Y + h, fill);
            r.StrokeRect((int)c.X - 2 * h, (int)c.Y - h, (int)c.X + 2 * h, (int)c.Y + h, edge);
        }

        void Stroke(Vector2 c, uint color, float width, bool dashed = false, bool onGround = false)
        {
            var a = c - new Vector2(7 * scale, 0);
            var b = c + new Vector2(7 * scale, 0);
            // On a patch of ground, as on the map: dark lines vanish on the panel.
            if (onGround) r.FillRect((int)a.X - scale, (int)c.Y - 4 * scale, (int)b.X + scale, (int)c.Y + 4 * scale, 0xC6C99A);
            if (dashed) r.DashedLine(a, b, color, width, 3f * scale, 2f * scale);
            else r.Line(a, b, color, width);
        }

        // The first heading line is the title, one scale step larger and in the full text colour.
        // An empty list draws nothing and the key moves up.
        for (int i = 0; i < heading.Count; i++) Text(heading[i], i == 0 ? MapPalette.Text : MapPalette.DimText, i == 0 ? scale + 1 : 0);
        y += row / 2;

        Text("ground", MapPalette.DimText);
        Row(c => Box(c, 0xC6D49A, 0x000000), "walkable (nav grid)");
        Row(c => Box(c, 0x6E6656, 0x000000), "not walkable");
        Row(c => Box(c, 0x3C78D2, 0x000000), "river water");
        Row(c => Box(c, 0x9A7448, 0x3A2A18), "bridge deck");
        Row(c => Stroke(c, MapPalette.Road, 4f * scale), "road");
        Row(c => Stroke(c, MapPalette.Rail, 2f * scale, onGround: true), "railway (dashed: tunnel)");
        Row(c => Stroke(c, 0x6E6246, 1f, onGround: true), "contour 2.5 m, bold 10 m");
        y += row / 2;

        Text("solids and volumes", MapPalette.DimText);
        Row(c => Box(c, MapPalette.StaticBox, MapPalette.StaticBox), "world solid box");
        Row(c => Box(c, MapPalette.Panel, MapPalette.Solid), "box collider outline");
        // Box takes no alpha, so the see-through fill of the map is imitated by mixing the colour
        // into the panel's.
        Row(c => Box(c, Raster.Mix(MapPalette.Panel, MapPalette.Wall, 0.5f), MapPalette.Wall), "boundary wall");
        Row(c => Box(c, Raster.Mix(MapPalette.Panel, MapPalette.Trigger, 0.2f), MapPalette.Trigger), "trigger");
        // Two dashed strokes, 3 units above and below the centre, stand for the dashed outline of
        // a switched-off box.
        Row(c => { Stroke(c - new Vector2(0, 3 * scale), MapPalette.Trigger, 1f, true); Stroke(c + new Vector2(0, 3 * scale), MapPalette.Trigger, 1f, true); }, "trigger, off for now");
        y += row / 2;

        Text("characters (by tag)", MapPalette.DimText);
        // These rows come from the palette's own table, so an entry added there appears here
        // without a change to this method.
        foreach (var (color, text) in MapPalette.TagLegend)
            Row(c => { r.FillCircle(c, 4.5f * scale, 0x000000); r.FillCircle(c, 3.5f * scale, color); }, text);
        Row(c => { r.FillRect((int)c.X - 4 * scale, (int)c.Y - 4 * scale, (int)c.X + 4 * scale, (int)c.Y + 4 * scale, 0x000000); r.FillRect((int)c.X - 3 * scale, (int)c.Y - 3 * scale, (int)c.X + 3 * scale, (int)c.Y + 3 * scale, MapPalette.Goat); }, "square: tagged, no agent");
        Row(c => { r.StrokeCircle(c, 3.5f * scale, 0x000000, 3f); r.StrokeCircle(c, 3.5f * scale, MapPalette.Other, 1f); }, "hollow: switched off");
        Row(c => Stroke(c, MapPalette.Destination, 1f, true), "heading to (x)");
        Row(c => { r.FillCircle(c, 4.5f * scale, 0x000000); r.FillCircle(c, 3.5f * scale, MapPalette.Player); }, "player rider, arrow faces");
        Row(c => { r.FillCircle(c, 4.5f * scale, 0x000000); r.FillCircle(c, 3.5f * scale, MapPalette.Horse); }, "player horse");
        Row(c =>
        {
            r.Line(c + new Vector2(-4, -4) * scale, c + new Vector2(4, 4) * scale, MapPalette.StartPoint, 2f);
            r.Line(c + new Vector2(-4, 4) * scale, c + new Vector2(4, -4) * scale, MapPalette.StartPoint, 2f);
        }, "riderPos / horsePos");
        Row(c => { r.FillRect((int)c.X - 3 * scale, (int)c.Y - 3 * scale, (int)c.X + 3 * scale, (int)c.Y + 3 * scale, MapPalette.Camera); }, "camera, with its view");
        Row(c =>
        {
            float s = 4f * scale;
            r.FillPolygon([c + new Vector2(0, -s), c + new Vector2(s, 0), c + new Vector2(0, s), c + new Vector2(-s, 0)], 0xD92619);
        }, "minimap icon (its colour)");
        y += row / 2;

        Text("routes", MapPalette.DimText);
        Row(c => Stroke(c, Raster.Mix(MapPalette.Folk, 0xFFFFFF, 0.35f), 2f, true), "wander points (any order)");
        // The 0.35 mix towards white is the one MapPainter.DrawPaths uses; the two must stay equal
        // for the key to match.
        Row(c => Stroke(c, Raster.Mix(MapPalette.Other, 0xFFFFFF, 0.35f), 2f * scale), "waypoint mover, in order");
        Row(c => Stroke(c, MapPalette.Robber, 2f, true), "runner -> its target");
        Row(c => Stroke(c, MapPalette.NamedPath, 1f, true), "other path-named parent");
        y += row / 2;

        // Off is the remainder, so the two numbers add up to the whole list. The census lists are
        // counted in full, with no test against the area drawn.
        int live = census.Agents.Count(a => a.Live), off = census.Agents.Count - live;
        Text("in this scene", MapPalette.DimText);
        Text($"agents {live} on, {off} off", MapPalette.Text);
        Text($"tagged, no agent {census.Tagged.Count}", MapPalette.Text);
        Text($"triggers {census.Triggers.Count(t => t.Live)} on, {census.Triggers.Count(t => !t.Live)} off", MapPalette.Text);
        Text($"routes {census.Paths.Count}, icons {census.Icons.Count}", MapPalette.Text);
        Text($"box colliders {census.Solids.Count}", MapPalette.Text);
    }
}
