/*
 * Synthesises combat and animal sounds in code. Each property reads a Lazy field, so the first
 * read pays for the synthesis and later reads return the same clip. Some clips come ready-made
 * from GameSounds; the others are mixed here by layering tones, sweeps and filtered noise into a
 * float buffer, smoothing its ends and converting it with ToClip. All of them draw on one shared
 * GameSounds, which is itself created when the first clip is needed.
 */
using Sagebrush.Engine.Audio;
using Sagebrush.Engine.Content;

namespace Sagebrush.Game.content;

/// <summary>The clips the characters and the rider's gun carry, synthesised once per process and shared.</summary>
public static class CombatSounds
{
    /// <summary>
    /// The seed is fixed, so the generator starts the same way in every run.
    /// </summary>
    private static readonly Lazy<GameSounds> Synth = new(() => new GameSounds(seed: 7));

    private static readonly Lazy<AudioClip> GunshotClip = new(MakeCarryingShot);
    private static readonly Lazy<AudioClip> HowlClip = new(() => Synth.Value.WolfHowl());
    private static readonly Lazy<AudioClip> BleatClip = new(() => Synth.Value.GoatBleat());
    private static readonly Lazy<AudioClip> NeighClip = new(() => Synth.Value.HorseNeigh());
    private static readonly Lazy<AudioClip> HurtClip = new(() => Synth.Value.Punch());
    private static readonly Lazy<AudioClip> HoofClip = new(() => Synth.Value.Hoof());
    private static readonly Lazy<AudioClip> DryFireClip = new(MakeDryFire);
    private static readonly Lazy<AudioClip> ReloadClip = new(MakeReload);
    private static readonly Lazy<AudioClip> HolsterClip = new(MakeHolster);
    private static readonly Lazy<AudioClip> MooClip = new(MakeMoo);
    private static readonly Lazy<AudioClip> HitClip = new(MakeHitTick);
    private static readonly Lazy<AudioClip> KillClip = new(MakeKill);
    private static readonly Lazy<AudioClip> HeartbeatClip = new(MakeHeartbeat);
    private static readonly Lazy<AudioClip> BreathClip = new(MakeBreath);
    private static readonly Lazy<AudioClip> HolsterAwayClip = new(MakeHolsterAway);
    private static readonly Lazy<AudioClip> ReinsClip = new(MakeReins);
    private static readonly Lazy<AudioClip> BulletHitClip = new(MakeBulletHit);

    public static AudioClip Gunshot => GunshotClip.Value;
    public static AudioClip WolfHowl => HowlClip.Value;
    public static AudioClip GoatBleat => BleatClip.Value;
    public static AudioClip HorseNeigh => NeighClip.Value;
    /// <summary>The thud of a body hit, used as the death sound of people.</summary>
    public static AudioClip Hurt => HurtClip.Value;
    public static AudioClip Hoof => HoofClip.Value;
    public static AudioClip DryFire => DryFireClip.Value;
    public static AudioClip Reload => ReloadClip.Value;
    /// <summary>Leather and steel as the gun leaves the holster.</summary>
    public static AudioClip Draw => HolsterClip.Value;
    public static AudioClip Moo => MooClip.Value;
    /// <summary>The dry tick of a shot that landed.</summary>
    public static AudioClip Hit => HitClip.Value;
    /// <summary>A heavier double knock for a shot that killed.</summary>
    public static AudioClip Kill => KillClip.Value;
    /// <summary>Lub-dub, for low health.</summary>
    public static AudioClip Heartbeat => HeartbeatClip.Value;
    /// <summary>The horse blowing out through its nostrils, once a stride at speed.</summary>
    public static AudioClip Breath => BreathClip.Value;
    /// <summary>The gun sliding back into leather.</summary>
    public static AudioClip Holster => HolsterAwayClip.Value;
    /// <summary>A flick of the reins: the gait changed.</summary>
    public static AudioClip Reins => ReinsClip.Value;
    /// <summary>A bullet striking ground or wood.</summary>
    public static AudioClip BulletHit => BulletHitClip.Value;

    /// <summary>The shot's crack, then the valley throwing it back: two dull, late echoes.</summary>
    private static AudioClip MakeCarryingShot()
    {
        var s = Synth.Value.Synth;
        var shot = Synth.Value.Gunshot();
        var dry = new float[shot.Samples.Length];
        // Brings 16-bit samples into the range -1 up to just under 1, the scale the float mixing
        // works in: 16384 becomes 0.5.
        for (int i = 0; i < dry.Length; i++) dry[i] = shot.Samples[i] / 32768f;
        // Sets the length of the whole clip. It has to leave room for the later echo, which starts
        // at 0.95 s.
        var mix = s.Silence(2.6f);
        SoundSynth.MixInto(mix, dry, 0, 1f);
        var far = s.BiquadLowPass((float[])dry.Clone(), 1400f);
        SoundSynth.MixInto(mix, far, s.SampleCount(0.42f), 0.32f);
        // Filters the first echo again rather than the dry shot, so the second has passed both the
        // 1400 and the 700 cutoff and sounds duller as well as half as loud.
        var farther = s.BiquadLowPass((float[])far.Clone(), 700f);
        SoundSynth.MixInto(mix, farther, s.SampleCount(0.95f), 0.16f);
        // Fade changes the array it is given, so the returned reference can be dropped. Tapering
        // the last 0.3 s keeps the echo tail from ending in a click.
        s.Fade(mix, 0f, 0.3f);
        return s.ToClip(GameSounds.GunshotName, mix, 0.95f);
    }

    private static AudioClip MakeHitTick()
    {
        var s = Synth.Value.Synth;
        var mix = s.Decay(s.Tone(Waveform.Sine, 1900f, 0.09f), 0.03f);
        // The noise burst is shorter than the 0.09 s tone and dies away faster, so it colours only
        // the onset.
        SoundSynth.MixInto(mix, s.Decay(s.BandPass(s.WhiteNoise(0.05f, 930), 4200f, 5f), 0.01f), 0, 0.6f);
        s.Fade(mix, 0.0005f, 0.01f);
        return s.ToClip("hit", mix, 0.6f);
    }

    private static AudioClip MakeKill()
    {
        var s = Synth.Value.Synth;
        var mix = s.Silence(0.32f);
        for (int i = 0; i < 2; i++)
        {
            // The first knock sweeps from 520 down to 240, the second from 400. The second starts
            // at 0.11 s and lasts 0.14 s, ending at 0.25 s, inside the 0.32 s buffer.
            var knock = s.Decay(s.Sweep(Waveform.Sine, 520f - 120f * i, 240f, 0.14f), 0.06f);
            SoundSynth.MixInto(mix, knock, s.SampleCount(0.11f * i), 1f);
            SoundSynth.MixInto(mix, s.Decay(s.BandPass(s.WhiteNoise(0.04f, 940 + i), 2600f, 4f), 0.012f), s.SampleCount(0.11f * i), 0.5f);
        }
        s.Fade(mix, 0.0005f, 0.03f);
        return s.ToClip("kill", mix, 0.75f);
    }

    private static AudioClip MakeHeartbeat()
    {
        var s = Synth.Value.Synth;
        var mix = s.Silence(0.5f);
        var lub = s.BiquadLowPass(s.Decay(s.Sweep(Waveform.Sine, 70f, 38f, 0.16f), 0.08f), 180f);
        SoundSynth.MixInto(mix, lub, 0, 1f);
        // The second beat is shorter, a little higher and at 0.7 of the level. It ends at 0.33 s,
        // and the silence up to 0.5 s separates one pair from the next when the clip is repeated.
        SoundSynth.MixInto(mix, s.BiquadLowPass(s.Decay(s.Sweep(Waveform.Sine, 80f, 42f, 0.13f), 0.06f), 200f), s.SampleCount(0.2f), 0.7f);
        s.Fade(mix, 0.002f, 0.05f);
        return s.ToClip("heartbeat", mix, 0.9f);
    }

    private static AudioClip MakeBreath()
    {
        var s = Synth.Value.Synth;
        // The band's centre slides from 900 down to 400 over the clip, passing 650 halfway; the
        // clamp holds it at 400 from then on.
        var air = s.BandPass(s.PinkNoise(0.35f, 950), t => 900f - 500f * Math.Clamp(t / 0.35f, 0f, 1f), 1.4f);
        s.Envelope(air, new Adsr(0.03f, 0.1f, 0.5f, 0.2f), 0.12f);
        return s.ToClip("horse breath", air, 0.5f);
    }

    private static AudioClip MakeHolsterAway()
    {
        var s = Synth.Value.Synth;
        var mix = s.Fade(s.BandPass(s.PinkNoise(0.14f, 960), 900f, 1.2f), 0.02f, 0.06f);
        // The click comes after the slide, as the gun seats: 0.11 s plus its 0.03 s ends exactly
        // with the 0.14 s buffer, so lengthening or delaying it needs a longer slide.
        SoundSynth.MixInto(mix, s.Decay(s.BandPass(s.WhiteNoise(0.03f, 961), 1500f, 2f), 0.02f), s.SampleCount(0.11f), 0.7f);
        return s.ToClip("holster", mix, 0.45f);
    }

    private static AudioClip MakeReins()
    {
        var s = Synth.Value.Synth;
        var mix = s.Decay(s.BandPass(s.WhiteNoise(0.08f, 970), 2200f, 1.5f), 0.025f);
        // A second snap 0.05 s later, at a lower band and half the level, turns a single crack
        // into a flick.
        SoundSynth.MixInto(mix, s.Decay(s.BandPass(s.WhiteNoise(0.06f, 971), 1300f, 1.5f), 0.02f), s.SampleCount(0.05f), 0.5f);
        s.Fade(mix, 0.001f, 0.01f);
        return s.ToClip("reins", mix, 0.45f);
    }

    private static AudioClip MakeBulletHit()
    {
        var s = Synth.Value.Synth;
        var mix = s.Decay(s.BiquadLowPass(s.WhiteNoise(0.12f, 980), 1800f), 0.04f);
        // The falling sweep puts a low thump under the filtered noise; both start at 0 so they are
        // heard as one impact.
        SoundSynth.MixInto(mix, s.Decay(s.Sweep(Waveform.Sine, 220f, 90f, 0.08f), 0.03f), 0, 0.7f);
        s.Fade(mix, 0.0005f, 0.02f);
        return s.ToClip("bullet hit", mix, 0.6f);
    }

    /// <summary>A hammer falling on an empty chamber: one dry metallic tick.</summary>
    private static AudioClip MakeDryFire()
    {
        var s = Synth.Value.Synth;
        var mix = s.Decay(s.BandPass(s.WhiteNoise(0.05f, 901), 3200f, 4f), 0.02f);
        // The square tone adds a metallic edge, kept to a quarter of the level so the noise tick
        // still leads.
        SoundSynth.MixInto(mix, s.Decay(s.Tone(Waveform.Square, 2400f, 0.03f), 0.012f), 0, 0.25f);
        s.Fade(mix, 0.0005f, 0.005f);
        return s.ToClip("dry fire", mix, 0.7f);
    }

    /// <summary>The loading gate opening, six rounds pushed home with the cylinder ratcheting, the gate closing.</summary>
    private static AudioClip MakeReload()
    {
        var s = Synth.Value.Synth;
        var mix = s.Silence(1.6f);
        for (int i = 0; i < 8; i++)
        {
            // Ticks 0 and 7 are the gate, at 0 and 1.45 s. Ticks 1 to 6 are the rounds, every 0.2
            // s from 0.35 to 1.35 s. The last tick ends at 1.49 s, within the 1.6 s buffer.
            float at = i == 0 ? 0f : i == 7 ? 1.45f : 0.15f + 0.2f * i;
            // The gate's two ticks use a lower band and, below, a higher level than the rounds,
            // which makes them sound heavier.
            var tick = s.Decay(s.BandPass(s.WhiteNoise(0.04f, 910 + i), i is 0 or 7 ? 1800f : 2800f, 3f), 0.018f);
            SoundSynth.MixInto(mix, tick, s.SampleCount(at), i is 0 or 7 ? 0.9f : 0.6f);
        }
        s.Fade(mix, 0.001f, 0.02f);
        return s.ToClip("reload", mix, 0.6f);
    }

    /// <summary>
    /// Supplies the Draw property, not Holster, which comes from MakeHolsterAway. The click at 0.15
    /// s lasts 0.03 s and so ends exactly with the 0.18 s slide.
    /// </summary>
    private static AudioClip MakeHolster()
    {
        var s = Synth.Value.Synth;
        var mix = s.Fade(s.BandPass(s.PinkNoise(0.18f, 920), 1200f, 1.2f), 0.04f, 0.08f);
        var click = s.Decay(s.BandPass(s.WhiteNoise(0.03f, 921), 3000f, 3f), 0.015f);
        SoundSynth.MixInto(mix, click, s.SampleCount(0.15f), 0.8f);
        return s.ToClip("draw", mix, 0.5f);
    }

    /// <summary>A low, nasal call that rises and sinks.</summary>
    private static AudioClip MakeMoo()
    {
        var s = Synth.Value.Synth;
        // Pitch climbs from 110 to 135 at 0.65 s and is back at 110 by 1.3 s. The clamp holds it
        // there for the last 0.1 s; without it the sine would go negative and the pitch would drop
        // below 110.
        var voice = s.Tone(Waveform.Saw, t => 110f + 25f * MathF.Sin(MathF.PI * Math.Clamp(t / 1.3f, 0f, 1f)), 1.4f);
        // The band's centre follows the same arc, 500 to 800 and back, so the tone brightens as
        // the pitch rises.
        var mix = s.BandPass(voice, t => 500f + 300f * MathF.Sin(MathF.PI * Math.Clamp(t / 1.3f, 0f, 1f)), 2f);
        s.Fade(mix, 0.15f, 0.4f);
        return s.ToClip("moo", mix, 0.8f);
    }
}
