using System.Collections;
using Sagebrush.Engine;
using Sagebrush.Engine.Scheduling;
using Sagebrush.Engine.UI;

namespace Sagebrush.Game.presentation;

/// <summary>
/// A pulsing image: eases its opacity towards <see cref="fadingValue"/> for <see cref="fadingTime"/>
/// seconds, then towards full for as long, again and again, while enabled.
/// </summary>
public sealed class UIopacityHandler : Behaviour
{
    public float fadingTime = 1f;
    public Image? fadingObject;
    public bool fade;
    public float fadingValue = 0.5f;

    protected override void Start() => BeginPulse();

    protected override void OnEnable() => BeginPulse();

    private void BeginPulse()
    {
        fade = false;
        fadingObject = GetComponent<Image>();
        StartCoroutine(uiFadeIn());
    }

    public IEnumerator uiFadeIn()
    {
        var wait = new WaitForSeconds(fadingTime);
        yield return wait;
        fade = true;
        yield return wait;
        fade = false;
        StartCoroutine(uiFadeIn());
    }

    protected override void Update()
    {
        if (fadingObject is null) return;
        float target = fade ? 1f : fadingValue;
        fadingObject.CrossFadeAlpha(target, fadingTime * 0.5f, false);
    }
}
