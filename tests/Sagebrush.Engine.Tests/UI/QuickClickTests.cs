/*
 * Checks button presses that arrive through an input device instead of injected input. Each test
 * installs a small fake device on the world's Input, runs two frames to settle, changes the
 * device's state and runs two more before counting clicks. TappingMouse reports a tap for a single
 * poll, while HeldKeys reports its keys on every poll until they leave the set.
 */
using System.Numerics;
using Sagebrush.Engine.Input;

namespace Sagebrush.Engine.Tests.UI;

public class QuickClickTests
{
    /// <summary>A mouse whose button went down and up again between two polls, as a quick tap does.</summary>
    private sealed class TappingMouse : IInputDevice
    {
        public Vector2 Position;
        public bool TapLeft, TapKey;
        public Key Key = Key.Enter;

        public void Poll(InputSnapshot into)
        {
            into.MousePosition = Position;
            into.MouseTaps[(int)MouseButton.Left] = TapLeft;
            into.KeyTaps[(int)Key] = TapKey;
            // Clearing the flags after copying them makes a tap visible to one poll only. Left
            // set, they would report a new tap on the next poll, and the count of one click after
            // two frames could not be relied on.
            TapLeft = TapKey = false;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_and_release_within_one_frame_presses_a_button(bool byShortcutKey)
    {
        var scene = new UiScene();
        var canvas = scene.Canvas("menu");
        int clicks = 0;
        var button = scene.Button("play", canvas.transform, Vector2.Zero, new Vector2(300, 120), () => clicks++);
        button.shortcutKey = Key.Enter;
        var mouse = new TappingMouse { Position = UiScene.ScreenCentre };
        scene.World.Input.Device = mouse;
        scene.Frame(2);

        if (byShortcutKey) mouse.TapKey = true;
        else mouse.TapLeft = true;
        scene.Frame(2);
        Assert.Equal(1, clicks);

        // The tap is over: nothing is held and a second tap is a second click.
        Assert.False(scene.World.Input.GetMouseButton(MouseButton.Left));
        // A tap that left the button stuck as held would show up here, as the second tap would not
        // count as a fresh press.
        if (byShortcutKey) mouse.TapKey = true;
        else mouse.TapLeft = true;
        scene.Frame(2);
        Assert.Equal(2, clicks);
    }

    /// <summary>Keys held down from one poll to the next, as a player holds a modifier.</summary>
    private sealed class HeldKeys : IInputDevice
    {
        public readonly HashSet<Key> Down = new();

        public void Poll(InputSnapshot into)
        {
            foreach (var k in Down) into.Keys[(int)k] = true;
        }
    }

    [Theory]
    [InlineData(Key.None, 1)]
    [InlineData(Key.LeftAlt, 0)]
    [InlineData(Key.RightAlt, 0)]
    [InlineData(Key.LeftControl, 0)]
    public void A_shortcut_pressed_with_a_modifier_held_is_left_to_the_window(Key modifier, int expectedClicks)
    {
        var scene = new UiScene();
        var canvas = scene.Canvas("menu");
        int clicks = 0;
        var button = scene.Button("play", canvas.transform, Vector2.Zero, new Vector2(300, 120), () => clicks++);
        button.shortcutKey = Key.Enter;
        var keys = new HeldKeys();
        scene.World.Input.Device = keys;
        // The modifier goes down two frames before Enter, so it is already held when the shortcut
        // arrives. Key.None stands for no modifier and is the control case that must click once.
        if (modifier != Key.None) keys.Down.Add(modifier);
        scene.Frame(2);

        keys.Down.Add(Key.Enter);
        scene.Frame(2);
        Assert.Equal(expectedClicks, clicks);
    }
}
