using Sagebrush.Engine;
using Sagebrush.Engine.Input;

namespace Sagebrush.Game.mission;

/// <summary>
/// Keyboard for the mission flow on the desktop: Escape pauses and, from the pause popup,
/// resumes; Enter closes the briefing panel; losing the window's focus pauses the game.
/// Every request goes through the controller, which refuses what the moment does not allow.
/// </summary>
public sealed class MissionKeys : Behaviour
{
    public gameControler? GameControler;

    private bool _wasFocused = true;

    protected override void Start() => GameControler ??= FindObjectOfType<gameControler>();

    protected override void Update()
    {
        var controller = GameControler;
        if (controller is null) return;
        var input = World.Input;
        bool settingsOpen = settings.GameSettingsSystem.For(World).OwnsBackKey;
        if (!settingsOpen && (input.GetKeyDown(Key.Escape) || input.GetButtonDown(GamepadButton.Start)))
        {
            if (controller.gamePause) controller.resumeGame();
            else controller.pauseGame();
        }
        if ((input.GetKeyDown(Key.Enter) || input.GetButtonDown(GamepadButton.South)) && controller.Story is not null && controller.Story.activeInHierarchy)
            controller.hidegamestory();
        bool focused = input.WindowFocused;
        if (_wasFocused && !focused) controller.pauseGame();
        _wasFocused = focused;
    }
}
