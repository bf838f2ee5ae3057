namespace Sagebrush.Engine.Animation;

/// <summary>One test of a transition: parameter, how to compare, and the threshold (ignored by If/IfNot).</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode mode, string parameter, float threshold);
