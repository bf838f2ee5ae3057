using Sagebrush.Engine;

namespace Sagebrush;

/// <summary>
/// Gives back to the system what a scene load let go, once the new scene is on screen. A load
/// (and the warm-up's baking) leaves tens of megabytes of dead large arrays, and a game that
/// allocates nothing per frame never starts the collection that would free them: without this
/// they stay resident for the whole level. One full, compacting collection per load, taken in
/// the window only (headless runs load hundreds of scenes and their memory is not the point).
/// </summary>
internal sealed class LoadLeftovers
{
    private readonly List<Task> _warmUps = new();
    private bool _pending;

    public LoadLeftovers(World world)
    {
        world.Scenes.SceneLoaded += _ => _pending = true;
    }

    /// <summary>Collections served so far (one per load, or one for loads that came close together).</summary>
    public int Collections { get; private set; }

    /// <summary>A baking job whose leftovers should go in the same collection: it waits until the job is done.</summary>
    public void Include(Task warmUp)
    {
        if (!warmUp.IsCompleted) _warmUps.Add(warmUp);
    }

    /// <summary>A frame is on screen (the window calls this after drawing).</summary>
    public void Shown()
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
