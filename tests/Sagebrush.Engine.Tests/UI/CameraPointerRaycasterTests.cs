/*
 * Checks that a pointer press which no UI element takes goes through the main camera to a physics
 * collider, and that the component there gets the down, drag and up calls. The world needs
 * physics, a UI system with a known screen size and a tagged camera before input is injected.
 * Injected input takes effect when the next World.Frame runs.
 */
using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Input;
using Sagebrush.Engine.Physics;
using Sagebrush.Engine.Rendering;
using Sagebrush.Engine.UI;

namespace Sagebrush.Engine.Tests.UI;

public class CameraPointerRaycasterTests
{
    private sealed class Spinner : Behaviour, IPointerDownHandler, IPointerDragHandler, IPointerUpHandler
    {
        public int Downs, Drags, Ups;
        public void OnPointerDown(PointerEventData e) => Downs++;
        public void OnDrag(PointerEventData e) => Drags++;
        public void OnPointerUp(PointerEventData e) => Ups++;
    }

    [Fact]
    public void A_press_no_UI_takes_reaches_the_collider_under_the_pointer_through_the_main_camera()
    {
        var world = new World();
        world.GetOrAddSystem(() => new PhysicsWorld());
        var ui = UISystem.For(world);
        ui.SetScreenSize(1280, 720);
        var cam = world.CreateGameObject("cam");
        cam.tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>();
        // Camera and box share the height 1, and (640, 360) is the centre of the 1280 by 720
        // screen, so the ray through it meets the box straight ahead.
        cam.transform.position = new Vector3(0, 1, -10);
        var model = world.CreateGameObject("gun");
        model.transform.position = new Vector3(0, 1, 0);
        model.AddComponent<BoxCollider>().size = new Vector3(2, 2, 2);
        var spinner = model.AddComponent<Spinner>();

        world.Input.InjectPointer(new Vector2(640, 360));
        world.Input.InjectMouseButton(MouseButton.Left, true);
        for (int i = 0; i < 3; i++) world.Frame(1.0 / 60);
        world.Input.InjectPointer(new Vector2(50, 40)); // dragging off the model keeps the drag on it
        world.Frame(1.0 / 60);
        world.Input.InjectMouseButton(MouseButton.Left, false);
        world.Frame(1.0 / 60);

        Assert.Equal(1, spinner.Downs);
        // The button is held for four frames and the pointer moves after the press in only one of
        // them, so three drags or more means that a resting pointer is reported too.
        Assert.True(spinner.Drags >= 3);
        Assert.Equal(1, spinner.Ups);

        // Off the model: nothing.
        world.Input.InjectPointer(new Vector2(20, 20));
        world.Input.InjectMouseButton(MouseButton.Left, true);
        world.Frame(1.0 / 60);
        // The count is still 1 from the first press, so this one, aimed past the box, reached
        // nobody.
        Assert.Equal(1, spinner.Downs);
    }
}
