namespace Sagebrush.Engine.Replay;

/// <summary>
/// The named values a recording checks once a second: what the game's <see cref="IStateDigest"/>
/// describes (its players and characters, health, counts, outcome flags) and the world's random
/// source. Names are stable across runs ("gamePlayer[0].x"), so a replay can say what differs.
/// </summary>
public sealed class WorldState
{
    private readonly Dictionary<string, StateValue> _values = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, StateValue> Values => _values;

    public void Add(string name, float value) => _values[name] = StateValue.Real(value);
    public void Add(string name, long value) => _values[name] = StateValue.Whole(value);
    public void Add(string name, bool value) => _values[name] = StateValue.Whole(value ? 1 : 0);

    internal void Clear() => _values.Clear();

    /// <summary>Takes the world's state now.</summary>
    public static void Capture(World world, IStateDigest? digest, WorldState into)
    {
        into.Clear();
        var (a, b, c, d) = world.Random.State;
        into.Add("random.s0", a);
        into.Add("random.s1", b);
        into.Add("random.s2", c);
        into.Add("random.s3", d);
        into.Add("scene", world.Scenes.ActiveSceneIndex);
        digest?.Describe(world, into);
    }
}
