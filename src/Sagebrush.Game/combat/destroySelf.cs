using System.Collections;
using Sagebrush.Engine;
using Sagebrush.Engine.Scheduling;

namespace Sagebrush.Game.combat;

/// <summary>
/// Removes a dead body from the scene. Living characters carry it switched off; switching it on
/// (a death does) starts the countdown, and each time it is switched on again a new one starts.
/// </summary>
public sealed class destroySelf : Behaviour
{
    /// <summary>Game seconds between switching on and removal.</summary>
    public float waitingTimeToHide = 5f;

    private readonly WaitForSeconds _wait = new(0f);
    // Made with the body and asleep until the death wakes it, so a death makes nothing new.
    private Coroutine? _countdown;

    protected override void Awake() => Prepare();

    /// <summary>
    /// Makes the countdown, once; the prefabs call it as they build the character, so a body
    /// that first shows in play (a character switched on mid-level) makes nothing then.
    /// </summary>
    public void Prepare() => _countdown ??= PrepareCoroutine(Countdown());

    protected override void OnEnable()
    {
        if (!WakeCoroutine(_countdown)) _countdown = StartCoroutine(destroyBody());
    }

    private IEnumerator destroyBody() => Countdown();

    private IEnumerator Countdown()
    {
        while (true)
        {
            yield return _wait.Lasting(waitingTimeToHide);
            Destroy(gameObject);
            yield return Sleep.UntilWoken;
        }
    }
}
