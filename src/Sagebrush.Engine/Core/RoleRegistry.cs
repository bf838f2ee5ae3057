namespace Sagebrush.Engine;

/// <summary>
/// Names under which the game's controller holds scene objects ("popUps[2]", "Story"). The trace
/// labels events with them and scripts can target "role:NAME". Only the game knows the roles,
/// so it registers them; destroyed objects drop out.
/// </summary>
public sealed class RoleRegistry
{
    private readonly Dictionary<GameObject, string> _byObject = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, GameObject> _byRole = new(StringComparer.Ordinal);

    public void Set(GameObject? obj, string role)
    {
        if (obj is null) return;
        _byObject.TryAdd(obj, role); // the first role an object gets is the one it is shown by
        _byRole[role] = obj;
    }

    public string? RoleOf(GameObject obj) => _byObject.TryGetValue(obj, out var r) ? r : null;

    public GameObject? Find(string role) => _byRole.TryGetValue(role, out var o) && !o.IsDestroyed ? o : null;

    internal void Remove(GameObject obj)
    {
        if (_byObject.Remove(obj, out var role) && _byRole.TryGetValue(role, out var o) && o == obj)
            _byRole.Remove(role);
    }

    public void Clear()
    {
        _byObject.Clear();
        _byRole.Clear();
    }
}
