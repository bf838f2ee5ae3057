using System.Runtime.InteropServices;

namespace Sagebrush.Engine.Storage;

/// <summary>
/// Opens files that come from outside only when they are regular files: a named pipe blocks the
/// open until someone writes to it, and a device such as /dev/zero never ends. .NET reports every
/// non-directory as a plain file, so the type comes from statx on Linux; elsewhere it is not
/// known and the path is opened as before.
/// </summary>
public static partial class RegularFile
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int StatxSize = 256;
    private const int ModeOffset = 28;

    private static bool _unavailable;

    public static FileKind KindOf(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Directory.Exists(path)) return FileKind.Directory;
        if (!File.Exists(path)) return FileKind.Missing;
        if (_unavailable || !OperatingSystem.IsLinux()) return FileKind.Unknown;
        try
        {
            Span<byte> buffer = stackalloc byte[StatxSize];
            // Follows symbolic links: what matters is what an open would reach.
            if (Statx(AtFdCwd, path, 0, StatxType, ref MemoryMarshal.GetReference(buffer)) != 0)
                return FileKind.Unknown;
            int mode = BitConverter.ToUInt16(buffer.Slice(ModeOffset, 2));
            return (mode & 0xF000) switch
            {
                0x8000 => FileKind.Regular,
                0x4000 => FileKind.Directory,
                0x1000 => FileKind.NamedPipe,
                0xC000 => FileKind.Socket,
                0x2000 => FileKind.CharacterDevice,
                0x6000 => FileKind.BlockDevice,
                _ => FileKind.Unknown,
            };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            _unavailable = true;
            return FileKind.Unknown;
        }
    }

    /// <summary>Throws <see cref="NotARegularFileException"/> unless the path is missing or a regular file.</summary>
    public static void EnsureRegularOrMissing(string path)
    {
        FileKind kind = KindOf(path);
        if (kind is not (FileKind.Missing or FileKind.Regular or FileKind.Unknown))
            throw new NotARegularFileException(path, kind);
    }

    /// <summary>
    /// Reads a whole regular file of at most <paramref name="maxBytes"/> bytes. Throws
    /// <see cref="NotARegularFileException"/> for anything else, <see cref="FileNotFoundException"/>
    /// when it is missing and <see cref="InvalidDataException"/> when it is too long, never
    /// reading more than one byte past the limit whatever the file claims.
    /// </summary>
    public static byte[] ReadAll(string path, int maxBytes)
    {
        FileKind kind = KindOf(path);
        if (kind == FileKind.Missing) throw new FileNotFoundException($"{Diagnostics.LogText.Clip(path)} does not exist");
        if (kind is not (FileKind.Regular or FileKind.Unknown)) throw new NotARegularFileException(path, kind);

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        long length = stream.CanSeek ? stream.Length : 0;
        if (length > maxBytes)
            throw new InvalidDataException($"{length} bytes, more than the limit of {maxBytes}");

        using var output = new MemoryStream(length > 0 ? (int)length : 4096);
        var chunk = new byte[Math.Min(64 * 1024, maxBytes + 1)];
        long total = 0;
        while (true)
        {
            int read = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes + 1L - total));
            if (read == 0) break;
            output.Write(chunk, 0, read);
            total += read;
            if (total > maxBytes)
                throw new InvalidDataException(length > 0 ? "the file grew past the limit while being read" : $"more than the limit of {maxBytes} bytes");
        }
        return output.ToArray();
    }

    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Directory => "a directory",
        FileKind.NamedPipe => "a named pipe",
        FileKind.Socket => "a socket",
        FileKind.CharacterDevice => "a character device",
        FileKind.BlockDevice => "a block device",
        FileKind.Missing => "missing",
        _ => "something unknown",
    };

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Statx(int dirfd, string path, int flags, uint mask, ref byte buffer);
}
