using Raylib_cs;
using Sagebrush.Engine.Input;

namespace Sagebrush.Desktop.Hosting;

/// <summary>
/// Wraps the caller's input device (if any) and stamps the window's focus into every snapshot,
/// so the game can read <c>world.Input.WindowFocused</c> and pause itself.
/// </summary>
internal sealed class FocusTrackingDevice : IInputDevice
{
    public IInputDevice? Inner;
    public bool Focused = true;

    public void Poll(InputSnapshot into)
    {
        Inner?.Poll(into);
        into.WindowFocused = Focused;
    }

    public void Refresh() => Focused = Raylib.IsWindowFocused();
}
