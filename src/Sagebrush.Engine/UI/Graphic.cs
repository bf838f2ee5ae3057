namespace Sagebrush.Engine.UI;

/// <summary>
/// Something the UI draws (an <see cref="Image"/> or a <see cref="Text"/>): a colour, whether it
/// catches the pointer, and a fade tint that <see cref="CrossFadeAlpha"/> and
/// <see cref="CrossFadeColor"/> move over time (game time, or real time when asked) without
/// touching <see cref="color"/>. What is drawn is color x fade tint x the button's state tint x the
/// canvas groups' alpha.
/// </summary>
public abstract class Graphic : Behaviour
{
    private Color _fadeTint = Color.White;
    private Color _fadeFrom, _fadeTo;
    private float _fadeElapsed, _fadeDuration;
    private bool _fadeRealTime, _fadeRgb, _fadeAlpha;
    internal bool _fading;
    private UIRect? _rect;

    public Color color = Color.White;
    public bool raycastTarget = true;

    /// <summary>The tint a button lays on its target graphic for hover, press and disabled.</summary>
    internal Color _stateTint = Color.White;

    /// <summary>The fade tint (the renderer-side colour the cross-fades move).</summary>
    public Color fadeTint => _fadeTint;

    /// <summary>Own colour with fade and state tints, before canvas groups.</summary>
    public Color drawColor => color * _fadeTint * _stateTint;

    /// <summary>True while a cross-fade is under way.</summary>
    public bool isFading => _fading;

    /// <summary>This object's rect, or the nearest one above it.</summary>
    public UIRect? rectTransform
    {
        get
        {
            if (_rect is null || _rect.IsDestroyed) _rect = GetComponent<UIRect>();
            // Borrowing a parent's rect is not cached: the object may move to another parent.
            return _rect ?? gameObject.transform.parent?.gameObject.GetComponentInParent<UIRect>();
        }
    }

    public RectF screenRect => rectTransform?.screenRect ?? default;

    /// <summary>Fades the alpha of the fade tint to <paramref name="alpha"/> over <paramref name="duration"/> seconds.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) =>
        StartFade(_fadeTint with { A = alpha }, duration, ignoreTimeScale, rgb: false, a: true);

    /// <summary>Fades the fade tint to <paramref name="target"/>; its alpha too only when <paramref name="useAlpha"/>.</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha) =>
        StartFade(target, duration, ignoreTimeScale, rgb: true, a: useAlpha);

    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha, bool useRGB) =>
        StartFade(target, duration, ignoreTimeScale, rgb: useRGB, a: useAlpha);

    /// <summary>Sets the fade tint at once (cancelling a fade), like setting the renderer colour.</summary>
    public void SetFadeTint(Color tint)
    {
        _fadeTint = tint;
        _fading = false;
    }

    private void StartFade(Color target, float duration, bool realTime, bool rgb, bool a)
    {
        if (!rgb && !a) return;
        target = new Color(Sane(target.R), Sane(target.G), Sane(target.B), Math.Clamp(Sane(target.A), 0f, 1f));
        // A hidden graphic cannot run a fade: it lands on the end value at once.
        if (!(duration > 0f) || gameObject is null || !gameObject.activeInHierarchy)
        {
            _fadeTint = Blend(_fadeTint, target, 1f, rgb, a);
            _fading = false;
            return;
        }
        _fadeFrom = _fadeTint;
        _fadeTo = target;
        _fadeElapsed = 0f;
        _fadeDuration = duration;
        _fadeRealTime = realTime;
        _fadeRgb = rgb;
        _fadeAlpha = a;
        if (!_fading)
        {
            _fading = true;
            UISystem.For(World).AddFade(this);
        }
    }

    /// <summary>Advances the fade; false once it is over (or the object went inactive, which stops it where it is).</summary>
    internal bool StepFade(float scaledDelta, float realDelta)
    {
        if (!_fading) return false;
        if (IsDestroyed || !gameObject.activeInHierarchy) { _fading = false; return false; }
        _fadeElapsed += _fadeRealTime ? realDelta : scaledDelta;
        float t = Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f);
        _fadeTint = Blend(_fadeFrom, _fadeTo, t, _fadeRgb, _fadeAlpha);
        if (t >= 1f) _fading = false;
        return _fading;
    }

    private static Color Blend(Color from, Color to, float t, bool rgb, bool a)
    {
        var c = Color.Lerp(from, to, t);
        return new Color(rgb ? c.R : from.R, rgb ? c.G : from.G, rgb ? c.B : from.B, a ? c.A : from.A);
    }

    private static float Sane(float v) => float.IsFinite(v) ? v : 1f;
}
