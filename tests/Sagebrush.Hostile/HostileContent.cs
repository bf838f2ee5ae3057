using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Sagebrush.Hostile;

/// <summary>Bodies made to hurt: picture bombs and hostile icon-list records.</summary>
public static class HostileContent
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>
    /// A PNG whose header honestly says <paramref name="width"/> x <paramref name="height"/> RGBA,
    /// but whose image data inflates to <paramref name="inflatedBytes"/> zero bytes: a few
    /// kilobytes on the wire, as much memory as asked once unpacked.
    /// </summary>
    public static byte[] PngBomb(int width, int height, long inflatedBytes)
    {
        var idat = new MemoryStream();
        using (var zlib = new ZLibStream(idat, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var zeros = new byte[1024 * 1024];
            for (long left = inflatedBytes; left > 0; left -= zeros.Length)
                zlib.Write(zeros, 0, (int)Math.Min(zeros.Length, left));
        }
        return Png(width, height, idat.ToArray());
    }

    /// <summary>A solid-colour RGBA PNG, honest in every byte.</summary>
    public static byte[] SolidPng(int width, int height, byte r, byte g, byte b)
    {
        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            raw.WriteByte(0);
            for (int x = 0; x < width; x++) raw.Write([r, g, b, 255]);
        }
        var idat = new MemoryStream();
        using (var zlib = new ZLibStream(idat, CompressionLevel.Fastest, leaveOpen: true)) raw.WriteTo(zlib);
        return Png(width, height, idat.ToArray());
    }

    /// <summary>Icon-list records that try everything a record can: escapes for the terminal,
    /// line breaks, huge keys, paths out of the store page, wrong types.</summary>
    public static IReadOnlyList<string> HostileRecords(string pictureUrl) =>
    [
        $$"""{"id": 1, "bundle_id": "com.a/../../evil", "active": true, "image_link": "{{pictureUrl}}"}""",
        $$"""{"id": 2, "bundle_id": "com.a.b\u001b[2J\u001b[31m", "active": true, "image_link": "{{pictureUrl}}"}""",
        $$"""{"id": 3, "bundle_id": "com.a.b\nwarning: forged line", "active": true, "image_link": "{{pictureUrl}}"}""",
        $$"""{"id": 4, "bundle_id": "{{new string('x', 5000)}}", "active": true, "image_link": "{{pictureUrl}}"}""",
        $$"""{"id": 5, "bundle_id": "com.a.c", "active": true, "image_link": "file:///etc/passwd"}""",
        $$"""{"id": 6, "bundle_id": "com.a.d?id=x&evil=1", "active": true, "image_link": "{{pictureUrl}}"}""",
    ];

    private static byte[] Png(int width, int height, byte[] idat)
    {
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

    private static void WriteChunk(Stream png, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(word, (uint)data.Length);
        png.Write(word);
        byte[] typeBytes = Encoding.ASCII.GetBytes(type);
        png.Write(typeBytes);
        png.Write(data);
        uint crc = 0xFFFFFFFF;
        foreach (byte b in typeBytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        BinaryPrimitives.WriteUInt32BigEndian(word, crc ^ 0xFFFFFFFF);
        png.Write(word);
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
