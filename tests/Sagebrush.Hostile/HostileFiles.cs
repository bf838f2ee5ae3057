using System.Runtime.InteropServices;

namespace Sagebrush.Hostile;

/// <summary>Things to put where the game expects a file: a named pipe that nobody writes to.</summary>
public static partial class HostileFiles
{
    public static void MakeNamedPipe(string path)
    {
        if (MkFifo(path, 0b110_110_110) != 0)
            throw new IOException($"mkfifo {path} failed: errno {Marshal.GetLastPInvokeError()}");
    }

    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int MkFifo(string path, uint mode);
}
