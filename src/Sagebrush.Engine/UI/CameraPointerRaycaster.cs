using System.Numerics;
using Sagebrush.Engine.Physics;
using Sagebrush.Engine.Rendering;

namespace Sagebrush.Engine.UI;

/// <summary>
/// The default way pointer presses reach the 3D world: a ray from the main camera through the
/// pointer against the physics colliders (trigger volumes included, so a display stand with only a
/// trigger still takes the press), up to the camera's far plane.
/// </summary>
public sealed class CameraPointerRaycaster : IWorldPointerRaycaster
{
    private readonly World _world;

    public CameraPointerRaycaster(World world) => _world = world;

    public GameObject? Raycast(Vector2 screenPoint)
    {
        var camera = _world.GetSystem<RenderWorld>()?.MainCamera;
        var physics = _world.GetSystem<PhysicsWorld>();
        if (camera is null || physics is null) return null;
        var ui = UISystem.For(_world);
        var ray = camera.ScreenPointToRay(screenPoint, new Vector2(ui.ScreenWidth, ui.ScreenHeight));
        return physics.Raycast(ray.origin, ray.direction, out var hit, camera.farClipPlane, camera.cullingMask, QueryTriggerInteraction.Collide)
            ? hit.collider.gameObject
            : null;
    }
}
