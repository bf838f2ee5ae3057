/*
 * Turns a Raster into PNG bytes: the signature, then the IHDR, IDAT and IEND chunks in that order.
 * The overload that takes a path makes the folder and the file and hands the stream to the other
 * one. WriteChunk frames each chunk with its length and checksum, using a table built once for the
 * type.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Sagebrush.Tools.LevelMap;

/// <summary>Writes an 8-bit RGB PNG: one IDAT of unfiltered rows through zlib, so the tool needs no image package.</summary>
public static class PngEncoder
{
    public static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private static readonly uint[] CrcTable = BuildCrcTable();

    public static void Write(string path, Raster image)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var file = File.Create(path);
        Write(file, image);
    }

    /// <summary>
    /// The stream is written from its current position and left open for the caller to close.
    /// </summary>
    public static void Write(Stream output, Raster image)
    {
        output.Write(Signature);

        // The last three bytes stay zero: standard compression, standard filtering and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), image.Height);
        header[8] = 8;  // bits per sample
        header[9] = 2;  // truecolour
        WriteChunk(output, "IHDR", header);

        using var packed = new MemoryStream();
        // This block must end before packed is read, because closing the zlib stream writes out
        // its last data and checksum. leaveOpen keeps packed usable after that.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            // One filter byte, then three bytes per pixel: a width of 4 needs 13. The buffer is
            // reused for each row.
            var row = new byte[1 + image.Width * 3];
            for (int y = 0; y < image.Height; y++)
            {
                row[0] = 0; // filter: none
                for (int x = 0; x < image.Width; x++)
                {
                    uint c = image[x, y];
                    int o = 1 + x * 3;
                    row[o] = (byte)(c >> 16);
                    row[o + 1] = (byte)(c >> 8);
                    row[o + 2] = (byte)c;
                }
                z.Write(row);
            }
        }
        WriteChunk(output, "IDAT", packed.ToArray());
        WriteChunk(output, "IEND", []);
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers the type and the data but not
    /// the length.
    /// </summary>
    private static void WriteChunk(Stream output, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        uint crc = Crc32(0xFFFFFFFFu, typeBytes);
        crc = Crc32(crc, data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    /// <summary>
    /// Carries on from a running value, so type and data can be fed in turn. The caller supplies
    /// the starting ones and the final inversion.
    /// </summary>
    private static uint Crc32(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    /// <summary>
    /// Works each byte value through eight steps, lowest bit first. Entry 128 shifts down to 1 in
    /// seven steps, and the eighth makes it 0xEDB88320.
    /// </summary>
    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
