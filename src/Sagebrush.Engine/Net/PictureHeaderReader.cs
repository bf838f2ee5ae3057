/*
 * Tells PNG from JPEG by the leading bytes and pulls size, channels and bit depth from the header,
 * without decoding any pixels. TryRead picks the format's parser; the PNG one reads fixed offsets
 * in the first chunk, while the JPEG one walks segment by segment until a frame header turns up.
 * Both hand their dimensions to TryAccept, which builds the PictureHeader, and then fill in the
 * remaining fields. Failure returns false with a default header and a reason in problem; on
 * success problem is empty. No state is kept between calls.
 */
using System.Buffers.Binary;

namespace Sagebrush.Engine.Net;

/// <summary>
/// Reads the signature and the declared size of a PNG or JPEG with bounds checks on every step,
/// so a picture that claims to be huge is refused before a decoder allocates for it.
/// </summary>
internal static class PictureHeaderReader
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// Input shorter than a signature, empty included, matches neither test and is reported as an
    /// unknown format rather than throwing.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, out PictureHeader header, out string problem)
    {
        header = default;
        if (bytes.StartsWith(PngSignature)) return TryReadPng(bytes, out header, out problem);
        if (bytes.Length >= 2 && bytes[0] == 0xFF && bytes[1] == 0xD8) return TryReadJpeg(bytes, out header, out problem);
        problem = "not a PNG or JPEG";
        return false;
    }

    private static bool TryReadPng(ReadOnlySpan<byte> bytes, out PictureHeader header, out string problem)
    {
        header = default;
        // The first chunk must be IHDR: length 13, then width and height as big-endian 32-bit.
        const int ihdrEnd = 8 + 4 + 4 + 13;
        // 29 bytes reach index 28, the interlace byte and the highest one read below, so no later
        // access needs its own check.
        if (bytes.Length < ihdrEnd)
        {
            problem = "PNG shorter than its header";
            return false;
        }
        uint length = BinaryPrimitives.ReadUInt32BigEndian(bytes.Slice(8, 4));
        if (length != 13 || !bytes.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            problem = "PNG does not start with IHDR";
            return false;
        }
        uint width = BinaryPrimitives.ReadUInt32BigEndian(bytes.Slice(16, 4));
        uint height = BinaryPrimitives.ReadUInt32BigEndian(bytes.Slice(20, 4));
        int bitDepth = bytes[24];
        // Palette pictures count one channel because their data holds indexes;
        // PictureHeader.DecodedBytes still allows at least four bytes a pixel for the expanded
        // result. Zero marks an unknown colour type for the check below.
        int channels = bytes[25] switch
        {
            0 => 1, // grey
            2 => 3, // RGB
            3 => 1, // palette index
            4 => 2, // grey and alpha
            6 => 4, // RGBA
            _ => 0,
        };
        if (channels == 0 || bitDepth is not (1 or 2 or 4 or 8 or 16))
        {
            problem = $"PNG declares colour type {bytes[25]} at depth {bitDepth}";
            return false;
        }
        if (bytes[28] > 1)
        {
            problem = $"PNG declares interlace method {bytes[28]}";
            return false;
        }
        if (!TryAccept(PictureFormat.Png, width, height, out header, out problem)) return false;
        // Must follow TryAccept, which builds the header with default channels and depth.
        // PngImageDataBytes depends on all three values set here.
        header = header with { Channels = channels, BitDepth = bitDepth, Interlaced = bytes[28] == 1 };
        return true;
    }

    private static bool TryReadJpeg(ReadOnlySpan<byte> bytes, out PictureHeader header, out string problem)
    {
        header = default;
        // Skips the two-byte start marker that TryRead has already matched.
        int pos = 2;
        while (true)
        {
            // A segment may end exactly at the last byte, so running out here is a normal way for
            // the walk to stop.
            if (pos >= bytes.Length)
            {
                problem = "JPEG ends before its frame header";
                return false;
            }
            if (bytes[pos] != 0xFF)
            {
                problem = "JPEG segment without a marker";
                return false;
            }
            while (pos < bytes.Length && bytes[pos] == 0xFF) pos++; // fill bytes
            if (pos >= bytes.Length)
            {
                problem = "JPEG ends before its frame header";
                return false;
            }
            byte marker = bytes[pos++];
            // End of image or start of scan: past either, the bytes can no longer be walked as
            // segments to find a size.
            if (marker == 0xD9 || marker == 0xDA)
            {
                problem = "JPEG has no frame header before its image data";
                return false;
            }
            if (marker == 0x00 || marker == 0xD8)
            {
                problem = "JPEG has a stray marker";
                return false;
            }
            if (marker == 0x01 || (marker >= 0xD0 && marker <= 0xD7)) continue; // no length field

            if (pos + 2 > bytes.Length)
            {
                problem = "JPEG segment cut short";
                return false;
            }
            int segmentLength = BinaryPrimitives.ReadUInt16BigEndian(bytes.Slice(pos, 2));
            // The length counts its own two bytes, so anything under 2 is invalid, and accepting 0
            // would leave pos in place.
            if (segmentLength < 2 || pos + segmentLength > bytes.Length)
            {
                problem = "JPEG segment cut short";
                return false;
            }
            if (IsStartOfFrame(marker))
            {
                // Length, precision (1), height (2), width (2), component count (1).
                if (segmentLength < 8)
                {
                    problem = "JPEG frame header too short";
                    return false;
                }
                int precision = bytes[pos + 2];
                uint height = BinaryPrimitives.ReadUInt16BigEndian(bytes.Slice(pos + 3, 2));
                uint width = BinaryPrimitives.ReadUInt16BigEndian(bytes.Slice(pos + 5, 2));
                int components = bytes[pos + 7];
                if (components is < 1 or > 4)
                {
                    problem = $"JPEG declares {components} components";
                    return false;
                }
                if (!TryAccept(PictureFormat.Jpeg, width, height, out header, out problem)) return false;
                // Depth never drops below 8; a precision of 12 stays 12, which DecodedBytes rounds
                // up to two bytes per channel.
                header = header with { Channels = components, BitDepth = Math.Max(8, precision) };
                return true;
            }
            // pos still points at the length field, so adding the length lands on the next marker:
            // a length of 16 at pos 4 leads to 20.
            pos += segmentLength;
        }
    }

    // SOF0..SOF15, less DHT (C4), JPG (C8) and DAC (CC), which share the range.
    private static bool IsStartOfFrame(byte marker) =>
        marker >= 0xC0 && marker <= 0xCF && marker != 0xC4 && marker != 0xC8 && marker != 0xCC;

    /// <summary>
    /// Sizes arrive unsigned so that a PNG value above int.MaxValue is refused here instead of
    /// turning negative in the casts. JPEG sizes are 16-bit and can only fail on zero.
    /// </summary>
    private static bool TryAccept(PictureFormat format, uint width, uint height, out PictureHeader header, out string problem)
    {
        header = default;
        // A JPEG height of 0 means "given later in the scan"; we do not accept that.
        if (width == 0 || height == 0 || width > int.MaxValue || height > int.MaxValue)
        {
            problem = $"{format} declares an impossible size {width}x{height}";
            return false;
        }
        header = new PictureHeader(format, (int)width, (int)height);
        problem = "";
        return true;
    }
}
