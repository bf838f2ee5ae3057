namespace Sagebrush.Game.state;

/// <summary>
/// The running mission's counters and flags, shared by every component of the gameplay scene.
/// A plain object rather than a component, so it outlives scene loads; the mission controller
/// resets the per-mission fields when a mission starts. One record per run, kept in the run's
/// <see cref="GameContext"/>.
/// </summary>
public sealed class GameManager
{
    public bool b_IsTimeEnable = false;
    public int gunNum = 1;
    public float threatBarLimit = 0.4f;
    public bool targetDead = false;
    public bool firsttimetag = true;
    public bool firsttimetag2 = true;
    public bool showtag = false;
    public bool showtag2 = false;
    public int countRates = 0;
    public bool FadeProcess = false;
    public bool showMiniGameCanvas = false;
    public bool shootPlayer = false;
    public bool playerShooted = false;
    public bool enemyShooted = false;
    public int countInnerMissions = 0;
    public int countTargets = 0;
    public int countGoats = 0;
    public int storyline = 0;

    /// <summary>The record itself, empty until first use.</summary>
    public static GameManager? instance
    {
        get => GameContext.Current.Singletons.TryGetValue(typeof(GameManager), out var o) ? (GameManager?)o : null;
        set => GameContext.Current.Singletons[typeof(GameManager)] = value;
    }

    /// <summary>The record, created with its initial values on first access.</summary>
    public static GameManager Instance
    {
        get
        {
            var existing = instance;
            if (existing is not null) return existing;
            var created = new GameManager();
            instance = created;
            return created;
        }
    }
}
