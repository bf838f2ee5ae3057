using Sagebrush.Engine;
using Sagebrush.Engine.Rendering;

namespace Sagebrush.Game.presentation;

/// <summary>
/// Keeps its object turned the way a camera looks, so bars and labels over the world always face
/// the view. Runs after Update, when the camera has moved for the frame.
/// </summary>
public sealed class BillboardBar : Behaviour
{
    public Camera m_Camera;

    protected override void LateUpdate()
    {
        // Unset in the scene data: face whichever camera draws.
        var cam = m_Camera is not null && !m_Camera.IsDestroyed ? m_Camera : RenderWorld.Of(World).MainCamera;
        if (cam is null) return;
        var view = cam.transform;
        transform.LookAt(transform.position + view.forward, view.up);
    }
}
