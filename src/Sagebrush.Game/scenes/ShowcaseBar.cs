using Sagebrush.Engine;
using Sagebrush.Engine.UI;

namespace Sagebrush.Game.scenes;

/// <summary>Fills its bar over a few seconds and starts again, so the fill can be seen working.</summary>
public sealed class ShowcaseBar : Behaviour
{
    public Image? Fill;
    public float Seconds = 4f;

    protected override void Update()
    {
        if (Fill is null) return;
        float next = Fill.fillAmount + World.Time.deltaTime / Seconds;
        Fill.fillAmount = next >= 1f ? 0.1f : next;
    }
}
