/*
 * Tests picture downloads from the server's reply to the decoded pixels, mostly with files that
 * are broken or claim more than they should. Download puts a file into the table the local server
 * reads, then fetches it through a fresh HttpService with the chosen decoder. Size limits must be
 * enforced before decoding, so those tests pass a CountingDecoder and expect no calls, while
 * FakeDecoder stands in for a decoder that fails or returns the wrong size.
 */
using Sagebrush.Hostile;
using Sagebrush.Engine.Net;
using Sagebrush.Engine.Tests.Diagnostics;

namespace Sagebrush.Engine.Tests.Net;

public sealed class PictureDownloadTests : IDisposable
{
    // Three columns, two rows, every pixel different so a flip or a swap shows.
    private static readonly byte[] SmallRgba =
    [
        255, 0, 0, 255,    0, 255, 0, 255,    0, 0, 255, 255,
        10, 20, 30, 40,    50, 60, 70, 80,    90, 100, 110, 0,
    ];
    private static readonly byte[] SmallPng = PngWriter.Encode(3, 2, SmallRgba);

    private readonly Dictionary<string, byte[]> _files = new();
    private readonly HostileHttpServer _server;

    public PictureDownloadTests()
    {
        // The table is looked up when a request comes in, so a test can add its file after the
        // server has started.
        _server = new HostileHttpServer(path =>
            _files.TryGetValue(path, out byte[]? body) ? HostileReply.Bytes(body, "image/png") : HostileReply.Text("", 404));
    }

    public void Dispose() => _server.Dispose();

    private HttpResult Download(byte[] file, IPictureDecoder? decoder = null)
    {
        _files["/picture"] = file;
        var (log, _) = RecordingLogSink.CreateLog();
        // Fetch returns once the callback has run, so disposing the service on the way out cuts
        // nothing off.
        using var service = new HttpService(log, new HttpServiceOptions { Timeout = TimeSpan.FromSeconds(5) },
            decoder ?? new CountingDecoder());
        return HttpServiceTests.Fetch(service, _server.Url("/picture"), picture: true);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the decoder's flip switch is process-wide; other code may turn it on
    public void A_small_png_decodes_to_its_size_and_pixels_top_row_first(bool flipSwitchOn)
    {
        HttpResult result;
        // Both settings must give the same rows, so the service can't rely on the switch being
        // off.
        StbImageSharp.StbImage.stbi_set_flip_vertically_on_load(flipSwitchOn ? 1 : 0);
        try
        {
            result = Download(SmallPng);
        }
        finally
        {
            // Reset even when the download fails, or the setting would leak into other tests in
            // this process.
            StbImageSharp.StbImage.stbi_set_flip_vertically_on_load(0);
        }

        Assert.True(result.Success, result.Detail);
        Assert.Null(result.Text);
        DecodedPicture picture = Assert.IsType<DecodedPicture>(result.Picture);
        Assert.Equal(3, picture.Width);
        Assert.Equal(2, picture.Height);
        // Compares every byte, including the colour of the last pixel, whose alpha is 0.
        Assert.Equal(SmallRgba, picture.Rgba);
    }

    [Theory]
    [InlineData(4096u, 4096u)]
    [InlineData(2049u, 1u)]
    [InlineData(1u, 2049u)]
    public void A_header_over_the_size_limit_is_refused_before_decoding(uint width, uint height)
    {
        var decoder = new CountingDecoder();

        // The header's size is changed while the data stays that of a 3x2 picture. 2049x1 has few
        // pixels but one side is over the limit, so sides are checked and not just the area.
        HttpResult result = Download(PngWriter.WithDeclaredSize(SmallPng, width, height), decoder);

        Assert.Equal(HttpErrorKind.TooLarge, result.Error);
        Assert.Contains($"{width}x{height}", result.Detail);
        Assert.Equal(0, decoder.Calls);
    }

    [Theory]
    [InlineData(64, 64, 4 * 1024 * 1024)]          // a few KB on the wire, 4 MB unpacked for a 16 KB picture
    [InlineData(2048, 2048, 64L * 1024 * 1024)]    // passes the header check, unpacks to four times its size
    public void Image_data_that_unpacks_past_what_the_header_allows_is_refused_before_decoding(int width, int height, long inflated)
    {
        var decoder = new CountingDecoder();

        // A 64x64 picture needs 64 * 64 * 4 = 16,384 bytes and a 2048x2048 one 16 MiB. Both files
        // unpack to far more, which must be noticed without the decoder's help.
        HttpResult result = Download(HostileContent.PngBomb(width, height, inflated), decoder);

        Assert.Equal(HttpErrorKind.TooLarge, result.Error);
        Assert.Contains("unpacks to more than", result.Detail);
        Assert.Equal(0, decoder.Calls);
    }

    [Fact]
    public void A_header_whose_size_times_channels_is_over_the_decoded_limit_is_refused_before_decoding()
    {
        var decoder = new CountingDecoder();
        // The pixel count, 1,048,576, just equals the limit set below; times 4 channels it is 4
        // MiB. A check that forgot the channels would let this through.
        _files["/picture"] = PngWriter.WithDeclaredSize(SmallPng, 1024, 1024);
        var (log, _) = RecordingLogSink.CreateLog();
        using var service = new HttpService(log, new HttpServiceOptions { Timeout = TimeSpan.FromSeconds(5), MaxDecodedPictureBytes = 1024 * 1024 }, decoder);

        HttpResult result = HttpServiceTests.Fetch(service, _server.Url("/picture"), picture: true);

        Assert.Equal(HttpErrorKind.TooLarge, result.Error);
        Assert.Contains("4 channels", result.Detail);
        Assert.Equal(0, decoder.Calls);
    }

    /// <summary>
    /// Each file fails differently. The cut of 20 bytes is longer than the 12-byte end chunk of a
    /// PNG, so it reaches into the chunk before it.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles() => new()
    {
        { "truncated", SmallPng[..(SmallPng.Length - 20)] },
        { "header says more rows than the data has", PngWriter.WithDeclaredSize(SmallPng, 3, 3) },
        { "gif", "GIF89a\x01\x00\x01\x00"u8.ToArray() },
        { "text", "<html>not a picture</html>"u8.ToArray() },
        { "empty", [] },
        // A believable JPEG frame header followed by junk instead of tables and scan.
        { "jpeg junk", [0xFF, 0xD8, 0xFF, 0xC0, 0x00, 0x11, 0x08, 0x00, 0x02, 0x00, 0x03, 0x03, 1, 0x11, 0, 2, 0x11, 1, 3, 0x11, 1, 0xFF, 0xDA, 0x00, 0x08, 0xDE, 0xAD] },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_broken_picture_is_BadPicture_and_nothing_crashes(string what, byte[] file)
    {
        HttpResult result = Download(file);

        // Assert.True is used so the message can name the case and the detail.
        Assert.True(result.Error == HttpErrorKind.BadPicture, $"{what}: {result.Error} {result.Detail}");
        Assert.Null(result.Picture);
    }

    [Fact]
    public void A_decoder_that_throws_or_disagrees_with_the_header_gives_BadPicture()
    {
        HttpResult threw = Download(SmallPng, new FakeDecoder(() => throw new IndexOutOfRangeException("deep inside")));
        // The 1x1 result is consistent in itself, with four bytes for one pixel, but the file's
        // header says 3x2.
        HttpResult disagreed = Download(SmallPng, new FakeDecoder(() => new DecodedPicture(1, 1, new byte[4])));

        Assert.Equal(HttpErrorKind.BadPicture, threw.Error);
        Assert.Contains("deep inside", threw.Detail);
        Assert.Equal(HttpErrorKind.BadPicture, disagreed.Error);
        Assert.Contains("1x1", disagreed.Detail);
    }

    [Fact]
    public void Picture_bytes_are_capped_at_four_MiB()
    {
        // One byte over the limit. A valid PNG sits at the front, so size alone is the reason for
        // refusal.
        byte[] file = new byte[4 * 1024 * 1024 + 1];
        SmallPng.CopyTo(file, 0);

        HttpResult result = Download(file);

        Assert.Equal(HttpErrorKind.TooLarge, result.Error);
    }

    private sealed class CountingDecoder : IPictureDecoder
    {
        public int Calls;

        public DecodedPicture Decode(byte[] bytes)
        {
            // Atomic, so the count holds even if decoding happens on another thread than the
            // test's.
            Interlocked.Increment(ref Calls);
            return StbPictureDecoder.Instance.Decode(bytes);
        }
    }

    private sealed class FakeDecoder(Func<DecodedPicture> decode) : IPictureDecoder
    {
        public DecodedPicture Decode(byte[] bytes) => decode();
    }
}
