using Sagebrush.Engine.Audio;
using Sagebrush.Game.content;
using Sagebrush.Game.content.world;
using Sagebrush.Game.presentation;
using Sagebrush.Game.scenes.hud;
using Sagebrush.Game.scenes.world;

namespace Sagebrush.Game.scenes;

/// <summary>
/// Makes what every run paints, synthesises and bakes once per process, on worker threads: the
/// front end's art and sounds as the process starts (the menu wants them at once), the open
/// world's plan, walkable grid and map and the gameplay screen's art and sounds once the menu is
/// up (so they do not take cores from its first frame), or at once when the run starts in a level. Each piece is made once whoever asks
/// first; a scene that gets there before the warm-up waits for that piece only.
/// </summary>
public static class GameWarmUp
{
    private static readonly Lazy<Task> FrontEnd = new(() => Task.WhenAll(
        Task.Run(() => _ = FrontendArt.Current),
        Task.Run(() => _ = SceneSounds.Music),
        Task.Run(() =>
        {
            AudioClip[] made = [SceneSounds.Click, SceneSounds.Whoosh, SceneSounds.Gunshot];
        })));

    private static readonly Lazy<Task> Gameplay = new(() => Task.WhenAll(
        // The walkable grid and the map both come from the plan, and each takes a good part of a second.
        Planned(() => _ = WorldNavigation.Default),
        Planned(() => _ = WorldMapArt.Current),
        Task.Run(() =>
        {
            _ = HudArt.Current;
            Engine.UI.Sprite[] made = [FeedbackArt.Hit, FeedbackArt.Kill, FeedbackArt.Fire, FeedbackArt.Vignette, FeedbackArt.ReloadRing];
        }),
        Task.Run(() =>
        {
            AudioClip[] made =
            [
                CombatSounds.Gunshot, CombatSounds.WolfHowl, CombatSounds.GoatBleat, CombatSounds.HorseNeigh, CombatSounds.Hurt,
                CombatSounds.Hoof, CombatSounds.DryFire, CombatSounds.Reload, CombatSounds.Draw, CombatSounds.Moo, CombatSounds.Hit,
                CombatSounds.Kill, CombatSounds.Heartbeat, CombatSounds.Breath, CombatSounds.Holster, CombatSounds.Reins,
                CombatSounds.BulletHit, TrainSounds.Chug, TrainSounds.Whistle, TrainSounds.CrossingWhistle,
            ];
        })));

    private static readonly Lazy<Task> Plan = new(() => Task.Run(() => _ = WorldPlan.Default));

    private static Task Planned(Action make) => Plan.Value.ContinueWith(planned => make(), TaskScheduler.Default);

    /// <summary>Starts the front end's part (once per process); the task ends when it is made.</summary>
    public static Task StartFrontEnd() => FrontEnd.Value;

    /// <summary>Starts the gameplay scene's part (once per process); the task ends when it is made.</summary>
    public static Task StartGameplay() => Gameplay.Value;
}
