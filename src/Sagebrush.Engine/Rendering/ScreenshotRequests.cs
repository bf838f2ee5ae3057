namespace Sagebrush.Engine.Rendering;

/// <summary>
/// Pictures of the screen asked for by the game (a tool run, the autopilot's record of a level),
/// taken by the window host after the frame is drawn. Headless there is no screen, so requests
/// are dropped as they are taken.
/// </summary>
public sealed class ScreenshotRequests
{
    private readonly Queue<string> _paths = new();

    public void Request(string path)
    {
        lock (_paths) _paths.Enqueue(path);
    }

    public bool TryTake(out string path)
    {
        lock (_paths) return _paths.TryDequeue(out path!);
    }
}
