using Sagebrush.Engine;
using Sagebrush.Engine.Storage;

namespace Sagebrush.Game.state;

/// <summary>
/// What the game shares across scenes for one run: the world, the progress store, the launch
/// options and the process-wide singletons (shared game record, music object, ads manager).
/// The game's static entry points (gameConstants, GameManager.Instance) reach it through
/// <see cref="Current"/>, which flows with the calling thread's context, so each test and each
/// headless run has its own and nothing leaks between them.
/// </summary>
public sealed class GameContext
{
    private static readonly AsyncLocal<GameContext?> CurrentSlot = new();

    public World World { get; }
    public ProgressStore Store { get; }
    public GameOptions Options { get; }

    /// <summary>Backs <c>gameConstants.playBgSound</c>: the scenes manage the music volume while set.</summary>
    internal bool PlayBgSound { get; set; } = true;

    /// <summary>Process-wide singleton slots, keyed by owner type (kept here rather than in real statics).</summary>
    internal readonly Dictionary<Type, object?> Singletons = new();

    public GameContext(World world, ProgressStore store, GameOptions? options = null)
    {
        World = world;
        Store = store;
        Options = options ?? new GameOptions();
    }

    public static GameContext Current => CurrentSlot.Value ?? throw new InvalidOperationException("no game context is bound to this thread");
    public static GameContext? CurrentOrNull => CurrentSlot.Value;

    /// <summary>Makes this the context of the calling thread (and of work it starts).</summary>
    public void Bind() => CurrentSlot.Value = this;
}
