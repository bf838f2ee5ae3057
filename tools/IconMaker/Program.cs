/*
 * Paints the icon at each size asked, encodes it as a PNG in memory and writes it to DIR, then
 * packs PNGs into the two container files. Encode is the one source of PNG bytes: the loop calls
 * it and both IconFiles methods receive it as a delegate. The containers have fixed size lists of
 * their own, so a size left out on the command line is still painted for them.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Sagebrush.Game.scenes;
using Sagebrush.Tools;

// Writes the game's icon, painted by the game's own code, as PNGs: DIR/sagebrush-SIZE.png for
// each size asked (default 16 32 48 64 128 256 512), plus sagebrush.ico (Windows) and
// sagebrush.icns (macOS) holding the PNGs of the sizes those formats know.
//   dotnet run --project tools/IconMaker -- DIR [SIZE ...]
if (args.Length < 1 || args[0].StartsWith("-", StringComparison.Ordinal))
{
    Console.Error.WriteLine("usage: iconmaker DIR [SIZE ...]");
    return 2;
}
string dir = args[0];
int[] sizes = args.Length > 1 ? args.Skip(1).Select(int.Parse).ToArray() : [16, 32, 48, 64, 128, 256, 512];
Directory.CreateDirectory(dir);
var encoded = new Dictionary<int, byte[]>();
// Caches by size, so a size is painted and compressed once however many files hold it.
byte[] Encode(int size)
{
    if (encoded.TryGetValue(size, out var done)) return done;
    var icon = GameIcon.Paint(size);
    using var buffer = new MemoryStream();
    PngEncoder.WriteRgba(buffer, icon.Width, icon.Height, icon.Pixels, CompressionLevel.SmallestSize);
    return encoded[size] = buffer.ToArray();
}
foreach (int size in sizes)
{
    string path = Path.Combine(dir, $"sagebrush-{size}.png");
    File.WriteAllBytes(path, Encode(size));
    Console.WriteLine(path);
}
File.WriteAllBytes(Path.Combine(dir, "sagebrush.ico"), IconFiles.Ico([16, 32, 48, 64, 128, 256], Encode));
File.WriteAllBytes(Path.Combine(dir, "sagebrush.icns"), IconFiles.Icns([("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512)], Encode));
Console.WriteLine(Path.Combine(dir, "sagebrush.ico"));
Console.WriteLine(Path.Combine(dir, "sagebrush.icns"));
return 0;

/// <summary>Icon containers that hold PNGs as they are.</summary>
internal static class IconFiles
{
    /// <summary>
    /// Calls png twice for each size, first for the directory and then for the data, so it must
    /// return the same bytes both times; Encode's cache sees to that.
    /// </summary>
    public static byte[] Ico(int[] sizes, Func<int, byte[]> png)
    {
        using var o = new MemoryStream();
        using var w = new BinaryWriter(o);
        w.Write((ushort)0); w.Write((ushort)1); w.Write((ushort)sizes.Length);
        // Image data starts after the 6-byte header and one 16-byte entry per size: with six sizes
        // the first PNG is at 102.
        int offset = 6 + 16 * sizes.Length;
        foreach (int size in sizes)
        {
            byte[] data = png(size);
            // A byte cannot hold 256, so the format writes that size as 0.
            w.Write((byte)(size >= 256 ? 0 : size)); w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0); w.Write((byte)0);
            w.Write((ushort)1); w.Write((ushort)32);
            w.Write(data.Length); w.Write(offset);
            offset += data.Length;
        }
        foreach (int size in sizes) w.Write(png(size));
        w.Flush();
        return o.ToArray();
    }

    public static byte[] Icns((string Type, int Size)[] entries, Func<int, byte[]> png)
    {
        using var body = new MemoryStream();
        Span<byte> word = stackalloc byte[4];
        foreach (var (type, size) in entries)
        {
            byte[] data = png(size);
            body.Write(Encoding.ASCII.GetBytes(type));
            // The length is big-endian and counts the 8 bytes of type and length too: a 100-byte
            // PNG is stored as 108.
            BinaryPrimitives.WriteInt32BigEndian(word, data.Length + 8);
            body.Write(word);
            body.Write(data);
        }
        using var o = new MemoryStream();
        o.Write("icns"u8);
        BinaryPrimitives.WriteInt32BigEndian(word, (int)body.Length + 8);
        o.Write(word);
        body.WriteTo(o);
        return o.ToArray();
    }
}
