namespace Sagebrush.Engine.Animation;

/// <summary>What a clip does past its end.</summary>
public enum WrapMode
{
    /// <summary>Use the clip's own mode (for a clip: the same as Once).</summary>
    Default,
    /// <summary>Play to the end and stop there (a legacy player stops; an animator state holds the last frame).</summary>
    Once,
    Loop,
    /// <summary>Forward, then backward, then forward again.</summary>
    PingPong,
    /// <summary>Play to the end and keep holding the last frame, still counted as playing.</summary>
    ClampForever,
}
