using Sagebrush.Engine;
using Sagebrush.Game.state;

namespace Sagebrush.Game.mission;

/// <summary>
/// STAND-IN for a level's characters until they exist: a marker that counts as one target death
/// when told to die (by a script or a test), the way a real death counts in <c>countTargets</c>.
/// </summary>
public sealed class PlaceholderTarget : Behaviour
{
    public bool dead;

    public void Die()
    {
        if (dead) return;
        dead = true;
        GameManager.Instance.countTargets++;
        gameObject.SetActive(false);
    }
}
