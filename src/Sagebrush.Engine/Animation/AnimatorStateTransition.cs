namespace Sagebrush.Engine.Animation;

/// <summary>
/// A way out of a state (or out of Any State). It fires when all its conditions hold and, if
/// <see cref="hasExitTime"/>, once the source state's normalized time reaches
/// <see cref="exitTime"/> (below 1 on a looping state: at that point of any loop). It then
/// cross-fades for <see cref="duration"/> seconds into <see cref="destinationState"/>, starting
/// it at <see cref="offset"/> (normalized). Triggers among its conditions are consumed.
/// </summary>
public sealed class AnimatorStateTransition
{
    private readonly List<AnimatorCondition> _conditions = new(2);
    private int[] _parameterIndices = Array.Empty<int>();

    public AnimatorState destinationState { get; }
    public IReadOnlyList<AnimatorCondition> conditions => _conditions;
    public bool hasExitTime { get; set; }
    public float exitTime { get; set; } = 1f;
    public float duration { get; set; } = 0.25f;
    public float offset { get; set; }

    /// <summary>For Any State transitions: may it restart the state it leads to? Off by default.</summary>
    public bool canTransitionToSelf { get; set; }

    internal AnimatorStateTransition(AnimatorState destination) => destinationState = destination;

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        _conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        destinationState.Controller.Touch();
        return this;
    }

    public AnimatorStateTransition If(string parameter) => AddCondition(AnimatorConditionMode.If, 0, parameter);
    public AnimatorStateTransition IfNot(string parameter) => AddCondition(AnimatorConditionMode.IfNot, 0, parameter);
    public AnimatorStateTransition Greater(string parameter, float threshold) => AddCondition(AnimatorConditionMode.Greater, threshold, parameter);
    public AnimatorStateTransition Less(string parameter, float threshold) => AddCondition(AnimatorConditionMode.Less, threshold, parameter);
    public AnimatorStateTransition Equal(string parameter, int value) => AddCondition(AnimatorConditionMode.Equals, value, parameter);
    public AnimatorStateTransition NotEqual(string parameter, int value) => AddCondition(AnimatorConditionMode.NotEqual, value, parameter);

    /// <summary>Waits for normalized time <paramref name="normalizedExitTime"/> of the source state.</summary>
    public AnimatorStateTransition ExitTime(float normalizedExitTime)
    {
        hasExitTime = true;
        exitTime = normalizedExitTime;
        return this;
    }

    public AnimatorStateTransition Duration(float seconds)
    {
        duration = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        return this;
    }

    /// <summary>Parameter index of each condition (-1 for an unknown name), filled when the controller compiles.</summary>
    internal ReadOnlySpan<int> ParameterIndices => _parameterIndices;

    internal void Compile(AnimatorController controller)
    {
        if (_parameterIndices.Length != _conditions.Count) _parameterIndices = new int[_conditions.Count];
        for (int i = 0; i < _conditions.Count; i++) _parameterIndices[i] = controller.GetParameterIndex(_conditions[i].parameter);
    }

    public override string ToString() => $"-> {destinationState.name}";
}
