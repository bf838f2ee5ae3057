namespace Sagebrush.Engine.Rendering;

/// <summary>
/// An RGBA8 picture in memory, top row first, with hints for how the renderer samples it.
/// Edit <see cref="Pixels"/> (or use <see cref="SetPixel"/>) and call <see cref="MarkChanged"/>
/// so the renderer re-uploads, or hand the painting over with <see cref="PaintWhenRead"/>.
/// </summary>
public sealed class Texture
{
    /// <summary>Largest side we accept; anything bigger is a mistake in generated content.</summary>
    public const int MaxSize = 8192;

    public Texture(string name, int width, int height)
        : this(name, width, height, new byte[CheckedByteCount(width, height)])
    {
    }

    public Texture(string name, int width, int height, byte[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        int bytes = CheckedByteCount(width, height);
        if (pixels.Length != bytes)
            throw new ArgumentException($"texture '{name}': {pixels.Length} bytes for {width}x{height} RGBA8 (want {bytes})", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        _pixels = pixels;
        Version = 1;
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }

    private readonly byte[] _pixels;
    private Action? _paint;

    /// <summary>Width * Height * 4 bytes, R G B A, row 0 at the top (painted first if a paint is waiting).</summary>
    public byte[] Pixels
    {
        get
        {
            if (_paint is { } paint)
            {
                _paint = null; // the painter reads and writes these same pixels
                paint();
            }
            return _pixels;
        }
    }

    /// <summary>True to tile outside 0..1 (repeat), false to clamp to the edge.</summary>
    public bool Repeat { get; set; } = true;

    /// <summary>True for bilinear filtering, false for nearest (crisp pixels).</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Ask the renderer to build mipmaps; worth it for ground and walls seen at a slant.</summary>
    public bool Mipmaps { get; set; } = true;

    /// <summary>Starts at 1 and grows on every change; a renderer holding 0 has never uploaded.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>
    /// Marks the picture changed and leaves its painting to <paramref name="paint"/>, which runs
    /// the next time <see cref="Pixels"/> is read (the renderer's upload, a pixel read) instead of
    /// now. A picture repainted every frame that nothing looks at (a headless run) then costs
    /// nothing, and one that is looked at shows what painting it at once would have. A second
    /// call before the read replaces the waiting paint, so a paint must cover everything an
    /// earlier one would have drawn.
    /// </summary>
    public void PaintWhenRead(Action paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        _paint = paint;
        Version++;
    }

    public Color GetPixel(int x, int y)
    {
        int i = Offset(x, y);
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Writes one pixel; components are clamped to 0..1 and rounded.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        int i = Offset(x, y);
        Pixels[i] = ToByte(color.R);
        Pixels[i + 1] = ToByte(color.G);
        Pixels[i + 2] = ToByte(color.B);
        Pixels[i + 3] = ToByte(color.A);
    }

    private int Offset(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x},{y}) is outside texture '{Name}' {Width}x{Height}");
        return (y * Width + x) * 4;
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    private static int CheckedByteCount(int width, int height)
    {
        if (width < 1 || height < 1 || width > MaxSize || height > MaxSize)
            throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height} is outside 1..{MaxSize}");
        return width * height * 4;
    }
}
