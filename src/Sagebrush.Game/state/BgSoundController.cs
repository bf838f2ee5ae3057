using Sagebrush.Engine;

namespace Sagebrush.Game.state;

/// <summary>
/// Keeps one music object alive across scene loads: the first one survives, the copy that
/// comes with a later scene removes itself so the music plays on without a restart.
/// </summary>
public sealed class BgSoundController : Behaviour
{
    public static BgSoundController? instance
    {
        get => GameContext.Current.Singletons.TryGetValue(typeof(BgSoundController), out var o) ? (BgSoundController?)o : null;
        set => GameContext.Current.Singletons[typeof(BgSoundController)] = value;
    }

    public static BgSoundController? Instance => instance;

    protected override void Awake()
    {
        var existing = instance;
        if (existing is not null && existing != this && !existing.IsDestroyed)
        {
            // Switched off first, so the copy's music never starts and look-ups by name find the survivor.
            gameObject.SetActive(false);
            Destroy(gameObject);
            return;
        }
        instance = this;
        World.DontDestroyOnLoad(gameObject);
    }
}
