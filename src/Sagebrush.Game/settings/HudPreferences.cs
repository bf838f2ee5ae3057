using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.UI;

namespace Sagebrush.Game.settings;

/// <summary>
/// The gameplay settings on the control canvas: the on-screen buttons shown or hidden, the hint
/// tags on or off, the crosshair's size and colour, looked at again whenever the settings
/// change. A hidden button still answers its key: the screen stays clear but the keys work.
/// </summary>
public sealed class HudPreferences : Behaviour
{
    public Button[] tokens = [];
    public Transform? crosshair;

    private CanvasGroup[] _tokenGroups = [];
    private readonly List<CanvasGroup> _tags = new(8);
    private readonly List<Image> _ticks = new(8);
    private int _seen = -1;
    private bool _hidden;

    protected override void Start()
    {
        _tokenGroups = new CanvasGroup[tokens.Length];
        for (int i = 0; i < tokens.Length; i++)
            _tokenGroups[i] = tokens[i].gameObject.GetComponent<CanvasGroup>() ?? tokens[i].gameObject.AddComponent<CanvasGroup>();
        var root = transform;
        for (int i = 0; i < root.childCount; i++)
        {
            var child = root.GetChild(i).gameObject;
            if (child.name.StartsWith("tag", StringComparison.Ordinal))
                _tags.Add(child.GetComponent<CanvasGroup>() ?? child.AddComponent<CanvasGroup>());
        }
        if (crosshair is not null)
            for (int i = 0; i < crosshair.childCount; i++)
                if (crosshair.GetChild(i).gameObject is { name: "crossTick" } tick && tick.GetComponent<Image>() is { } image) _ticks.Add(image);
        Apply();
    }

    protected override void Update()
    {
        var system = GameSettingsSystem.For(World);
        if (system.Version != _seen) Apply();
        if (!_hidden) return;
        // Hidden buttons let the pointer through, so the UI's own shortcuts skip them: press them here.
        var input = World.Input;
        for (int i = 0; i < tokens.Length; i++)
        {
            var token = tokens[i];
            if (token.IsDestroyed || !token.isActiveAndEnabled || !token.interactable || token.shortcutKey == Engine.Input.Key.None) continue;
            if (input.GetKeyDown(token.shortcutKey) && CanvasOn(token)) token.onClick.Invoke();
        }
    }

    private static bool CanvasOn(Button token)
    {
        var canvas = token.gameObject.GetComponentInParent<Canvas>();
        return canvas is null || canvas.enabled;
    }

    private void Apply()
    {
        var system = GameSettingsSystem.For(World);
        _seen = system.Version;
        var s = system.Settings;
        _hidden = !s.OnScreenButtons;
        for (int i = 0; i < _tokenGroups.Length; i++)
        {
            _tokenGroups[i].alpha = _hidden ? 0f : 1f;
            _tokenGroups[i].blocksRaycasts = !_hidden;
        }
        for (int i = 0; i < _tags.Count; i++) _tags[i].alpha = s.HintTags ? 1f : 0f;
        if (crosshair is not null) crosshair.localScale = new Vector3(s.CrosshairSize, s.CrosshairSize, 1f);
        var colour = GameSettings.CrosshairColours[s.CrosshairColour].Colour;
        for (int i = 0; i < _ticks.Count; i++) _ticks[i].color = colour.WithAlpha(0.95f);
    }
}
