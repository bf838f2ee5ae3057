using System.Runtime.InteropServices;

namespace Sagebrush.Desktop.Hosting;

/// <summary>
/// The C heap, where software GL keeps its copies of meshes and textures. glibc keeps the pages a
/// free leaves inside its heap resident until asked, so after a scene's copies go the window held
/// tens of megabytes it no longer used, more or fewer as the holes fell; a trim gives them back
/// (a few milliseconds for the whole heap). Elsewhere (another C library, another system) it does nothing.
/// </summary>
internal static class NativeHeap
{
    private static bool _unavailable = !OperatingSystem.IsLinux();

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    public static void Trim()
    {
        if (_unavailable) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { _unavailable = true; }
    }
}
