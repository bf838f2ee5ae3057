using Sagebrush.Engine.Input;

namespace Sagebrush.Engine.UI;

/// <summary>
/// What the pointer can press: a <see cref="Button"/>. It tints its
/// <see cref="targetGraphic"/> (the image on the same object unless set) for normal, hover,
/// pressed and disabled, fading over <see cref="ColorBlock.fadeDuration"/> real seconds. It acts
/// only when <see cref="interactable"/>, enabled and every canvas group above allows it.
/// An optional keyboard key or gamepad button presses it too, under the same conditions as a
/// click at its centre; the drawer shows that shortcut as a small label.
/// </summary>
public abstract class Selectable : Behaviour
{
    public bool interactable = true;
    public Graphic? targetGraphic;
    public ColorBlock colors = ColorBlock.Default;

    public Key shortcutKey = Key.None;
    public GamepadButton? shortcutButton;
    /// <summary>The shortcut label text; null derives it from the key ("Space", "F").</summary>
    public string? shortcutLabel;
    public bool showShortcut = true;

    internal bool _shortcutHeld;
    // The derived label, made once per key or button: the drawer asks for it every frame.
    private string? _derivedLabel;
    private Key _derivedForKey = Key.None;
    private GamepadButton? _derivedForButton;

    /// <summary>The state the tint follows, as of the last frame.</summary>
    public SelectionState currentState { get; internal set; } = SelectionState.Normal;

    /// <summary>What the drawer writes next to the button, or null for none.</summary>
    public string? shortcutText
    {
        get
        {
            if (!showShortcut) return null;
            if (shortcutLabel is not null) return shortcutLabel.Length == 0 ? null : shortcutLabel;
            if (shortcutKey != Key.None)
            {
                if (_derivedForKey != shortcutKey || _derivedLabel is null)
                {
                    _derivedLabel = KeyLabel(shortcutKey);
                    _derivedForKey = shortcutKey;
                    _derivedForButton = null;
                }
                return _derivedLabel;
            }
            if (shortcutButton is not { } button) return null;
            if (_derivedForKey != Key.None || _derivedForButton != button || _derivedLabel is null)
            {
                _derivedLabel = button.ToString();
                _derivedForKey = Key.None;
                _derivedForButton = button;
            }
            return _derivedLabel;
        }
    }

    /// <summary>Interactable here and in every canvas group above (up to one that ignores its parents).</summary>
    public bool IsInteractable()
    {
        if (!interactable || !isActiveAndEnabled) return false;
        return UISystem.GroupsAllowInteraction(gameObject);
    }

    /// <summary>Runs this element's action (the click).</summary>
    internal abstract void Press();

    protected internal override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => UISystem.For(World).Register(this);

    protected internal override void OnDisable()
    {
        World.GetSystem<UISystem>()?.Unregister(this);
        _shortcutHeld = false;
        currentState = SelectionState.Normal;
        if (targetGraphic is not null) targetGraphic._stateTint = colors.For(SelectionState.Normal);
    }

    private static string KeyLabel(Key k) => k switch
    {
        >= Key.Alpha0 and <= Key.Alpha9 => ((char)('0' + (k - Key.Alpha0))).ToString(),
        Key.Escape => "Esc",
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftAlt or Key.RightAlt => "Alt",
        _ => k.ToString(),
    };
}
