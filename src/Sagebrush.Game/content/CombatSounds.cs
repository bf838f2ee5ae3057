using Sagebrush.Engine.Audio;
using Sagebrush.Engine.Content;

namespace Sagebrush.Game.content;

/// <summary>The clips the characters and the rider's gun carry, synthesised once per process and shared.</summary>
public static class CombatSounds
{
    private static readonly Lazy<GameSounds> Synth = new(() => new GameSounds(seed: 7));

    private static readonly Lazy<AudioClip> GunshotClip = new(() => Synth.Value.Gunshot());
    private static readonly Lazy<AudioClip> HowlClip = new(() => Synth.Value.WolfHowl());
    private static readonly Lazy<AudioClip> BleatClip = new(() => Synth.Value.GoatBleat());
    private static readonly Lazy<AudioClip> NeighClip = new(() => Synth.Value.HorseNeigh());
    private static readonly Lazy<AudioClip> HurtClip = new(() => Synth.Value.Punch());
    private static readonly Lazy<AudioClip> HoofClip = new(() => Synth.Value.Hoof());
    private static readonly Lazy<AudioClip> DryFireClip = new(MakeDryFire);
    private static readonly Lazy<AudioClip> ReloadClip = new(MakeReload);
    private static readonly Lazy<AudioClip> HolsterClip = new(MakeHolster);
    private static readonly Lazy<AudioClip> MooClip = new(MakeMoo);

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

    /// <summary>A hammer falling on an empty chamber: one dry metallic tick.</summary>
    private static AudioClip MakeDryFire()
    {
        var s = Synth.Value.Synth;
        var mix = s.Decay(s.BandPass(s.WhiteNoise(0.05f, 901), 3200f, 4f), 0.02f);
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
            float at = i == 0 ? 0f : i == 7 ? 1.45f : 0.15f + 0.2f * i;
            var tick = s.Decay(s.BandPass(s.WhiteNoise(0.04f, 910 + i), i is 0 or 7 ? 1800f : 2800f, 3f), 0.018f);
            SoundSynth.MixInto(mix, tick, s.SampleCount(at), i is 0 or 7 ? 0.9f : 0.6f);
        }
        s.Fade(mix, 0.001f, 0.02f);
        return s.ToClip("reload", mix, 0.6f);
    }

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
        var voice = s.Tone(Waveform.Saw, t => 110f + 25f * MathF.Sin(MathF.PI * Math.Clamp(t / 1.3f, 0f, 1f)), 1.4f);
        var mix = s.BandPass(voice, t => 500f + 300f * MathF.Sin(MathF.PI * Math.Clamp(t / 1.3f, 0f, 1f)), 2f);
        s.Fade(mix, 0.15f, 0.4f);
        return s.ToClip("moo", mix, 0.8f);
    }
}
