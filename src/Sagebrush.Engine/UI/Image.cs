namespace Sagebrush.Engine.UI;

/// <summary>
/// A rectangle of colour, or a sprite tinted by the colour. As a filled image (<see cref="type"/>
/// Filled) only <see cref="fillAmount"/> of it shows, growing from <see cref="fillOrigin"/>
/// (see <see cref="FillMethod"/>): health and loading bars, radial timers.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    public int fillOrigin;
    public bool fillClockwise = true;
    /// <summary>Fit the sprite inside the rect keeping its proportions, centred.</summary>
    public bool preserveAspect;

    /// <summary>0..1; anything outside (or not a number) is clamped.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The rect the sprite covers in window pixels, after <see cref="preserveAspect"/>.</summary>
    public RectF drawRect
    {
        get
        {
            var r = screenRect;
            if (!preserveAspect || sprite is null || sprite.rect.width <= 0 || sprite.rect.height <= 0 || r.width <= 0 || r.height <= 0) return r;
            float aspect = sprite.rect.width / sprite.rect.height;
            float w = r.width, h = r.width / aspect;
            if (h > r.height) { h = r.height; w = h * aspect; }
            return new RectF(r.x + (r.width - w) * 0.5f, r.y + (r.height - h) * 0.5f, w, h);
        }
    }
}
