using Sagebrush.Engine;
using Sagebrush.Engine.UI;
using Sagebrush.Game.kit;
using Sagebrush.Game.mission;

namespace Sagebrush.Game.combat;

/// <summary>
/// Ties the player's rider to the mission controller's on-screen controls once the scene is
/// built: the gun follows the draw button (its key presses the button, so icon, crosshair and gun
/// agree), the fire buttons fire and say when firing is allowed at all (they are hidden in the
/// chase levels), and the two speed buttons set a gallop or a trot.
/// </summary>
public sealed class PlayerControlsLink : Behaviour
{
    public gameControler GameControler;

    protected override void Start()
    {
        var c = GameControler ??= FindObjectOfType<gameControler>()!;
        if (c is null) return;
        var input = GetComponent<RiderInput>();
        var combat = GetComponent<RiderCombat>();

        if (combat is not null)
        {
            combat.drawnState = () => c.drawIconToggle;
            combat.drawRequest = () =>
            {
                var button = c.gunDrawBtn is null ? null : c.gunDrawBtn.GetComponent<Button>();
                if (button is not null && button.isActiveAndEnabled) button.onClick.Invoke();
            };
        }
        if (input is null) return;

        input.fireControls = c.shootBtns;
        if (c.shootBtns is { } fire)
            for (int i = 0; i < fire.Length; i++)
                fire[i]?.GetComponent<Button>()?.onClick.AddListener(input, nameof(RiderInput.FireButton));
        if (c.speedChangeBtn is { Length: >= 2 } speed)
        {
            speed[0]?.GetComponent<Button>()?.onClick.AddListener(input, nameof(RiderInput.SpeedButtonFast));
            speed[1]?.GetComponent<Button>()?.onClick.AddListener(input, nameof(RiderInput.SpeedButtonSlow));
        }
    }
}
