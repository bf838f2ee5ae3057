/*
 * Lays out and paints the canvases on each Draw, relying on later draw calls covering earlier
 * ones. DrawNode recurses from each root, passing alpha and scale down, and hands graphics that
 * carry the current layout stamp to DrawImage and DrawText, and shortcuts to DrawShortcut. Line
 * breaks are kept per Text between frames, while two counters time the texture warm-up and the
 * removal of destroyed texts. Initialize has to load the fonts first, since Draw returns early
 * without a regular one.
 */
using System.Numerics;
using Raylib_cs;
using Sagebrush.Desktop.Hosting;
using Sagebrush.Desktop.Rendering;
using Sagebrush.Engine;
using Sagebrush.Engine.UI;
using Color = Raylib_cs.Color;
using EngineColor = Sagebrush.Engine.Color;
using Image = Sagebrush.Engine.UI.Image;
using Transform = Sagebrush.Engine.Transform;

namespace Sagebrush.Desktop.UI;

/// <summary>
/// Draws the screen-space UI over the 3D scene: every shown canvas in sorting order, each in
/// hierarchy order (parents under children, earlier siblings under later ones). Images draw as
/// coloured rects or tinted sprites (simple, or filled horizontally, vertically or radially);
/// texts draw glyph by glyph from a large rasterised font scaled by the canvas scale, with
/// optional shadow and outline; buttons with a shortcut get a small key label at their top-right
/// corner. Layout is redone for the window size right before drawing. 3D world texts belong to
/// the renderer. Nothing here allocates per frame once texts and textures are cached.
/// </summary>
public sealed class RaylibUiLayer : IDesktopLayer
{
    private readonly UiFontSet _fonts = new();
    private readonly GpuTextureCache _textures;
    /// <summary>
    /// Set when the constructor made the cache itself; a cache passed in is neither ended per frame
    /// nor cleared here, which is left to whoever shares it.
    /// </summary>
    private readonly bool _ownsTextures;
    private readonly CanvasArtWarmer _warmer = new();
    /// <summary>
    /// Keyed by instance, so two texts with equal content keep separate layouts. Entries hold their
    /// Text alive until SweepTexts or Shutdown drops them.
    /// </summary>
    private readonly Dictionary<Text, TextLayoutCache> _texts = new(ReferenceEqualityComparer.Instance);
    private readonly List<Text> _sweep = new();
    /// <summary>
    /// Scratch points for DrawRadial, overwritten by each radial image, so nothing may rely on them
    /// between calls.
    /// </summary>
    private readonly Vector2[] _fan = new Vector2[UIGeometry.MaxRadialPoints];
    private readonly string? _regularFont, _boldFont;
    private int _framesSinceSweep;
    /// <summary>
    /// Starts far above the threshold so the first full Draw warms the textures at once; half of
    /// the maximum leaves the increment room not to overflow.
    /// </summary>
    private int _framesSinceWarm = int.MaxValue / 2;

    /// <param name="textures">The GPU textures shared with the scene renderer; without it the layer keeps its own.</param>
    /// <param name="regularFont">A TrueType file to prefer over the system search.</param>
    public RaylibUiLayer(GpuTextureCache? textures = null, string? regularFont = null, string? boldFont = null)
    {
        _textures = textures ?? new GpuTextureCache();
        _ownsTextures = textures is null;
        _regularFont = regularFont;
        _boldFont = boldFont;
    }

    public int Order => 100;

    /// <summary>Text size of shortcut labels, in canvas units.</summary>
    public float ShortcutLabelSize { get; set; } = 20f;

    public void Initialize(World world)
    {
        _fonts.Load(world.Log, _regularFont, _boldFont);
        UISystem.For(world).SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    public void Draw(World world, int width, int height)
    {
        var ui = world.GetSystem<UISystem>();
        if (ui is null || _fonts.Regular is null) return;
        // The size must be set before Layout, and LayoutStamp read after it, or the graphics would
        // be checked against an older pass.
        ui.SetScreenSize(width, height);
        ui.Layout();
        var roots = ui.RootCanvases;
        // Repeated every 120 draws, so images added since the last pass get their textures too.
        if (++_framesSinceWarm >= 120)
        {
            _framesSinceWarm = 0;
            _warmer.Warm(roots, _textures);
        }
        for (int i = 0; i < roots.Count; i++)
        {
            var canvas = roots[i];
            if (!canvas.isActiveAndEnabled) continue;
            DrawNode(canvas.transform, 1f, canvas.scaleFactor, ui.LayoutStamp, root: true);
        }
        if (++_framesSinceSweep >= 600) SweepTexts();
        if (_ownsTextures) _textures.EndFrame();
    }

    public void Shutdown()
    {
        if (_ownsTextures) _textures.Clear();
        _fonts.Unload();
        _texts.Clear();
    }

    // ---------------- the tree ----------------

    private void DrawNode(Transform t, float alpha, float scale, int stamp, bool root)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        // Text and shortcut labels follow the transform's scale like the rects do; a subtree
        // scaled to nothing (a hint tag at rest) draws nothing.
        var ls = t.localScale;
        // The smaller axis wins, as text has a single size: a canvas factor of 1.5 and a node
        // scaled 0.5 by 1 give 0.75.
        scale *= MathF.Min(MathF.Abs(ls.X), MathF.Abs(ls.Y));
        if (scale <= 1e-4f) return;
        // A disabled nested canvas hides its whole subtree; a root was already checked in Draw.
        if (!root)
        {
            var canvas = go.GetComponent<Canvas>();
            if (canvas is not null && !canvas.enabled) return;
        }
        var group = go.GetComponent<CanvasGroup>();
        // Groups multiply: 0.5 inside 0.5 gives 0.25, while a group ignoring its parents starts
        // again at its own 0.5.
        if (group is not null && group.enabled) alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;

        if (alpha > 0f)
        {
            var comps = go.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                switch (comps[i])
                {
                    case Image img when img.isActiveAndEnabled && Fresh(img, stamp): DrawImage(img, alpha); break;
                    case Text txt when txt.isActiveAndEnabled && Fresh(txt, stamp): DrawText(txt, alpha, scale); break;
                }
            }
        }
        // Children are visited even at alpha 0, because a group further down that ignores its
        // parents can be visible again.
        for (int c = 0; c < t.childCount; c++) DrawNode(t.GetChild(c), alpha, scale, stamp, root: false);

        // Comes after the children so the label lies over the button's own content.
        if (alpha > 0f)
        {
            var s = go.GetComponent<Selectable>();
            if (s is not null && s.isActiveAndEnabled && s.shortcutText is { } label) DrawShortcut(s, label, alpha, scale, stamp);
        }
    }

    /// <summary>
    /// Accepts only a rect stamped by the current layout pass, so positions left from an earlier
    /// pass are not drawn.
    /// </summary>
    private static bool Fresh(Graphic g, int stamp) => g.rectTransform is { } r && r.layoutFrame == stamp;

    // ---------------- images ----------------

    private void DrawImage(Image img, float groupAlpha)
    {
        var tintColor = img.drawColor;
        var tint = ToRaylib(tintColor, groupAlpha);
        // Fully transparent images leave here, before their texture is fetched.
        if (tint.A == 0) return;
        var rect = img.drawRect;
        if (rect.width <= 0 || rect.height <= 0) return;
        var sprite = img.sprite;
        Texture2D tex = default;
        RectF src = default;
        if (sprite is not null)
        {
            tex = _textures.Get(sprite.texture, sprite: true);
            src = sprite.rect;
        }

        if (img.type == ImageType.Filled)
        {
            if (img.fillAmount <= 0f) return;
            if (img.fillMethod == FillMethod.Radial360)
            {
                DrawRadial(img, rect, sprite is null ? null : tex, src, tint);
                return;
            }
            var part = UIGeometry.FilledRect(rect, img.fillMethod, img.fillOrigin, img.fillAmount, out var uv);
            if (sprite is null) { Raylib.DrawRectangleRec(ToRaylib(part), tint); return; }
            // The uv part is a fraction of the sprite's area, not of the whole texture: x 0.5 and
            // width 0.5 in a source at 64 that is 128 wide give 128 and 64. Cutting source and
            // target alike reveals the picture rather than squeezing it.
            var sub = new RectF(src.x + uv.x * src.width, src.y + uv.y * src.height, uv.width * src.width, uv.height * src.height);
            Raylib.DrawTexturePro(tex, ToRaylib(sub), ToRaylib(part), Vector2.Zero, 0f, tint);
            return;
        }

        if (sprite is null) Raylib.DrawRectangleRec(ToRaylib(rect), tint);
        else Raylib.DrawTexturePro(tex, ToRaylib(src), ToRaylib(rect), Vector2.Zero, 0f, tint);
    }

    private void DrawRadial(Image img, RectF rect, Texture2D? tex, RectF src, Color tint)
    {
        int n = UIGeometry.RadialFan(rect, img.fillAmount, img.fillOrigin, img.fillClockwise, _fan);
        // Fewer than three points make no triangle, as with a fill too small to show.
        if (n < 3) return;
        float tw = tex is { } t0 ? Math.Max(1, t0.Width) : 1f, th = tex is { } t1 ? Math.Max(1, t1.Height) : 1f;
        // Flushes what is queued before culling changes, and the fan is flushed again before
        // culling returns. Culling is off because the fan's winding can follow the fill direction.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Begin on a new mode starts a draw on the default texture, so the texture goes after it.
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.SetTexture(tex?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        // Triangles share point 0: five points give (0,1,2), (0,2,3) and (0,3,4).
        for (int i = 1; i + 1 < n; i++)
        {
            Vertex(_fan[0], rect, src, tw, th, tex.HasValue);
            Vertex(_fan[i], rect, src, tw, th, tex.HasValue);
            Vertex(_fan[i + 1], rect, src, tw, th, tex.HasValue);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector2 p, RectF rect, RectF src, float tw, float th, bool textured)
    {
        if (textured)
        {
            // The point's place within the rect is carried over to the sprite's source area in
            // texels, then divided by the texture size to give the 0 to 1 range GL expects.
            var uv = UIGeometry.UV(rect, p);
            Rlgl.TexCoord2f((src.x + uv.X * src.width) / tw, (src.y + uv.Y * src.height) / th);
        }
        else Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    // ---------------- texts ----------------

    private void DrawText(Text txt, float groupAlpha, float scale)
    {
        string s = txt.text;
        if (s.Length == 0 || txt.fontSize <= 0) return;
        var color = txt.drawColor;
        var main = ToRaylib(color, groupAlpha);
        if (main.A == 0) return;
        var font = txt.fontStyle == FontStyle.Bold ? _fonts.Bold : _fonts.Regular;
        float px = txt.fontSize * scale;
        var rect = txt.screenRect;

        if (!_texts.TryGetValue(txt, out var cache))
        {
            cache = new TextLayoutCache();
            _texts[txt] = cache;
        }
        // Lines are broken again only when the stored layout no longer matches. The values saved
        // below describe the layout just made, so anything new that affects line breaking has to
        // be saved here as well.
        if (!cache.Matches(txt, px, rect.width, font))
        {
            TextLayout.Lines(s, px, rect.width, txt.wrap, font, cache.Lines);
            cache.Version = txt.version;
            cache.FontPixels = px;
            cache.Width = rect.width;
            cache.Wrap = txt.wrap;
            cache.Font = font;
        }

        float lineStep = px * 1.15f * txt.lineSpacing;
        if (txt.shadow)
        {
            // Y is negated because the distance counts upwards and the screen downwards: (2, -2)
            // at scale 1.5 becomes (3, 3), right and down. The text's own alpha is multiplied into
            // the shadow and outline so they fade along with it.
            var off = new Vector2(txt.shadowDistance.X, -txt.shadowDistance.Y) * scale;
            DrawLines(txt, cache.Lines, font, px, lineStep, rect, off, ToRaylib(txt.shadowColor, color.A * groupAlpha));
        }
        if (txt.outline)
        {
            float w = MathF.Max(1f, txt.outlineWidth * scale);
            var oc = ToRaylib(txt.outlineColor, color.A * groupAlpha);
            // Eight copies shifted in steps of 45 degrees form the outline; shadow, outline and
            // main text must keep this order, since each covers the one before.
            for (int i = 0; i < 8; i++)
            {
                float a = i * (MathF.PI / 4f);
                DrawLines(txt, cache.Lines, font, px, lineStep, rect, new Vector2(MathF.Cos(a), MathF.Sin(a)) * w, oc);
            }
        }
        DrawLines(txt, cache.Lines, font, px, lineStep, rect, Vector2.Zero, main);
    }

    private static void DrawLines(Text txt, List<TextLine> lines, UiFont font, float px, float lineStep, RectF rect, Vector2 offset, Color color)
    {
        if (color.A == 0 || lines.Count == 0) return;
        string s = txt.text;
        // The last line adds its glyph height, not a full step: three lines at 20 pixels with
        // spacing 1 step by 23 and take 66.
        float blockHeight = (lines.Count - 1) * lineStep + px;
        // Alignment values run row by row through a three by three grid: 5 gives column 2 and row
        // 1, right and middle. A block taller than its rect spills over equally at both ends when
        // middled.
        int column = (int)txt.alignment % 3, row = (int)txt.alignment / 3;
        float y = row switch
        {
            0 => rect.y,
            1 => rect.y + (rect.height - blockHeight) * 0.5f,
            _ => rect.yMax - blockHeight,
        };
        y += offset.Y;
        for (int li = 0; li < lines.Count; li++, y += lineStep)
        {
            var line = lines[li];
            float x = column switch
            {
                0 => rect.x,
                1 => rect.x + (rect.width - line.Width) * 0.5f,
                _ => rect.xMax - line.Width,
            };
            x += offset.X;
            // Only the drawn row is rounded to a whole pixel; y keeps its fraction, so rounding
            // does not add up over many lines.
            float yy = MathF.Round(y);
            for (int i = line.Start, end = line.Start + line.Length; i < end; i++)
            {
                char c = s[i];
                // A character outside the basic plane takes two chars and so shows as two question
                // marks.
                if (c != ' ' && c != '\t') Raylib.DrawTextCodepoint(font.Font, char.IsSurrogate(c) ? '?' : c, new Vector2(x, yy), px, color);
                x += font.Advance(c) * px;
            }
        }
    }

    private void DrawShortcut(Selectable s, string label, float groupAlpha, float scale, int stamp)
    {
        var r = s.GetComponent<UIRect>();
        // The label hangs on the selectable's own rect, which needs the same current stamp as a
        // graphic's.
        if (r is null || r.layoutFrame != stamp) return;
        var font = _fonts.Bold;
        // Labels stay at least 10 pixels tall: size 20 at scale 0.4 would give 8.
        float px = MathF.Max(10f, ShortcutLabelSize * scale);
        float textWidth = TextLayout.Width(label, 0, label.Length, px, font);
        float pad = px * 0.3f;
        var rect = r.screenRect;
        // At 20 pixels the padding is 6, so a label 12 wide gets a box of 24 by 26, set 2 pixels
        // in from the right and top edges.
        var box = new Rectangle(rect.xMax - textWidth - pad * 2 - px * 0.1f, rect.y + px * 0.1f, textWidth + pad * 2, px + pad);
        // A control that cannot be used shows its label at half strength.
        float dim = s.IsInteractable() ? 1f : 0.5f;
        Raylib.DrawRectangleRounded(box, 0.35f, 6, ToRaylib(new EngineColor(0f, 0f, 0f, 0.65f), groupAlpha * dim));
        var color = ToRaylib(EngineColor.White, groupAlpha * dim);
        float x = box.X + pad, y = MathF.Round(box.Y + pad * 0.5f);
        for (int i = 0; i < label.Length; i++)
        {
            char c = label[i];
            if (c != ' ') Raylib.DrawTextCodepoint(font.Font, c, new Vector2(x, y), px, color);
            x += font.Advance(c) * px;
        }
    }

    private void SweepTexts()
    {
        _framesSinceSweep = 0;
        // Destroyed texts are gathered first and removed afterwards, so the dictionary is not
        // changed while it is being walked; the list is then emptied so it holds no references.
        foreach (var t in _texts.Keys) if (t.IsDestroyed) _sweep.Add(t);
        for (int i = 0; i < _sweep.Count; i++) _texts.Remove(_sweep[i]);
        _sweep.Clear();
    }

    // ---------------- conversions ----------------

    private static Rectangle ToRaylib(RectF r) => new(r.x, r.y, r.width, r.height);

    /// <summary>
    /// The extra alpha scales only the A channel; the colour channels are not premultiplied.
    /// </summary>
    private static Color ToRaylib(EngineColor c, float alpha = 1f) => new(
        ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alpha));

    /// <summary>
    /// NaN and infinities become 0, the rest is clamped, and the added half rounds to nearest: 0.5
    /// gives 128 and 1 gives 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)(Math.Clamp(float.IsFinite(v) ? v : 0f, 0f, 1f) * 255f + 0.5f);
}
