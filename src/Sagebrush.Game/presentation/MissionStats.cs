using Sagebrush.Engine;
using Sagebrush.Game.kit;

namespace Sagebrush.Game.presentation;

/// <summary>
/// What the player did this level, for the win popup: seconds since the scene started, shots
/// fired and shots that hurt something (counted by wrapping the gun's strike rule once at start).
/// </summary>
public sealed class MissionStats : Behaviour
{
    public RiderCombat? combat;

    private float _startedAt;
    private float _endedAt = -1f;

    public int Hits { get; private set; }
    public int Shots => combat is null || combat.IsDestroyed ? 0 : combat.shotsFired;

    /// <summary>Seconds played; stops when the level is decided (the game's clock stops with it).</summary>
    public float Seconds => (_endedAt >= 0f ? _endedAt : World.Time.time) - _startedAt;

    protected override void Start()
    {
        _startedAt = World.Time.time;
        if (combat is null) return;
        var strike = combat.onStruck;
        combat.onStruck = struck =>
        {
            bool hurt = strike(struck);
            if (hurt) Hits++;
            return hurt;
        };
    }

    /// <summary>Freezes the clock at the moment the outcome popup opens.</summary>
    public void Stop()
    {
        if (_endedAt < 0f) _endedAt = World.Time.time;
    }
}
