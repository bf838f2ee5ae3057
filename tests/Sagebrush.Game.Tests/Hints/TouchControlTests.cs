/*
 * Tests turning a display model by hand: the drag, the spin left after release, and the automatic
 * rotation that pauses meanwhile. Showcase builds a small world with the model under the left half
 * of a 1920 by 1080 screen and feeds it pointer and button input. Press, Drag and Release each
 * inject input and then run frames at 1/60 s, so their effects are in place when they return and
 * those frames count towards any timing.
 */
using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Input;
using Sagebrush.Engine.UI;
using Sagebrush.Game.presentation;

namespace Sagebrush.Game.Tests.Hints;

public class TouchControlTests
{
    private const double Dt = 1.0 / 60.0;

    /// <summary>A display model on the left half of the screen; the right half is empty.</summary>
    private sealed class Showcase
    {
        public readonly World World = new();
        public readonly GameObject Model;
        public readonly TouchControl Touch;
        public readonly ConstantRotator Auto;

        public Showcase()
        {
            var ui = UISystem.For(World);
            ui.SetScreenSize(1920, 1080);
            Model = World.CreateGameObject("gunModel");
            Auto = Model.AddComponent<ConstantRotator>();
            Auto.degreesPerSecond = Vector3.Zero; // keep the model still unless spun by hand
            Touch = Model.AddComponent<TouchControl>();
            // Stands in for a real ray cast: a pointer left of x = 960 hits the model, and one at
            // or beyond it hits nothing.
            ui.WorldRaycaster = new Ray(p => p.X < 960 ? Model : null);
            World.Input.InjectPointer(new Vector2(400, 500));
            Frame();
        }

        public void Frame(int n = 1)
        {
            for (int i = 0; i < n; i++) World.Frame(Dt);
        }

        public void Press(float x)
        {
            World.Input.InjectPointer(new Vector2(x, 500));
            World.Input.InjectMouseButton(MouseButton.Left, true);
            Frame();
        }

        /// <summary>Holds and moves the pointer <paramref name="step"/> pixels a frame.</summary>
        public void Drag(float step, int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // Each step starts from the current pointer position and gets its own frame, so
                // the control sees a steady movement instead of one jump.
                var p = World.Input.mousePosition;
                World.Input.InjectPointer(p + new Vector2(step, 0));
                Frame();
            }
        }

        public void Release()
        {
            World.Input.InjectMouseButton(MouseButton.Left, false);
            Frame();
        }

        public float Yaw => Model.transform.eulerAngles.Y;

        private sealed class Ray(Func<Vector2, GameObject?> hit) : IWorldPointerRaycaster
        {
            public GameObject? Raycast(Vector2 screenPoint) => hit(screenPoint);
        }
    }

    [Fact]
    public void A_flick_keeps_turning_after_release_and_dies_away_by_dt_times_lerp_speed()
    {
        var s = new Showcase();
        s.Touch.lerpSpeed = 2f;
        s.Press(200);
        // 20 steps of 30 pixels take the pointer from x = 200 to 800, still over the model.
        s.Drag(30, 20);
        Assert.True(s.Touch.isDragging);
        float heldTurn = s.Yaw;
        Assert.NotEqual(0f, heldTurn);
        // Read before the release, because this smoothed speed is what the spin starts from.
        float handedOver = s.Touch.avgSpeed.X;

        s.Release();
        Assert.False(s.Touch.isDragging);
        // The smoothed drag became the spin and has already decayed for one frame.
        float k = 1f - (float)Dt * 2f;
        // With a lerp speed of 2, k is 1 - 2/60, about 0.967. Release has already run one frame,
        // so one factor of k is due here and one more for each frame in the loop.
        Assert.Equal(handedOver * k, s.Touch.theSpeed.X, 4);
        for (int i = 0; i < 10; i++)
        {
            float before = s.Touch.theSpeed.X;
            float yaw = s.Yaw;
            s.Frame();
            Assert.Equal(before * k, s.Touch.theSpeed.X, 4);
            Assert.NotEqual(yaw, s.Yaw);
        }
        Assert.Equal(0f, s.Touch.theSpeed.Y + s.Touch.theSpeed.Z, 4); // vertical drag never turns it
    }

    [Fact]
    public void The_auto_rotation_stops_on_a_press_and_resumes_four_seconds_after_the_last_release()
    {
        var s = new Showcase();
        s.Press(300);
        Assert.False(s.Auto.enabled);
        s.Release();
        s.Frame(120); // 2 s later, a second press cancels the pending resume
        s.Press(300);
        s.Frame(60);
        s.Release();
        // 239 + 1 = 240 frames make 4 s, counted from the end of the release frame. Had the first
        // release's resume survived, it would have come about 58 frames into this wait, and the
        // check below would fail.
        s.Frame(239);
        Assert.False(s.Auto.enabled);
        s.Frame(1);
        Assert.True(s.Auto.enabled);
    }

    [Fact]
    public void A_still_press_leaves_the_model_still_and_a_drag_from_empty_screen_never_spins_it()
    {
        var s = new Showcase();
        s.Press(300);
        s.Frame(30);
        s.Release();
        s.Frame(30);
        Assert.Equal(0f, s.Yaw, 3);

        s.Press(1500); // on empty screen
        // The press began on empty screen, so sliding onto the model with the button held must not
        // start a drag, even though the pointer then stays on the model's side.
        s.World.Input.InjectPointer(new Vector2(500, 500)); // held and dragged over the model
        s.Frame();
        s.Drag(-40, 20);
        s.Release();
        s.Frame(30);
        Assert.False(s.Touch.isDragging);
        Assert.Equal(0f, s.Yaw, 3);
    }
}
