using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Audio;
using Sagebrush.Game.content.world;

namespace Sagebrush.Game.scenes.world;

/// <summary>
/// The engineer on the whistle: one long blast as the engine leaves the tunnel, and the crossing
/// call (long, long, short, long) when it comes within <see cref="WarnDistance"/> of a road
/// crossing or the station. Blows on the engine's own sound, so silencing the train silences it.
/// </summary>
public sealed class TrainWhistle : Behaviour
{
    public RailwayLayout? railway;
    /// <summary>Distances along the track to sound the crossing call before, south to north.</summary>
    public float[] warnAt = [];
    public float volume = 1f;

    /// <summary>The call starts this far before a crossing: at a running speed of 10 m/s it ends just as the engine reaches it.</summary>
    public const float WarnDistance = 70f;

    private AudioSource? _source;
    private float _lastAlong = float.NaN;

    protected override void Start() => _source = GetComponent<AudioSource>();

    protected override void Update()
    {
        if (railway is null || _source is null) return;
        var p = transform.position;
        float along = railway.AlongNearest(new Vector2(p.X, p.Z));
        float last = _lastAlong;
        _lastAlong = along;
        // Only while the engine is running: a stopped train (it has hit something) stays quiet.
        if (float.IsNaN(last) || along <= last || !_source.isPlaying) return;
        if (Passed(last, along, railway.PortalSouth)) _source.PlayOneShot(TrainSounds.Whistle, volume);
        for (int i = 0; i < warnAt.Length; i++)
            if (Passed(last, along, warnAt[i] - WarnDistance)) _source.PlayOneShot(TrainSounds.CrossingWhistle, volume);
    }

    private static bool Passed(float from, float to, float mark) => from < mark && to >= mark;
}
