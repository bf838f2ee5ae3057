using Sagebrush.Desktop.Hosting;
using Sagebrush.Engine;
using Sagebrush.Engine.Audio;

namespace Sagebrush.Desktop.Audio;

/// <summary>
/// Opens the sound card when the window starts and hands it to the world's audio system; with
/// no device the system stays on its silent backend and the game runs the same. Closes the
/// device at shutdown after taking the voices back.
/// </summary>
public sealed class RaylibAudioLayer : IDesktopLayer
{
    private RaylibAudioBackend? _backend;
    private AudioSystem? _system;

    public int Order => -100;

    public bool HasDevice => _backend is not null;

    public void Initialize(World world)
    {
        _system = AudioSystem.For(world);
        _backend = RaylibAudioBackend.TryOpen(world.Log);
        if (_backend is not null) _system.Backend = _backend;
    }

    public void Draw(World world, int width, int height) { }

    public void Shutdown()
    {
        if (_backend is null) return;
        if (_system is not null && ReferenceEquals(_system.Backend, _backend)) _system.Backend = new SilentAudioBackend();
        _backend.Dispose();
        _backend = null;
    }
}
