using System.Numerics;

namespace Sagebrush.Engine.UI;

/// <summary>
/// Finds the scene object under a screen point (camera ray against the physics colliders), for
/// pointer presses no UI element takes. The game installs one in <see cref="UISystem.WorldRaycaster"/>.
/// </summary>
public interface IWorldPointerRaycaster
{
    /// <param name="screenPoint">Window pixels, top-left origin.</param>
    GameObject? Raycast(Vector2 screenPoint);
}
