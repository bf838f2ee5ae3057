using Sagebrush.Game.mission;

namespace Sagebrush.Game.scenes.hud;

/// <summary>What the loss popup says for each way a level is lost.</summary>
public static class LossReasons
{
    public const string StrayedTooFar = "You strayed too far.";
    public const string CivilianShot = "You shot a townsperson.";
    public const string AnimalShot = "You shot an animal.";

    /// <summary>The reason line for <paramref name="source"/> in <paramref name="level"/>; a loss nobody recorded gets a plain one.</summary>
    public static string For(LossSource source, int level) => source switch
    {
        LossSource.PlayerDeath => "The robbers shot you down.",
        LossSource.Escape => "The thief got away.",
        LossSource.Leash => StrayedTooFar,
        LossSource.River => "Your horse was swept away by the river.",
        LossSource.Train => "The train ran you down.",
        LossSource.CivilianShot => CivilianShot,
        LossSource.AnimalShot => AnimalShot,
        LossSource.Goats => "The wolves killed too many goats.",
        // Level 9's killer comes for a townsman; elsewhere the knifeman strikes whoever blocks him.
        LossSource.Knife => level == 9 ? "The killer got to his man first." : "The knifeman struck you down.",
        LossSource.DuelShot => "He drew faster than you.",
        _ => "The mission failed.",
    };
}
