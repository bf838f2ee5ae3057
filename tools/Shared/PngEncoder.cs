using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Sagebrush.Tools;

/// <summary>
/// Writes an 8-bit RGB or RGBA PNG: one IDAT of unfiltered rows through zlib, so the tools need
/// no image package. Compiled into each tool that writes pictures.
/// </summary>
public static class PngEncoder
{
    public static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>RGBA rows straight from a buffer, top row first.</summary>
    public static void WriteRgba(Stream output, int width, int height, byte[] rgba, CompressionLevel level) =>
        Write(output, width, height, 4, (y, row) => rgba.AsSpan(y * width * 4, width * 4).CopyTo(row), level);

    /// <summary><paramref name="channels"/> 3 (RGB) or 4 (RGBA); <paramref name="fillRow"/> fills row y's samples.</summary>
    public static void Write(Stream output, int width, int height, int channels, RowFiller fillRow, CompressionLevel level)
    {
        output.Write(Signature);

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;  // bits per sample
        header[9] = channels == 4 ? (byte)6 : (byte)2;  // RGBA or truecolour
        WriteChunk(output, "IHDR", header);

        using var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, level, leaveOpen: true))
        {
            var row = new byte[1 + width * channels];
            for (int y = 0; y < height; y++)
            {
                row[0] = 0; // filter: none
                fillRow(y, row.AsSpan(1));
                z.Write(row);
            }
        }
        WriteChunk(output, "IDAT", packed.ToArray());
        WriteChunk(output, "IEND", []);
    }

    public delegate void RowFiller(int y, Span<byte> row);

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

    private static uint Crc32(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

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
