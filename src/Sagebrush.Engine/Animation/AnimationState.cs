namespace Sagebrush.Engine.Animation;

/// <summary>
/// One clip inside a <see cref="LegacyAnimation"/>: its own time, speed, wrap mode and blend
/// weight. Playing means <see cref="enabled"/>; <see cref="time"/> counts seconds of play and is
/// wrapped into the clip when sampled.
/// </summary>
public sealed class AnimationState
{
    private float _speed = 1f;

    public string name { get; }
    public AnimationClip clip { get; }
    public WrapMode wrapMode { get; set; }
    public bool enabled { get; set; }
    public float weight { get; set; }
    public double time { get; set; }

    public float speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? value : 1f;
    }

    public float length => clip.length;

    public float normalizedTime
    {
        get => (float)(time / clip.length);
        set => time = float.IsFinite(value) ? value * (double)clip.length : 0.0;
    }

    // Cross-fade bookkeeping: the weight heads for FadeTarget at FadeRate per second.
    internal float FadeTarget;
    internal float FadeRate;
    internal ClipBinding? Binding;

    internal AnimationState(string name, AnimationClip clip, WrapMode wrapMode)
    {
        this.name = name;
        this.clip = clip;
        this.wrapMode = wrapMode;
    }

    /// <summary>The wrap mode in force (a clip's Default means Once).</summary>
    internal WrapMode EffectiveWrap => wrapMode == WrapMode.Default
        ? (clip.wrapMode == WrapMode.Default ? WrapMode.Once : clip.wrapMode)
        : wrapMode;

    public override string ToString() => name;
}
