using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;
using Sagebrush.Engine.Net;
using Sagebrush.Hostile;

namespace Sagebrush.Engine.Tests.Net;

/// <summary>Damaged picture headers and image data give a size within bounds or a reason, never an exception.</summary>
public sealed class PictureHeaderProperties
{
    private static readonly Arbitrary<byte[]> Pictures = Mutations.Of(
        HostileContent.SolidPng(3, 2, 10, 20, 30),
        HostileContent.PngBomb(8, 8, 4096),
        GoodInputs.JpegHeader());

    [Property(MaxTest = 1000)]
    public Property A_damaged_picture_gives_a_sane_header_or_a_reason() =>
        Prop.ForAll(Pictures, bytes =>
        {
            if (!PictureHeaderReader.TryRead(bytes, out PictureHeader header, out string problem))
                return problem.Length > 0;
            if (header.Width <= 0 || header.Height <= 0 || header.Channels is < 1 or > 4) return false;
            if (header.Format != PictureFormat.Png) return true;
            // Only small sizes are inflated here: the service refuses large ones before this step.
            if (header.PngImageDataBytes > 1 << 20) return true;
            bool fits = PngImageData.TryCheck(bytes, header.PngImageDataBytes, out _, out string dataProblem);
            return fits || dataProblem.Length > 0;
        });
}
