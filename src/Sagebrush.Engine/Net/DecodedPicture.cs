/*
 * Couples a pixel buffer to its dimensions and refuses any pair that does not match.
 */
namespace Sagebrush.Engine.Net;

/// <summary>A downloaded picture after checking and decoding: RGBA8, top row first.</summary>
public sealed class DecodedPicture
{
    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public DecodedPicture(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        // The long cast stops int overflow: 32768x32768 needs 4294967296 bytes, which would wrap
        // to 0 in int.
        if (width <= 0 || height <= 0 || rgba.Length != (long)width * height * 4)
            throw new ArgumentException($"{width}x{height} RGBA needs {(long)width * height * 4} bytes, got {rgba.Length}.");
        Width = width;
        Height = height;
        Rgba = rgba;
    }
}
