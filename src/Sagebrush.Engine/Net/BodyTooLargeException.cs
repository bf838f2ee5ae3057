namespace Sagebrush.Engine.Net;

/// <summary>A reply body went past its cap; reading stopped there.</summary>
internal sealed class BodyTooLargeException : IOException
{
    public BodyTooLargeException(long limit)
        : base($"the reply is larger than {limit} bytes") { }
}
