namespace Sagebrush.Desktop.Hosting;

/// <summary>
/// Whether the window's OpenGL is drawn by the CPU (Mesa's llvmpipe or softpipe, the system's
/// fallback renderers). There, every sample is the processor's work: 4x multisampling stores,
/// tests and resolves four of them per pixel and about halves the frame rate, so it is left off.
/// </summary>
public static class SoftwareGl
{
    private static readonly string[] Names = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "software renderer", "gdi generic", "basic render"];

    /// <summary>Whether a GL_RENDERER string names a software renderer.</summary>
    public static bool IsSoftware(string renderer)
    {
        foreach (var name in Names)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>
    /// A guess before any window exists, so the common case needs no second window: software GL
    /// forced by Mesa's variables, or on Linux no GPU device at all (no DRM node, no NVIDIA node).
    /// </summary>
    public static bool Expected()
    {
        if (Truthy(Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE"))) return true;
        var gallium = Environment.GetEnvironmentVariable("GALLIUM_DRIVER");
        if (gallium is not null && IsSoftware(gallium)) return true;
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            bool drm = Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri").Any();
            return !drm && !File.Exists("/dev/nvidiactl");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    private static bool Truthy(string? value) => !string.IsNullOrEmpty(value) && value != "0" && !value.Equals("false", StringComparison.OrdinalIgnoreCase);
}
