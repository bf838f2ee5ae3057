namespace Sagebrush.Engine.Scripting;

/// <summary>
/// Finds what a script or tool names: an object name (first active match), "role:ROLE",
/// "tag:TAG" (first active object with the tag), "tag:TAG#N" (the N-th, from 0, in scene order)
/// or "type:TYPE" (the object carrying the single instance of a component type, by class name).
/// </summary>
public static class TargetResolver
{
    public static GameObject? Resolve(World world, string target)
    {
        if (target.StartsWith("role:", StringComparison.Ordinal)) return world.Roles.Find(target[5..]);
        if (target.StartsWith("type:", StringComparison.Ordinal))
        {
            string type = target[5..];
            foreach (var o in world.AllObjects)
            {
                if (!o.activeInHierarchy || o.IsDestroyed) continue;
                foreach (var c in o.Components)
                    if (c.GetType().Name == type) return o;
            }
            return null;
        }
        if (target.StartsWith("tag:", StringComparison.Ordinal))
        {
            string tag = target[4..];
            int nth = 0;
            int hash = tag.LastIndexOf('#');
            if (hash >= 0)
            {
                if (!int.TryParse(tag[(hash + 1)..], out nth) || nth < 0) return null;
                tag = tag[..hash];
            }
            foreach (var o in world.AllObjects)
            {
                if (!o.activeInHierarchy || o.IsDestroyed || !o.CompareTag(tag)) continue;
                if (nth-- == 0) return o;
            }
            return null;
        }
        return world.Find(target);
    }
}
