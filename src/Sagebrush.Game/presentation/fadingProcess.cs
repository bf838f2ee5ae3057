using System.Collections;
using Sagebrush.Engine;
using Sagebrush.Engine.Scheduling;
using Sagebrush.Engine.UI;
using Sagebrush.Game.state;

namespace Sagebrush.Game.presentation;

/// <summary>
/// The screen fade on a full-screen image: each enabling darkens to black in ten steps of
/// 0.07 s, holds 1 s, clears in ten steps of 0.15 s and switches itself off. Disabling resets
/// the image to transparent but lets a step already under way carry on from the reset counters.
/// Each step is due a fixed interval after the previous step was due (not after it happened to
/// run), so the fade keeps its 0.70 / 1.70 / 3.20 s at any frame rate instead of drifting by up
/// to a frame per step.
/// </summary>
public sealed class fadingProcess : Behaviour
{
    public bool oneF;
    public float tranparancy;
    public float tranparancy1 = 1f;

    public const float DarkenStep = 0.07f;
    public const float HoldBlack = 1f;
    public const float ClearStep = 0.15f;

    private Image? _image;
    private float _alpha;

    private Image? image => _image ??= GetComponent<Image>();

    private readonly WaitForSeconds _wait = new(0f);
    // Sleeps between fades and is woken for the next, so a fade makes nothing new.
    private Coroutine? _fades;
    private double _wakeDue;

    protected override void OnEnable()
    {
        Reset();
        StartFade();
    }

    protected override void OnDisable() => Reset();

    /// <summary>
    /// Starts a fresh fade from transparent, dropping the steps of one under way. Enabling an
    /// enabled fade does nothing, so a cut that comes while the last fade still runs would
    /// otherwise go uncovered.
    /// </summary>
    public void Restart()
    {
        StopAllCoroutines();
        oneF = false;
        if (!enabled)
        {
            enabled = true;
            return;
        }
        Reset();
        StartFade();
    }

    protected override void Awake() => _fades = PrepareCoroutine(Fade(0, darken: true, sleeps: true));

    private void StartFade()
    {
        _wakeDue = World.Time.Time + DarkenStep;
        if (WakeCoroutine(_fades)) return;
        _fades = PrepareCoroutine(Fade(0, darken: true, sleeps: true));
        WakeCoroutine(_fades);
    }

    private void Reset()
    {
        tranparancy = 0f;
        tranparancy1 = 1f;
        SetOpacity(0f);
        GameManager.Instance.FadeProcess = false;
    }

    /// <summary>The darkening from its next step, due <see cref="DarkenStep"/> from now, then the hold and the clearing.</summary>
    public IEnumerator fadeOut() => Fade(World.Time.Time + DarkenStep, darken: true, sleeps: false);

    /// <summary>The clearing from its next step, due <see cref="ClearStep"/> from now.</summary>
    public IEnumerator fadeIn() => Fade(World.Time.Time + ClearStep, darken: false, sleeps: false);

    /// <summary>
    /// Each step goes on from the back of the frame's order, where a fresh sequence per step would
    /// stand. When <paramref name="sleeps"/>, it sleeps after each fade and the wake that starts
    /// the next (or, made asleep, the first) reads its due time then.
    /// </summary>
    private IEnumerator Fade(double due, bool darken, bool sleeps)
    {
        while (true)
        {
            if (sleeps) due = _wakeDue;
            bool clear = !darken;
            if (darken)
            {
                while (true)
                {
                    yield return WaitUntilDue(due);
                    tranparancy += 0.1f;
                    SetOpacity(tranparancy);
                    if (!(Opacity < 1f)) break;
                    due += DarkenStep;
                    yield return Requeue.Now;
                }
                if (!oneF) // else another chain owns the clearing
                {
                    oneF = true;
                    double clearFrom = due + HoldBlack;
                    yield return WaitUntilDue(clearFrom);
                    yield return Requeue.Now;
                    due = clearFrom + ClearStep;
                    clear = true;
                }
            }
            if (clear)
            {
                while (true)
                {
                    yield return WaitUntilDue(due);
                    tranparancy1 -= 0.1f;
                    SetOpacity(tranparancy1);
                    if (!(Opacity > 0f)) break;
                    due += ClearStep;
                    yield return Requeue.Now;
                }
                var record = GameManager.Instance;
                if (!record.FadeProcess)
                {
                    record.FadeProcess = true;
                    tranparancy = 0f;
                    tranparancy1 = 1f;
                }
                oneF = false;
                enabled = false;
            }
            if (!sleeps) yield break;
            yield return Sleep.UntilWoken;
        }
    }

    private WaitForSeconds WaitUntilDue(double due) => _wait.Lasting((float)Math.Max(0.0, due - World.Time.Time));

    private float Opacity => image?.color.A ?? _alpha;

    private void SetOpacity(float alpha)
    {
        _alpha = alpha;
        var img = image;
        if (img is not null) img.color = new Color(0f, 0f, 0f, alpha);
    }
}
