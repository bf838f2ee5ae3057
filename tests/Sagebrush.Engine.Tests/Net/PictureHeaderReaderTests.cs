using Sagebrush.Hostile;
using Sagebrush.Engine.Net;

namespace Sagebrush.Engine.Tests.Net;

public sealed class PictureHeaderReaderTests
{
    private static readonly byte[] Png = PngWriter.Encode(3, 2, new byte[3 * 2 * 4]);

    // SOI, a padded APP0, fill bytes, then a frame header for 640 wide, 480 high.
    private static byte[] Jpeg(byte frameMarker, int height = 480, int width = 640) =>
    [
        0xFF, 0xD8,
        0xFF, 0xE0, 0x00, 0x06, (byte)'J', (byte)'F', 0x00, 0x00,
        0xFF, 0xFF, frameMarker, 0x00, 0x0B, 0x08, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 0x01, 0x01, 0x11, 0x00,
    ];

    [Fact]
    public void Reads_the_png_ihdr()
    {
        Assert.True(PictureHeaderReader.TryRead(Png, out PictureHeader header, out _));
        Assert.Equal(new PictureHeader(PictureFormat.Png, 3, 2), header);
    }

    [Theory]
    [InlineData(0xC0)] // baseline
    [InlineData(0xC2)] // progressive
    [InlineData(0xCF)]
    public void Reads_the_jpeg_frame_header_after_other_segments(byte frameMarker)
    {
        Assert.True(PictureHeaderReader.TryRead(Jpeg(frameMarker), out PictureHeader header, out _));
        Assert.Equal(new PictureHeader(PictureFormat.Jpeg, 640, 480, Channels: 1), header);
    }

    public static TheoryData<string, byte[]> Refused() => new()
    {
        { "empty", [] },
        { "png signature only", Png[..8] },
        { "png cut inside IHDR", Png[..24] },
        { "png without IHDR first", [.. Png[..12], .. "IDAT"u8.ToArray(), .. Png[16..]] },
        { "png zero width", PngWriter.WithDeclaredSize(Png, 0, 2) },
        { "png width past int", PngWriter.WithDeclaredSize(Png, 0x8000_0000, 2) },
        { "jpeg soi only", [0xFF, 0xD8] },
        { "jpeg scan before frame", [0xFF, 0xD8, 0xFF, 0xDA, 0x00, 0x02] },
        { "jpeg end before frame", [0xFF, 0xD8, 0xFF, 0xD9] },
        { "jpeg segment past the end", [0xFF, 0xD8, 0xFF, 0xE1, 0x7F, 0xFF, 0x00] },
        { "jpeg segment length 1", [0xFF, 0xD8, 0xFF, 0xE1, 0x00, 0x01, 0xFF, 0xC0] },
        { "jpeg no marker", [0xFF, 0xD8, 0x12, 0x34] },
        { "jpeg frame header cut", Jpeg(0xC0)[..^3] },
        { "jpeg height given later", Jpeg(0xC0, height: 0) },
        // DHT shares the SOF range and must not be read as a frame header.
        { "jpeg dht is no frame", [0xFF, 0xD8, 0xFF, 0xC4, 0x00, 0x08, 0x00, 0x10, 0x00, 0x10, 0x00, 0x00] },
        { "bmp", "BM\0\0\0\0"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Refuses_what_is_not_a_whole_png_or_jpeg_header(string what, byte[] bytes)
    {
        Assert.False(PictureHeaderReader.TryRead(bytes, out _, out string problem), what);
        Assert.NotEmpty(problem);
    }
}
