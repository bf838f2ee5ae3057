using Sagebrush.Engine;
using Sagebrush.Engine.UI;

namespace Sagebrush.Game.frontend;

/// <summary>
/// Shows the other-games canvas only over the main menu's own buttons: it survives scene loads
/// and must not sit over the other screens, nor over the menu's privacy, consent or exit boxes.
/// </summary>
public sealed class MainMenuOnly : Behaviour
{
    /// <summary>The other-games panel: while it is open the canvas stays up whatever the menu shows.</summary>
    public GameObject? panel;

    private Canvas? _canvas;
    private menuHandler? _menu;

    protected override void Awake() => _canvas = GetComponent<Canvas>();

    protected override void LateUpdate()
    {
        if (_canvas is null) return;
        bool show = false;
        if (World.Scenes.ActiveSceneIndex == 0)
        {
            // Looked up once per visit to the menu: each visit brings a new one.
            if (_menu is null || _menu.IsDestroyed) _menu = World.FindObjectOfType<menuHandler>();
            show = (panel is not null && panel.activeSelf) || (_menu?.playBox?.activeInHierarchy ?? false);
        }
        if (_canvas.enabled != show) _canvas.enabled = show;
    }
}
