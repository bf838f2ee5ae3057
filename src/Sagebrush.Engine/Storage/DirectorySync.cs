using System.Runtime.InteropServices;

namespace Sagebrush.Engine.Storage;

/// <summary>
/// fsync on a directory, so that a rename inside it survives a power cut. .NET has no managed
/// call for it, so this goes to libc on Unix-like systems. Best effort: any failure is ignored,
/// since the file itself is already on disk and the worst case is the previous version.
/// </summary>
internal static partial class DirectorySync
{
    private const int ReadOnly = 0;

    private static bool _unavailable;

    public static bool TrySync(string directory)
    {
        if (_unavailable || !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD()))
            return false;
        try
        {
            int fd = Open(directory, ReadOnly);
            if (fd < 0)
                return false;
            try
            {
                return Fsync(fd) == 0;
            }
            finally
            {
                Close(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            _unavailable = true;
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
