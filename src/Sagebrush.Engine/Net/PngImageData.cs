using System.Buffers.Binary;
using System.IO.Compression;

namespace Sagebrush.Engine.Net;

/// <summary>
/// Inflates a PNG's image data into nothing, counting, before the decoder does it for real: the
/// decoder grows its buffer for as long as the stream goes on, so a few megabytes of deflate can
/// unpack to gigabytes. Whatever unpacks to more than the header allows is refused here.
/// </summary>
internal static class PngImageData
{
    private const int SignatureLength = 8;

    /// <summary>True when the image data inflates to no more than <paramref name="limit"/> bytes.</summary>
    public static bool TryCheck(ReadOnlySpan<byte> png, long limit, out bool tooLarge, out string problem)
    {
        tooLarge = false;
        using var compressed = new MemoryStream();
        int pos = SignatureLength;
        while (pos + 8 <= png.Length)
        {
            uint length = BinaryPrimitives.ReadUInt32BigEndian(png.Slice(pos, 4));
            ReadOnlySpan<byte> type = png.Slice(pos + 4, 4);
            if (length > int.MaxValue || pos + 12L + length > png.Length)
            {
                problem = "PNG chunk runs past the end of the file";
                return false;
            }
            if (type.SequenceEqual("IDAT"u8)) compressed.Write(png.Slice(pos + 8, (int)length));
            if (type.SequenceEqual("IEND"u8)) break;
            pos += 12 + (int)length;
        }
        if (compressed.Length == 0)
        {
            problem = "PNG has no image data";
            return false;
        }

        compressed.Position = 0;
        long total = 0;
        var scratch = new byte[64 * 1024];
        try
        {
            using var inflate = new ZLibStream(compressed, CompressionMode.Decompress);
            while (true)
            {
                int read = inflate.Read(scratch, 0, (int)Math.Min(scratch.Length, limit + 1 - total));
                if (read == 0) break;
                total += read;
                if (total > limit)
                {
                    tooLarge = true;
                    problem = $"PNG image data unpacks to more than the {limit} bytes its header allows";
                    return false;
                }
            }
        }
        // zlib's own refusals (a preset dictionary, say) come as an IOException, not as bad data.
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            problem = $"PNG image data does not inflate ({e.Message})";
            return false;
        }
        problem = "";
        return true;
    }
}
