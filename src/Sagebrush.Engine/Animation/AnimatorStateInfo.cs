namespace Sagebrush.Engine.Animation;

/// <summary>
/// A snapshot of an animator state: which one, how far (normalized time counts whole loops: 1.5
/// is halfway through the second pass, and keeps growing past 1 on a clip that does not loop),
/// its clip length in seconds and effective speed.
/// </summary>
public readonly struct AnimatorStateInfo
{
    private readonly AnimatorState? _state;

    public float normalizedTime { get; }
    public float length { get; }
    public float speed { get; }

    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime, float speed)
    {
        _state = state;
        this.normalizedTime = normalizedTime;
        length = state?.length ?? 0f;
        this.speed = speed;
    }

    /// <summary>The state's name, or "" when there is none.</summary>
    public string name => _state?.name ?? "";
    public string tag => _state?.tag ?? "";
    public bool loop => _state?.motion?.isLooping ?? false;
    public bool IsValid => _state is not null;

    public bool IsName(string stateName) => _state is not null && _state.name == stateName;
    public bool IsTag(string stateTag) => _state is not null && _state.tag == stateTag;

    public override string ToString() => $"{name} @ {normalizedTime:0.###}";
}
