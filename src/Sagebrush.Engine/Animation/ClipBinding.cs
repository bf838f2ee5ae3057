namespace Sagebrush.Engine.Animation;

/// <summary>A clip's curves tied to one player's bone slots (-1 where a bone was not found).</summary>
internal sealed class ClipBinding
{
    public readonly AnimationClip Clip;
    public readonly int[] Slots;
    public readonly int ClipVersion;

    public ClipBinding(AnimationClip clip, int[] slots)
    {
        Clip = clip;
        Slots = slots;
        ClipVersion = clip.Version;
    }
}
