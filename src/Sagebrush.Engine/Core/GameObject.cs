/*
 * Holds one scene object's identity, flags and components, and leaves the consequences of changes
 * to its World. The tag and active-state setters store the new value first and then notify World,
 * while both AddComponent overloads hand attachment over to it. Look-ups scan the component list
 * in order and skip destroyed entries; the child and parent searches repeat that scan along the
 * transform hierarchy.
 */
namespace Sagebrush.Engine;

/// <summary>
/// A scene object: name, tag, layer (0-31), own active flag and the derived active-in-hierarchy
/// flag, a <see cref="Transform"/> and an ordered list of components. Objects belong to the
/// <see cref="World"/> that made them and to its current scene, unless marked to survive loads.
/// </summary>
public sealed class GameObject
{
    internal readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    private int _layer;
    internal bool _activeInHierarchy;
    internal bool _destroyPending;
    internal bool _destroyed;
    internal int _sceneHandle;
    internal bool _registered;
    internal long _serial;
    private string _tag = TagIndex.Untagged;

    public World World { get; }
    public Transform transform { get; }
    public string name { get; set; }
    public string tag
    {
        get => _tag;
        set
        {
            var was = _tag;
            _tag = value;
            // World is given the old tag too, because the field no longer holds it; assigning an
            // equal tag still notifies.
            World.OnTagChanged(this, was, value);
        }
    }

    public int layer
    {
        get => _layer;
        set
        {
            // Checked before the store, so a rejected value such as 32 leaves the old layer in
            // place.
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers are 0-31");
            _layer = value;
        }
    }

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy;
    /// <summary>
    /// Already true while destruction is pending, whereas SetActive and the component look-ups test
    /// only the _destroyed flags.
    /// </summary>
    public bool IsDestroyed => _destroyed || _destroyPending;
    public IReadOnlyList<Component> Components => _components;

    /// <summary>True when the object was marked to survive scene loads.</summary>
    public bool SurvivesSceneLoads => _sceneHandle == Scenes.SceneManager.PersistentSceneHandle;

    internal GameObject(World world, string name)
    {
        World = world;
        this.name = name;
        transform = new Transform(this);
        _activeInHierarchy = true;
    }

    public void SetActive(bool value)
    {
        // Only a real change reaches World; an object whose destruction is merely pending can
        // still be toggled.
        if (_activeSelf == value || _destroyed) return;
        _activeSelf = value;
        World.OnActiveChanged(this);
    }

    public bool CompareTag(string t) => string.Equals(_tag, t, StringComparison.Ordinal);

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        World.AttachComponent(this, c);
        return c;
    }

    public Component AddComponent(Component c)
    {
        World.AttachComponent(this, c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        // T may be an interface or base class, so several components can match; the earliest in
        // list order wins.
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i]._destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>
    /// Appends to results without clearing it, which lets CollectInChildren gather a whole subtree
    /// into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i]._destroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>This object first, then its descendants depth-first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, so nothing below it is visited.
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
        => CollectInChildren(results, includeInactive);

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(list);
        var children = transform._children;
        // The same list is passed down, so results come out parent first, then each child's branch
        // in turn.
        for (int i = 0; i < children.Count; i++) children[i].gameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>This object first, then its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        // Climbs until parent is null; active state is not checked, unlike in the child searches.
        for (var t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public override string ToString() => name;
}
