/*
 * Hands out four clips made by one shared generator, each on its first read and then kept by its
 * Lazy, so repeated reads return the same object.
 */
using Sagebrush.Engine.Audio;
using Sagebrush.Engine.Content;

namespace Sagebrush.Game.scenes;

/// <summary>The clips the scenes' sound objects carry, synthesised once per process and shared.</summary>
internal static class SceneSounds
{
    /// <summary>
    /// Created by whichever clip is read first; Lazy runs the factory once even if threads race.
    /// </summary>
    private static readonly Lazy<GameSounds> Synth = new(() => new GameSounds(seed: 1));
    private static readonly Lazy<AudioClip> ClickClip = new(() => Synth.Value.Click());
    private static readonly Lazy<AudioClip> MusicClip = new(() => Synth.Value.WesternLoop());
    private static readonly Lazy<AudioClip> GunshotClip = new(() => Synth.Value.Gunshot());
    private static readonly Lazy<AudioClip> WhooshClip = new(() => Synth.Value.Whoosh());

    public static AudioClip Click => ClickClip.Value;
    public static AudioClip Music => MusicClip.Value;
    public static AudioClip Gunshot => GunshotClip.Value;
    public static AudioClip Whoosh => WhooshClip.Value;
}
