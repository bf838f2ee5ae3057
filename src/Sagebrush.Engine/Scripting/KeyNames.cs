/*
 * Turns a key name into a Key in three steps: fixed aliases first, then single digits, then the
 * enum's own names in any letter case.
 */
using Sagebrush.Engine.Input;

namespace Sagebrush.Engine.Scripting;

/// <summary>Key names as scripts write them: enum names ("Escape", "A", "Alpha1") plus a few common aliases.</summary>
public static class KeyNames
{
    public static bool TryParse(string name, out Key key)
    {
        switch (name.ToLowerInvariant())
        {
            case "esc": key = Key.Escape; return true;
            case "return": key = Key.Enter; return true;
            case "leftarrow": key = Key.Left; return true;
            case "rightarrow": key = Key.Right; return true;
            case "uparrow": key = Key.Up; return true;
            case "downarrow": key = Key.Down; return true;
            case "shift": key = Key.LeftShift; return true;
        }
        // Must run before Enum.TryParse, which would read "7" as the underlying value 7. Here '7'
        // - '0' gives Alpha0 + 7, so Alpha0 to Alpha9 must stay consecutive.
        if (name.Length == 1 && char.IsDigit(name[0])) { key = Key.Alpha0 + (name[0] - '0'); return true; }
        return Enum.TryParse(name, ignoreCase: true, out key) && key is not Key.None and not Key.Count;
    }
}
