namespace Sagebrush.Engine;

/// <summary>
/// The world's objects by tag, each list in creation order (the order a scan of the scene meets
/// them in), so a tag look-up costs the objects wearing that tag rather than the whole scene.
/// Untagged objects are not kept. Kept up to date as tags change and objects are destroyed;
/// whether an object is active is left to the look-up.
/// </summary>
internal sealed class TagIndex
{
    public const string Untagged = "Untagged";

    private static readonly List<GameObject> None = new(0);
    private readonly Dictionary<string, List<GameObject>> _byTag = new(StringComparer.Ordinal);

    /// <summary>Every live object wearing <paramref name="tag"/>, oldest first (do not modify).</summary>
    public List<GameObject> Of(string tag) => _byTag.TryGetValue(tag, out var list) ? list : None;

    public void Retag(GameObject obj, string? from, string? to)
    {
        if (string.Equals(from, to, StringComparison.Ordinal)) return;
        Remove(obj, from);
        if (to is null || to == Untagged || obj._destroyed) return;
        if (!_byTag.TryGetValue(to, out var list)) _byTag[to] = list = new List<GameObject>(8);
        // Objects are tagged out of creation order now and then: keep the list in it.
        int i = list.Count;
        while (i > 0 && list[i - 1]._serial > obj._serial) i--;
        list.Insert(i, obj);
    }

    public void Remove(GameObject obj, string? tag)
    {
        if (tag is null || tag == Untagged || !_byTag.TryGetValue(tag, out var list)) return;
        int i = list.IndexOf(obj);
        if (i >= 0) list.RemoveAt(i);
    }
}
