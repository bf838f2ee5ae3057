namespace Sagebrush.Engine.Content;

/// <summary>
/// Lays notes out on a beat grid and renders them to a stereo loop. Each note is rendered by a
/// voice function (note, held seconds) to a mono buffer, placed at its start and panned. Sound
/// that rings past the end of the loop wraps to the start, so the loop repeats without a seam.
/// </summary>
public sealed class Sequencer
{
    private readonly SoundSynth _synth;
    private readonly List<Note> _notes = new();

    public Sequencer(SoundSynth synth, float tempoBpm, float lengthBeats)
    {
        _synth = synth ?? throw new ArgumentNullException(nameof(synth));
        if (!(tempoBpm > 0f)) throw new ArgumentOutOfRangeException(nameof(tempoBpm), "tempo must be positive");
        if (!(lengthBeats > 0f)) throw new ArgumentOutOfRangeException(nameof(lengthBeats), "a loop must have some length");
        TempoBpm = tempoBpm;
        LengthBeats = lengthBeats;
    }

    public float TempoBpm { get; }
    public float LengthBeats { get; }
    public float SecondsPerBeat => 60f / TempoBpm;
    public float LengthSeconds => LengthBeats * SecondsPerBeat;
    public int LengthSamples => _synth.SampleCount(LengthSeconds);
    public IReadOnlyList<Note> Notes => _notes;

    public Sequencer Add(Note note)
    {
        if (note.Beats <= 0f) throw new ArgumentOutOfRangeException(nameof(note), $"note at beat {note.Beat} has no length");
        _notes.Add(note);
        return this;
    }

    public Sequencer Add(float beat, float beats, float pitch, float velocity = 1f, float pan = 0f, int voice = 0) =>
        Add(new Note(beat, beats, pitch, velocity, pan, voice));

    /// <param name="voice">Renders one note held for the given seconds; the buffer may ring on longer.</param>
    /// <param name="loop">Wrap tails to the start (a loop) or cut them at the end (a one-shot phrase).</param>
    public (float[] Left, float[] Right) Render(Func<Note, float, float[]> voice, bool loop = true)
    {
        ArgumentNullException.ThrowIfNull(voice);
        int length = LengthSamples;
        var left = new float[length];
        var right = new float[length];
        for (int i = 0; i < _notes.Count; i++)
        {
            var note = _notes[i];
            var sound = voice(note, note.Beats * SecondsPerBeat);
            int start = _synth.SampleCount(note.Beat * SecondsPerBeat);
            // Equal-power pan keeps a note equally loud as it moves across.
            float angle = (Math.Clamp(note.Pan, -1f, 1f) + 1f) * MathF.PI * 0.25f;
            float gainL = MathF.Cos(angle) * note.Velocity, gainR = MathF.Sin(angle) * note.Velocity;
            if (loop)
            {
                SoundSynth.MixLooped(left, sound, start, gainL);
                SoundSynth.MixLooped(right, sound, start, gainR);
            }
            else
            {
                SoundSynth.MixInto(left, sound, start, gainL);
                SoundSynth.MixInto(right, sound, start, gainR);
            }
        }
        return (left, right);
    }
}
