using System.Collections;
using Sagebrush.Engine;
using Sagebrush.Engine.Input;
using Sagebrush.Engine.Scheduling;
using Sagebrush.Engine.UI;

namespace Sagebrush.Game.presentation;

/// <summary>
/// Watches the staged shots: while one is on, the letterbox bars slide in and, after the first
/// second, Enter, Space or a click asks for a skip. A skip does not cut anything itself: the
/// sequences wait through <see cref="Hold"/>, whose waits end at once from the frame after the
/// request, so every step still runs in its order with its flags and only the time between
/// them goes. The request lasts until no shot is on any more.
/// </summary>
public sealed class CutSceneDirector : Behaviour
{
    /// <summary>Seconds of a cut-scene before it can be skipped.</summary>
    public const float SkipAfter = 1f;
    private const float BarSlide = 0.35f;
    private const double Epsilon = 1e-6;

    public GameObject[] shots = Array.Empty<GameObject>();
    /// <summary>Black bars, top and bottom; their rects' heights go from 0 to their built height.</summary>
    public UIRect[] bars = Array.Empty<UIRect>();
    public GameObject? skipHint;

    private float[] _barHeights = Array.Empty<float>();
    private float _shownFor;
    private int _skipFrame = -1;

    /// <summary>True from the frame after a skip was asked for until the shots are over.</summary>
    public bool Skipping => _skipFrame >= 0 && World.Time.frameCount > _skipFrame;

    /// <summary>Seconds the current run of shots has been on; 0 when none is.</summary>
    public float ShownFor => _shownFor;

    protected override void Start()
    {
        _barHeights = new float[bars.Length];
        for (int i = 0; i < bars.Length; i++) _barHeights[i] = bars[i].sizeDelta.Y;
        Show(0f);
    }

    protected override void Update()
    {
        bool on = AnyShotOn();
        if (!on)
        {
            _shownFor = 0f;
            _skipFrame = -1;
            Show(0f);
            return;
        }
        _shownFor += World.Time.deltaTime;
        Show(Math.Clamp(_shownFor / BarSlide, 0f, 1f));
        skipHint?.SetActive(_shownFor >= SkipAfter && _skipFrame < 0);
        // A click on the pause popup's buttons is not a skip.
        if (_skipFrame < 0 && _shownFor >= SkipAfter && World.Time.timeScale > 0f && SkipPressed()) RequestSkip();
    }

    /// <summary>Asks the running sequence to hurry through its remaining waits.</summary>
    public void RequestSkip()
    {
        if (_skipFrame >= 0 || !AnyShotOn()) return;
        _skipFrame = World.Time.frameCount;
        World.Log.Info("cut-scene: skipped");
    }

    /// <summary>
    /// Waits <paramref name="seconds"/> of game time, as a plain timed wait does, or less when the
    /// player skips the shot; without a director in the scene it is the plain wait.
    /// </summary>
    public static IEnumerator Hold(World world, float seconds)
    {
        var director = world.FindObjectOfType<CutSceneDirector>();
        if (director is null)
        {
            yield return new WaitForSeconds(seconds);
            yield break;
        }
        double until = world.Time.Time + Math.Max(0f, seconds);
        while (world.Time.Time + Epsilon < until && !director.Skipping) yield return null;
    }

    /// <summary>
    /// What <see cref="Hold"/> waits on, for a sequence that holds in its own loop instead of
    /// making a nested one: true while <paramref name="until"/> (game time) is ahead and no skip
    /// has come.
    /// </summary>
    public bool Holding(double until) => World.Time.Time + Epsilon < until && !Skipping;

    private bool SkipPressed()
    {
        var input = World.Input;
        return input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetMouseButtonDown(MouseButton.Left);
    }

    private bool AnyShotOn()
    {
        for (int i = 0; i < shots.Length; i++)
            if (shots[i] is { } s && !s.IsDestroyed && s.activeInHierarchy) return true;
        return false;
    }

    private void Show(float amount)
    {
        for (int i = 0; i < bars.Length; i++)
        {
            var bar = bars[i];
            if (bar is null || bar.IsDestroyed) continue;
            bar.gameObject.SetActive(amount > 0f);
            bar.sizeDelta = bar.sizeDelta with { Y = _barHeights[i] * amount };
        }
        if (amount <= 0f) skipHint?.SetActive(false);
    }
}
