using Sagebrush.Engine;

namespace Sagebrush.Desktop.Hosting;

/// <summary>
/// A piece of the desktop backend plugged into the window's loop (the UI drawer, the audio
/// device, the input device). Called on the main thread: Initialize once the window exists,
/// Draw after the 3D scene in order of <see cref="Order"/>, Shutdown before the window closes.
/// </summary>
public interface IDesktopLayer
{
    int Order { get; }
    void Initialize(World world);
    void Draw(World world, int width, int height);
    void Shutdown();
}
