using Sagebrush.Engine.Animation;
using Sagebrush.Engine.Audio;
using Sagebrush.Engine.Hosting;
using Sagebrush.Engine.Navigation;
using Sagebrush.Engine.Net;
using Sagebrush.Engine.Particles;
using Sagebrush.Engine.Physics;
using Sagebrush.Engine.Rendering;
using Sagebrush.Engine.Replay;
using Sagebrush.Engine.Scripting;
using Sagebrush.Engine.Storage;
using Sagebrush.Engine.Tweening;
using Sagebrush.Engine.UI;

namespace Sagebrush.Engine;

/// <summary>
/// The one order the world's systems run in, within every phase and at scene unload and shut-down.
/// A system takes its place here however late it is made, so a scene that happens to make its
/// animator before its collider runs exactly as one that does the opposite.
/// </summary>
internal static class SystemOrder
{
    /// <summary>Stands for every system the engine does not know: the game's own, in the order the game adds them.</summary>
    public static readonly Type GameSystems = typeof(EngineSystem);

    public static readonly Type[] Slots =
    [
        // Scripted input lands before anything reads this frame's input.
        typeof(ScriptPlayer),
        // Finished requests reach their callbacks before the frame uses them.
        typeof(HttpServiceSystem),
        // Voices advance before gameplay asks whether they still play, and are mixed once the
        // cameras have moved.
        typeof(AudioSystem),
        // Colliders are marked stale before the UI raycasts into the world, and again after
        // navigation moved the agents.
        typeof(PhysicsWorld),
        typeof(NavigationSystem),
        typeof(AnimationSystem),
        typeof(ParticleSystemManager),
        // The pointer's raycast into the world comes after physics marked its colliders stale.
        typeof(UISystem),
        typeof(TweenSystem),
        typeof(RenderWorld),
        // The game's systems find the engine's part of each phase done: the replies delivered,
        // the canvases laid out.
        GameSystems,
        // Writers of what the frame did, once everything else has run.
        typeof(ProgressStoreSystem),
        typeof(ReplayPlayer),
        typeof(InputRecorder),
        typeof(FrameRateStats),
    ];

    /// <summary>The place of a system of this type in <see cref="Slots"/>.</summary>
    public static int SlotOf(Type type)
    {
        int i = Array.IndexOf(Slots, type);
        return i >= 0 ? i : Array.IndexOf(Slots, GameSystems);
    }
}
