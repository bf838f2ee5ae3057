namespace Sagebrush.Engine.Net;

/// <summary>Limits for every request of an <see cref="HttpService"/>.</summary>
public sealed class HttpServiceOptions
{
    /// <summary>For the whole exchange: connecting, every redirect and the body.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);
    public int MaxTextBytes { get; init; } = 1024 * 1024;
    public int MaxPictureBytes { get; init; } = 4 * 1024 * 1024;
    public int MaxRedirects { get; init; } = 3;
    /// <summary>Largest width and largest height a picture's header may declare.</summary>
    public int MaxPictureSide { get; init; } = 2048;
    /// <summary>Most memory one picture may take once decoded (header size times channels).</summary>
    public long MaxDecodedPictureBytes { get; init; } = 2048L * 2048 * 4;
    public string UserAgent { get; init; } = "Sagebrush";

    internal void Validate()
    {
        if (Timeout <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(Timeout));
        if (MaxTextBytes <= 0) throw new ArgumentOutOfRangeException(nameof(MaxTextBytes));
        if (MaxPictureBytes <= 0) throw new ArgumentOutOfRangeException(nameof(MaxPictureBytes));
        if (MaxRedirects < 0) throw new ArgumentOutOfRangeException(nameof(MaxRedirects));
        if (MaxDecodedPictureBytes <= 0) throw new ArgumentOutOfRangeException(nameof(MaxDecodedPictureBytes));
        if (MaxPictureSide <= 0 || MaxPictureSide > 16384) throw new ArgumentOutOfRangeException(nameof(MaxPictureSide));
    }
}
