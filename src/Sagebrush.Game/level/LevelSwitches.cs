using Sagebrush.Engine;
using Sagebrush.Engine.Animation;
using Sagebrush.Engine.Navigation;
using Sagebrush.Game.mission;

namespace Sagebrush.Game.level;

/// <summary>
/// The small scene switches the level scripts make through the mission controller's fields:
/// each skips quietly when the scene data left the element out, and the character changes are
/// traced like the controller's own.
/// </summary>
internal static class LevelSwitches
{
    public static GameObject? Element(GameObject[]? array, int index) =>
        array is not null && index >= 0 && index < array.Length ? array[index] : null;

    public static void SetActive(GameObject[]? array, int index, bool on) => Element(array, index)?.SetActive(on);

    public static void SetCamera(gameControler c, bool on)
    {
        if (c.playerCam is not null) c.playerCam.enabled = on;
    }

    /// <summary>Switching the screen fade on runs one fresh fade to black and back; off resets it.</summary>
    public static void SetFade(gameControler c, bool on)
    {
        if (c.fadeScript is null) return;
        if (on) c.fadeScript.Restart();
        else c.fadeScript.enabled = false;
    }

    public static void StopAgent(GameObject obj)
    {
        var agent = obj.GetComponent<NavMeshAgent>();
        if (agent is null) return;
        agent.isStopped = true;
        obj.World.Trace?.Event("agent", ("obj", obj.name), ("role", obj.World.Roles.RoleOf(obj)), ("isStopped", true));
    }

    public static void SetBool(GameObject owner, Animator? animator, string parameter, bool value)
    {
        if (animator is null) return;
        animator.SetBool(parameter, value);
        owner.World.Trace?.Event("anim", ("obj", owner.name), ("role", owner.World.Roles.RoleOf(owner)), ("bool", parameter), ("value", value));
    }

    /// <summary>Takes the first minimap icon on the object or among its children off the map.</summary>
    public static void RemoveMinimapIcon(GameObject obj)
    {
        var icon = obj.GetComponentInChildren<MinimapIcon>(true);
        if (icon is not null) obj.World.Destroy(icon);
    }
}
