/*
 * Lets keys and pad buttons press selectables under the same Check as a scripted click, using the
 * layout made earlier in the frame. The click comes on key down; the up event follows in a later
 * frame, when neither input is held.
 */
using System.Numerics;
using Sagebrush.Engine.Input;

namespace Sagebrush.Engine.UI;

public sealed partial class UISystem
{
    private void Shortcuts()
    {
        var input = World.Input;
        int n = _selectables.Count;
        if (n == 0) return;
        Array.Clear(_keyTaken);
        Array.Clear(_padTaken);
        // Alt+Enter and the like belong to the window (fullscreen), not to the button under Enter.
        bool chord = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt) || input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        // Handlers may switch canvases and buttons on and off: walk a copy.
        if (_shortcutPass.Length < n) _shortcutPass = new Selectable[Math.Max(n, _shortcutPass.Length * 2)];
        _selectables.CopyTo(_shortcutPass);
        for (int i = 0; i < n; i++)
        {
            var s = _shortcutPass[i];
            // Emptied so the array does not keep a removed selectable alive.
            _shortcutPass[i] = null!;
            var key = s.shortcutKey;
            var pad = s.shortcutButton;
            if (key == Key.None && pad is null) continue;
            bool held = (key != Key.None && input.GetKey(key)) || (pad is { } p0 && input.GetButton(p0));
            // With both a key and a pad button held, letting go of one sends no up yet.
            if (s._shortcutHeld && !held)
            {
                s._shortcutHeld = false;
                var up = FindHandler(s.gameObject, _upHandlers);
                Fill(input.mousePosition, Vector2.Zero, s.gameObject, up);
                SendUp(up);
            }
            bool keyDown = key != Key.None && !chord && input.GetKeyDown(key) && !_keyTaken[(int)key];
            bool padDown = pad is { } p1 && input.GetButtonDown(p1) && !_padTaken[(int)p1];
            if (!keyDown && !padDown) continue;
            // Runs before the key is marked as taken, so a hidden or covered button leaves it to a
            // later one sharing that key.
            if (s.IsDestroyed || Check(s.gameObject, out _, out var centre, out _) is not null) continue;
            if (keyDown) _keyTaken[(int)key] = true;
            if (padDown) _padTaken[(int)pad!.Value] = true;
            // Tint also reads this flag, to show the button as pressed while the input is held.
            s._shortcutHeld = true;
            var down = FindHandler(s.gameObject, _downHandlers);
            Fill(centre, Vector2.Zero, s.gameObject, down);
            SendDown(down);
            Click(s.gameObject);
        }
    }
}
