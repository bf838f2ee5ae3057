using Sagebrush.Engine;

namespace Sagebrush.Game.kit;

/// <summary>
/// Stand-in for the kit's free-look camera rig: the root of the player camera's hierarchy. It
/// follows its target's position; turning it is left to whoever faces it somewhere.
/// </summary>
public sealed class FreeLookCameraRig : Behaviour
{
    public Transform? target;

    protected override void LateUpdate()
    {
        if (target is null || target.gameObject.IsDestroyed) return;
        transform.position = target.position;
    }
}
