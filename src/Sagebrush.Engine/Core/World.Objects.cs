/*
 * Creates objects, batches their building and takes requests to destroy them. A batch only raises
 * _batchDepth, which makes Sync postpone callbacks. Destroy only marks and queues; ProcessDestroys
 * does the work later.
 */
using Sagebrush.Engine.Scenes;

namespace Sagebrush.Engine;

public sealed partial class World
{
    public GameObject CreateGameObject(string name, Transform? parent = null)
    {
        // The serial grows by one per object, and TagIndex sorts by it.
        var go = new GameObject(this, name) { _sceneHandle = Scenes.ActiveHandle, _registered = true, _serial = ++_created };
        _objects.Add(go);
        if (parent is not null) go.transform.SetParent(parent, false);
        return go;
    }

    /// <summary>
    /// Runs <paramref name="build"/> with Awake and OnEnable held back until it returns, so a
    /// builder can add components and then fill in their fields, as scene data would.
    /// </summary>
    public void BuildInBatch(Action build, string what = "spawn")
    {
        _batchDepth++;
        try { build(); }
        catch (Exception e) { Log.Error($"building {what} failed: {e.GetType().Name}: {e.Message}"); }
        finally
        {
            _batchDepth--;
            // Only the outermost batch flushes, after the depth is back to 0, so callbacks run
            // outside the batch. Being in finally, this also wakes what was built before an
            // exception.
            if (_batchDepth == 0) FlushPendingSync();
        }
    }

    public T Spawn<T>(Func<T> build) where T : class
    {
        T? result = null;
        BuildInBatch(() => result = build());
        // Null if build threw, because BuildInBatch logs the exception and does not rethrow it.
        return result!;
    }

    internal bool Building => _batchDepth > 0;

    public void DontDestroyOnLoad(GameObject obj)
    {
        // Marks the whole tree from its root, because UnloadScene selects by the root's handle.
        var root = obj.transform.root.gameObject;
        MarkPersistent(root);
    }

    private static void MarkPersistent(GameObject obj)
    {
        obj._sceneHandle = SceneManager.PersistentSceneHandle;
        foreach (var c in obj.transform._children) MarkPersistent(c.gameObject);
    }

    public void Destroy(GameObject? obj)
    {
        if (obj is null || obj._destroyPending || obj._destroyed) return;
        obj._destroyPending = true;
        _destroyObjects.Add(obj);
    }

    public void Destroy(Component? c)
    {
        if (c is null || c._destroyPending || c._destroyed) return;
        c._destroyPending = true;
        _destroyComponents.Add(c);
    }

    /// <summary>Destroys after <paramref name="seconds"/> of game time.</summary>
    public void Destroy(GameObject obj, float seconds)
    {
        var timer = obj.AddComponent<DestroyTimer>();
        timer.Invoke(nameof(DestroyTimer.Fire), seconds);
    }
}
