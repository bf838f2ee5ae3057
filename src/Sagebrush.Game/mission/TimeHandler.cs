using Sagebrush.Engine;
using Sagebrush.Game.kit;
using Sagebrush.Game.state;

namespace Sagebrush.Game.mission;

/// <summary>
/// A minutes-and-seconds countdown shown on the object's text mesh. It runs while the shared
/// record's <c>b_IsTimeEnable</c> is set and clears that flag itself at zero; reaching zero
/// decides nothing.
/// </summary>
public sealed class TimeHandler : Behaviour
{
    public TextMesh? timer;
    public float f_Seconds = 50f;
    public float f_Munites = 0f;
    public float f_Miliseconds = 0f;

    // The text changes once a second; it is rebuilt only then.
    private float _shownMinutes = float.NaN;
    private float _shownSeconds = float.NaN;

    protected override void Start() => timer = GetComponent<TextMesh>();

    protected override void Update()
    {
        var record = GameManager.Instance;
        if (!record.b_IsTimeEnable) return;
        if (f_Miliseconds <= 0f)
        {
            if (f_Seconds <= 0f)
            {
                f_Munites -= 1f;
                f_Seconds = 59f;
            }
            else f_Seconds -= 1f;
            f_Miliseconds = 100f;
        }
        f_Miliseconds -= World.Time.deltaTime * 100f;
        if (f_Munites < 1f && f_Miliseconds < 1f && f_Seconds < 1f) record.b_IsTimeEnable = false;
        Show();
    }

    private void Show()
    {
        if (timer is null || (f_Munites == _shownMinutes && f_Seconds == _shownSeconds)) return;
        _shownMinutes = f_Munites;
        _shownSeconds = f_Seconds;
        timer.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}:{1}", f_Munites, f_Seconds);
    }
}
