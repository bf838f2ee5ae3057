using Sagebrush.Engine;

namespace Sagebrush.Game.level;

/// <summary>
/// Switches off a character's patrol by its class name. The patrol belongs to the actors' code,
/// which is not in this branch yet; once it is, this becomes a typed GetComponent and goes away.
/// </summary>
internal static class PatrolSeam
{
    public const string PatrolTypeName = "prisonerPatroling";

    public static void Disable(GameObject obj)
    {
        foreach (var behaviour in obj.GetComponents<Behaviour>())
        {
            if (behaviour.GetType().Name != PatrolTypeName) continue;
            behaviour.enabled = false;
            return;
        }
    }
}
