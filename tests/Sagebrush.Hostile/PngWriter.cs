/*
 * Builds PNG files in memory. Encode turns pixels into deflated scanlines and hands them to
 * WithImageData, which wraps them in the signature and the IHDR, IDAT and IEND chunks, while
 * WithDeclaredSize patches a finished file. Size and image data are not compared with each other,
 * which is what lets a caller make them disagree.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Sagebrush.Hostile;

/// <summary>Writes small 8-bit RGBA PNGs, and ones whose header lies.</summary>
public static class PngWriter
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>
    /// Needs at least width * height * 4 bytes, rows from the top without padding; a shorter array
    /// makes the row write throw.
    /// </summary>
    public static byte[] Encode(int width, int height, byte[] rgba, CompressionLevel level = CompressionLevel.Optimal)
    {
        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            raw.WriteByte(0); // filter: none
            raw.Write(rgba, y * width * 4, width * 4);
        }
        var idat = new MemoryStream();
        // Disposing the zlib stream writes its last block and checksum, so this must end before
        // idat is read.
        using (var zlib = new ZLibStream(idat, level, leaveOpen: true))
            raw.WriteTo(zlib);
        return WithImageData(width, height, idat.ToArray());
    }

    /// <summary>An RGBA header around image data already deflated, honest or not.</summary>
    public static byte[] WithImageData(int width, int height, byte[] idat)
    {
        // Bytes 10 to 12 stay zero: standard compression, standard filtering, no interlace.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(0), (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(4), (uint)height);
        ihdr[8] = 8; // bits per channel
        ihdr[9] = 6; // RGBA

        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        WriteChunk(png, "IHDR", ihdr);
        WriteChunk(png, "IDAT", idat);
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>The same file with another size in IHDR (and a matching CRC, so only the size lies).</summary>
    public static byte[] WithDeclaredSize(byte[] png, uint width, uint height)
    {
        byte[] copy = (byte[])png.Clone();
        // IHDR comes first: 8 signature bytes, 4 of length and 4 of type put the width at 16 and
        // the height at 20. The 13 data bytes end at 29, where the CRC sits.
        BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(16), width);
        BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(20), height);
        BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(29), Crc(copy.AsSpan(12, 17)));
        return copy;
    }

    private static void WriteChunk(Stream png, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(word, (uint)data.Length);
        png.Write(word);
        // The CRC covers type and data but not the length, so these two are joined first.
        byte[] typeAndData = [.. Encoding.ASCII.GetBytes(type), .. data];
        png.Write(typeAndData);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typeAndData));
        png.Write(word);
    }

    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc ^ 0xFFFFFFFF;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
