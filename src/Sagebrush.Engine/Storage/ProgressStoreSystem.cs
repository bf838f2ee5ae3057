namespace Sagebrush.Engine.Storage;

/// <summary>
/// Plugs a progress store into the frame: its changes are handed to the writer at the end of
/// every frame, and everything is on disk when the world shuts down.
/// </summary>
public sealed class ProgressStoreSystem : EngineSystem, IEndFrameSystem
{
    public ProgressStore Store { get; }

    public ProgressStoreSystem(ProgressStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        Store = store;
    }

    void IEndFrameSystem.EndFrame() => Store.EndFrame();

    protected internal override void Shutdown() => Store.Flush();
}
