using System.IO.Compression;

namespace Sagebrush.Hostile;

/// <summary>Bodies made to hurt: picture bombs and hostile icon-list records.</summary>
public static class HostileContent
{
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
        return PngWriter.WithImageData(width, height, idat.ToArray());
    }

    /// <summary>A solid-colour RGBA PNG, honest in every byte.</summary>
    public static byte[] SolidPng(int width, int height, byte r, byte g, byte b)
    {
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < rgba.Length; i += 4) (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (r, g, b, 255);
        return PngWriter.Encode(width, height, rgba, CompressionLevel.Fastest);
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
}
