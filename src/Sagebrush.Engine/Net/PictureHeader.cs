namespace Sagebrush.Engine.Net;

/// <summary>
/// What a picture's own header claims, read before any decoder sees the bytes: its size, its
/// channels and bits per channel, and for a PNG whether it is interlaced.
/// </summary>
internal readonly record struct PictureHeader(PictureFormat Format, int Width, int Height, int Channels = 4, int BitDepth = 8, bool Interlaced = false)
{
    /// <summary>The most memory the pixels can take while decoding: the header's size times its
    /// channels at their depth, and never less than the four 8-bit channels we decode to.</summary>
    public long DecodedBytes => (long)Width * Height * Math.Max(4, Channels * ((BitDepth + 7) / 8));

    /// <summary>
    /// For a PNG, exactly how many bytes its image data must inflate to: each row of each
    /// interlace pass, packed at the header's depth, behind one filter byte.
    /// </summary>
    public long PngImageDataBytes
    {
        get
        {
            long bitsPerPixel = (long)Channels * BitDepth;
            if (!Interlaced) return RowsBytes(Width, Height, bitsPerPixel);
            long total = 0;
            foreach (var (x0, y0, dx, dy) in Adam7)
                total += RowsBytes((Width - x0 + dx - 1) / dx, (Height - y0 + dy - 1) / dy, bitsPerPixel);
            return total;
        }
    }

    private static readonly (int X0, int Y0, int Dx, int Dy)[] Adam7 =
        [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];

    private static long RowsBytes(long width, long height, long bitsPerPixel) =>
        width <= 0 || height <= 0 ? 0 : height * (1 + (width * bitsPerPixel + 7) / 8);
}
