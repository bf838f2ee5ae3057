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

    protected override void OnEnable() => StartCoroutine(destroyBody());

    private IEnumerator destroyBody()
    {
        yield return new WaitForSeconds(waitingTimeToHide);
        Destroy(gameObject);
    }
}
