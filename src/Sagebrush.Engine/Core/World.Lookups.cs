/*
 * Finds objects by name, tag or component type, and gives a root's place among the roots. Tag
 * searches read the tag index; the others scan _objects from the start, so they cost more as the
 * scene grows. Both are in creation order, so the first match is the oldest. An object passed to
 * Destroy is still found until ProcessDestroys reaches it.
 */
namespace Sagebrush.Engine;

public sealed partial class World
{
    /// <summary>The first active object with this name, in scene order.</summary>
    public GameObject? Find(string name)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o._activeInHierarchy && !o._destroyed && o.name == name) return o;
        }
        return null;
    }

    /// <summary>
    /// Gives null for "Untagged", since the index does not keep untagged objects.
    /// </summary>
    public GameObject? FindWithTag(string tag)
    {
        var tagged = _tags.Of(tag);
        for (int i = 0; i < tagged.Count; i++)
        {
            var o = tagged[i];
            if (o._activeInHierarchy && !o._destroyed) return o;
        }
        return null;
    }

    public GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        FindGameObjectsWithTag(tag, list);
        return list.ToArray();
    }

    /// <summary>
    /// Appends to results without clearing it, so a caller reusing a list must empty it first.
    /// </summary>
    public void FindGameObjectsWithTag(string tag, List<GameObject> results)
    {
        var tagged = _tags.Of(tag);
        for (int i = 0; i < tagged.Count; i++)
        {
            var o = tagged[i];
            if (o._activeInHierarchy && !o._destroyed) results.Add(o);
        }
    }

    /// <summary>The first component of this type on an active object (the component itself may be disabled).</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            // The destroyed test matters with includeInactive: a dead object stays in _objects
            // until it is compacted.
            if ((!includeInactive && !o._activeInHierarchy) || o._destroyed) continue;
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if ((!includeInactive && !o._activeInHierarchy) || o._destroyed) continue;
            o.GetComponents(list);
        }
        return list.ToArray();
    }

    /// <summary>Every live object, in creation order (for systems and tools; do not modify).</summary>
    public IReadOnlyList<GameObject> AllObjects => _objects;

    internal int RootIndexOf(GameObject obj)
    {
        int n = 0;
        for (int i = 0; i < _objects.Count; i++)
        {
            // Children are passed over without counting. With root A, its child B, then root C, C
            // gives 1 and B gives -1.
            if (_objects[i].transform.parent is not null) continue;
            if (_objects[i] == obj) return n;
            n++;
        }
        return -1;
    }
}
