using Sagebrush.Engine;
using Sagebrush.Engine.Diagnostics;

namespace Sagebrush;

/// <summary>Starts the window host (filled in when the desktop renderer lands).</summary>
internal static class DesktopLauncher
{
    public static int Run(World world, LaunchOptions options, Log log)
    {
        log.Error("the desktop host is not available in this build; use --headless");
        return 1;
    }
}
