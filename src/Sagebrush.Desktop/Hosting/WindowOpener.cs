using Raylib_cs;
using Sagebrush.Desktop.Rendering;
using Sagebrush.Engine.Diagnostics;

namespace Sagebrush.Desktop.Hosting;

/// <summary>
/// Opens the raylib window with the options' hints, for the game and the benches alike, so both
/// draw into the same kind of framebuffer. Multisampling is asked for only where the GPU does it
/// (<see cref="SoftwareGl"/>); if software GL turns up although a GPU was expected (a virtual
/// display on a machine with a graphics card), the window is opened once more without it.
/// </summary>
public static class WindowOpener
{
    /// <summary>False when no window could be made. The renderer and whether it multisamples are logged.</summary>
    public static bool Open(DesktopOptions options, Log log)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        bool msaa = options.Msaa && !SoftwareGl.Expected();
        if (!Init(options, msaa)) return false;
        string renderer = GlDirect.Renderer();
        if (msaa && SoftwareGl.IsSoftware(renderer))
        {
            Raylib.CloseWindow();
            msaa = false;
            if (!Init(options, msaa)) return false;
        }
        log.Info($"window: {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()}, {(renderer.Length > 0 ? renderer : "unknown renderer")}, multisampling {(msaa ? "4x" : "off")}");
        return true;
    }

    private static bool Init(DesktopOptions options, bool msaa)
    {
        var flags = (ConfigFlags)0;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(options.Width, 64), Math.Max(options.Height, 64), options.Title);
        return Raylib.IsWindowReady();
    }
}
