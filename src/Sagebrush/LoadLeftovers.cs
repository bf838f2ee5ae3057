using Sagebrush.Engine;

namespace Sagebrush;

/// <summary>
/// Gives back to the system what a scene load let go. A load (and the warm-up's baking) leaves
/// tens of megabytes of dead arrays, and a game that allocates nothing per frame never starts
/// the collection that would free them: without this they stay resident for the whole level.
/// One full, compacting collection per load, right after the scene is built and before its
/// first frame makes the GL upload meshes and compile shaders, so the two never sit in memory
/// together; when a warm-up job is still baking then, the collection waits for it, looked at
/// after each frame. Taken in the window only: headless runs load hundreds of scenes a minute
/// and their memory is not what a player sees.
/// </summary>
internal sealed class LoadLeftovers
{
    private readonly List<Task> _warmUps = new();
    private bool _pending;

    public LoadLeftovers(World world)
    {
        world.Scenes.SceneLoaded += _ =>
        {
            _pending = true;
            TryCollect();
        };
    }

    /// <summary>Collections taken so far: one per load, or one for loads that came while a warm-up was baking.</summary>
    public int Collections { get; private set; }

    /// <summary>A baking job whose leftovers should go in the same collection: the collection waits until it is done.</summary>
    public void Include(Task warmUp)
    {
        if (!warmUp.IsCompleted) _warmUps.Add(warmUp);
    }

    /// <summary>A frame is on screen (the window calls this after drawing).</summary>
    public void Shown() => TryCollect();

    private void TryCollect()
    {
        if (!_pending) return;
        for (int i = _warmUps.Count - 1; i >= 0; i--)
        {
            if (!_warmUps[i].IsCompleted) return;
            _warmUps.RemoveAt(i);
        }
        _pending = false;
        Collections++;
        // Aggressive: compacts the large-object heap too and hands the emptied regions back at once.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
}
