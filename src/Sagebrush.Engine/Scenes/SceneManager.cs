namespace Sagebrush.Engine.Scenes;

/// <summary>
/// Scenes by build index, each a builder function that spawns the scene's objects. A load asked
/// for during a frame takes effect at the start of the next frame: the old scene's objects (bar
/// those marked to survive loads) get OnDisable and OnDestroy and go, then the builder runs and
/// every new component gets Awake and OnEnable. A background load spreads its progress over
/// <see cref="BackgroundLoadFrames"/> frames before the switch.
/// </summary>
public sealed class SceneManager
{
    public const int PersistentSceneHandle = -1;

    private readonly World _world;
    private readonly Dictionary<int, (string Name, Action<World> Build)> _table = new();
    private int _pendingIndex = -1;
    private SceneLoadOperation? _background;
    private int _handle;

    /// <summary>Raised after a scene has been built (for the trace and the host).</summary>
    public event Action<int>? SceneLoaded;

    /// <summary>Raised when a load is asked for, at once or in the background (for start-time figures).</summary>
    public event Action<int>? LoadRequested;

    public int BackgroundLoadFrames { get; set; } = 30;

    /// <summary>Build index of the active scene, -1 before the first load.</summary>
    public int ActiveSceneIndex { get; private set; } = -1;
    public string ActiveSceneName => _table.TryGetValue(ActiveSceneIndex, out var s) ? s.Name : "";
    public int SceneCount => _table.Count;
    internal int ActiveHandle => _handle;
    public bool IsLoadPending => _pendingIndex >= 0;

    internal SceneManager(World world) => _world = world;

    public void Register(int buildIndex, string name, Action<World> build) => _table[buildIndex] = (name, build);

    public bool Has(int buildIndex) => _table.ContainsKey(buildIndex);

    /// <summary>Loads at the start of the next frame, replacing the active scene.</summary>
    public void LoadScene(int buildIndex)
    {
        if (!_table.ContainsKey(buildIndex))
        {
            _world.Log.Error($"LoadScene: no scene with build index {buildIndex}");
            return;
        }
        _pendingIndex = buildIndex;
        LoadRequested?.Invoke(buildIndex);
    }

    public SceneLoadOperation? LoadSceneAsync(int buildIndex)
    {
        if (!_table.ContainsKey(buildIndex))
        {
            _world.Log.Error($"LoadSceneAsync: no scene with build index {buildIndex}");
            return null;
        }
        _background = new SceneLoadOperation(buildIndex);
        LoadRequested?.Invoke(buildIndex);
        return _background;
    }

    /// <summary>Frame phase 1: apply a load asked for last frame, or advance a background load.</summary>
    internal void ApplyPending()
    {
        if (_background is { } op && _pendingIndex < 0)
        {
            op.FramesElapsed++;
            int frames = Math.Max(1, BackgroundLoadFrames);
            if (op.FramesElapsed < frames) op.progress = 0.9f * op.FramesElapsed / frames;
            else
            {
                _background = null;
                Switch(op.BuildIndex);
                op.progress = 1f;
                op.isDone = true;
                return;
            }
        }
        if (_pendingIndex >= 0)
        {
            int index = _pendingIndex;
            _pendingIndex = -1;
            _background = null; // an explicit load wins over a background one
            Switch(index);
        }
    }

    private void Switch(int index)
    {
        _world.UnloadScene(_handle);
        _handle++;
        ActiveSceneIndex = index;
        _world.Time.ResetLevelTime();
        var build = _table[index].Build;
        _world.BuildInBatch(() => build(_world), $"scene {index}");
        SceneLoaded?.Invoke(index);
    }
}
