using System.Numerics;
using Sagebrush.Engine.Input;

namespace Sagebrush.Engine.UI;

/// <summary>What a pointer handler is told. One instance is reused for every event: copy what you keep.</summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in window pixels, top-left origin.</summary>
    public Vector2 position { get; internal set; }
    /// <summary>Movement since the last frame, in window pixels.</summary>
    public Vector2 delta { get; internal set; }
    /// <summary>Where the press began.</summary>
    public Vector2 pressPosition { get; internal set; }
    public MouseButton button { get; internal set; }
    /// <summary>The object the press went to (the one carrying the handler).</summary>
    public GameObject? pointerPress { get; internal set; }
    /// <summary>The object under the pointer now (UI element or, when no UI takes it, the world object).</summary>
    public GameObject? pointerCurrent { get; internal set; }
    /// <summary>True when the press landed on the UI rather than the world.</summary>
    public bool pressedOnUI { get; internal set; }
    /// <summary>Set by a handler to stop the event reaching further handlers on the same object.</summary>
    public bool used { get; set; }
}
