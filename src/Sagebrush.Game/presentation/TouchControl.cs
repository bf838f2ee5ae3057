using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Input;
using Sagebrush.Engine.Rendering;
using Sagebrush.Engine.UI;

namespace Sagebrush.Game.presentation;

/// <summary>
/// Lets the player spin a displayed model by dragging across it: the spin follows the horizontal
/// drag, carries on after release and dies away. A press pauses the model's
/// <see cref="ConstantRotator"/>, which comes back 4 s after the release. The model needs a
/// collider so the world raycaster reports presses on it.
/// </summary>
public sealed class TouchControl : Behaviour, IPointerDownHandler, IPointerDragHandler, IPointerUpHandler
{
    public float rotationSpeed = 1f;
    public float lerpSpeed = 1f;
    public Vector3 theSpeed;
    public Vector3 avgSpeed;
    public bool isDragging;

    public const float DragSmoothing = 5f;
    public const float ResumeDelay = 4f;

    public void OnPointerDown(PointerEventData eventData)
    {
        var auto = GetComponent<ConstantRotator>();
        if (auto is not null) auto.enabled = false;
        CancelInvoke();
    }

    public void OnDrag(PointerEventData eventData) => isDragging = true;

    public void OnPointerUp(PointerEventData eventData) => Invoke(nameof(EnableScript), ResumeDelay);

    public void EnableScript()
    {
        var auto = GetComponent<ConstantRotator>();
        if (auto is not null) auto.enabled = true;
    }

    protected override void Update()
    {
        float dt = World.Time.deltaTime;
        var input = World.Input;
        if (input.GetMouseButton(MouseButton.Left) && isDragging)
        {
            theSpeed = new Vector3(-input.GetAxis("Mouse X"), input.GetAxis("Mouse Y"), 0f);
            avgSpeed = Vector3.Lerp(avgSpeed, theSpeed, MathUtil.Clamp01(dt * DragSmoothing));
        }
        else
        {
            if (isDragging)
            {
                theSpeed = avgSpeed;
                isDragging = false;
            }
            theSpeed = Vector3.Lerp(theSpeed, Vector3.Zero, MathUtil.Clamp01(dt * lerpSpeed));
        }

        // Per frame, not per second: the spin is a turn per frame for one unit of drag.
        float turn = theSpeed.X * rotationSpeed;
        if (turn == 0f || !float.IsFinite(turn)) return;
        // Without a camera, turn about the world vertical, as an upright camera would.
        var up = RenderWorld.Of(World).MainCamera?.transform.up ?? Vector3.UnitY;
        transform.Rotate(up * turn, Space.World);
    }
}
