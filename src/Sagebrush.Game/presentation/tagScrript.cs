using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Tweening;
using Sagebrush.Game.state;

namespace Sagebrush.Game.presentation;

/// <summary>
/// The level-1 hint tags ("tag1" to "tag5"): the first time level 1 is played after launch they
/// grow in half a second after the briefing closes, stay four seconds and shrink away.
/// </summary>
public sealed class tagScrript : Behaviour
{
    public const int TagCount = 5;
    // "tag1".."tag5", made once, so looking the tags up builds no names.
    private static readonly string[] TagNames = Enumerable.Range(0, TagCount + 1).Select(i => "tag" + i).ToArray();
    public const float GrowDelay = 0.5f;
    public const float GrowTime = 1f;
    public const float ShrinkDelay = 4f;
    public const float ShrinkTime = 1f;

    protected override void Update()
    {
        var record = GameManager.Instance;
        if (!record.firsttimetag || !record.showtag) return;
        if (GameContext.Current.Store.GetInt(gameConstants.currentLevel) != 1) return;

        // The grow tweens all end in the same frame; only the last one calls hidetags, since a
        // shrink started from an earlier one's completion would cut the others short of full
        // size before they had landed.
        GameObject? last = null;
        for (int i = 1; i <= TagCount; i++)
        {
            var tag = Find(TagNames[i]);
            if (tag is not null) last = tag;
        }
        for (int i = 1; i <= TagCount; i++)
        {
            var tag = Find(TagNames[i]);
            if (tag is not null) Grow(tag, tag == last ? gameObject : null);
        }
        record.firsttimetag = false;
    }

    public void hidetags()
    {
        for (int i = 1; i <= TagCount; i++)
        {
            var tag = Find(TagNames[i]);
            if (tag is not null) Shrink(tag);
        }
    }

    internal static void Grow(GameObject tag, GameObject? callHidetagsOn) =>
        Tween.ScaleTo(tag, new TweenArgs
        {
            scale = Vector3.One,
            time = GrowTime,
            delay = GrowDelay,
            easeType = EaseType.Linear,
            oncomplete = callHidetagsOn is null ? null : nameof(hidetags),
            oncompletetarget = callHidetagsOn,
        });

    internal static void Shrink(GameObject tag) =>
        Tween.ScaleTo(tag, new TweenArgs
        {
            scale = Vector3.Zero,
            time = ShrinkTime,
            delay = ShrinkDelay,
            easeType = EaseType.Linear,
        });
}
