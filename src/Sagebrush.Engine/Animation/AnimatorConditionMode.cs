namespace Sagebrush.Engine.Animation;

public enum AnimatorConditionMode
{
    /// <summary>Bool is true, or trigger is set.</summary>
    If,
    /// <summary>Bool is false, or trigger is not set.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}
