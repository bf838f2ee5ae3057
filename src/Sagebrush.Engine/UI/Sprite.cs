using System.Numerics;
using Sagebrush.Engine.Rendering;

namespace Sagebrush.Engine.UI;

/// <summary>
/// A region of a texture drawn by an <see cref="Image"/>. The region is in texture pixels with
/// row 0 at the top, as the texture stores them. Pivot and pixels-per-unit only matter to code
/// that places sprites in the world; the UI stretches the region over the image's rect.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, RectF rect, Vector2 pivot, float pixelsPerUnit = 100f, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        this.texture = texture;
        this.rect = Clip(rect, texture);
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : 100f;
        this.name = name ?? texture.Name;
    }

    public Texture texture { get; }
    public RectF rect { get; }
    public Vector2 pivot { get; }
    public float pixelsPerUnit { get; }
    public string name { get; set; }

    /// <summary>The whole texture, pivot at the centre.</summary>
    public static Sprite FromTexture(Texture texture, string? name = null) =>
        new(texture, new RectF(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), 100f, name);

    public static Sprite Create(Texture texture, RectF rect, Vector2 pivot, float pixelsPerUnit = 100f) =>
        new(texture, rect, pivot, pixelsPerUnit);

    private static RectF Clip(RectF r, Texture t)
    {
        float x0 = Math.Clamp(r.xMin, 0, t.Width), y0 = Math.Clamp(r.yMin, 0, t.Height);
        float x1 = Math.Clamp(r.xMax, x0, t.Width), y1 = Math.Clamp(r.yMax, y0, t.Height);
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    public override string ToString() => name;
}
