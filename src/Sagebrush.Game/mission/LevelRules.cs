using static Sagebrush.Game.mission.LevelSetup;
using static Sagebrush.Game.mission.LevelWin;
using static Sagebrush.Game.mission.LossSource;

namespace Sagebrush.Game.mission;

/// <summary>
/// The ten levels, one row each. The controller's set-up and frame checks read the row of the
/// level being played; the scene builds what the row's loss sources name.
/// </summary>
public static class LevelRules
{
    /// <summary>Goats the wolves may kill in a level that <see cref="LossSource.Goats"/> can lose; one more is too many.</summary>
    public const int GoatsToLose = 4;

    // The river and the hit volume of the train ride with the player in every level; level 10
    // switches the train itself off.
    private const LossSource Everywhere = River | Train;

    private static readonly LevelRule[] Rows =
    {
        new(1, Storyline: 0, StartMounted: true, OpensWithCutScene: true, ThiefIdle, EndPoint, 0, Everywhere | Escape | Leash),
        new(2, Storyline: 0, StartMounted: false, OpensWithCutScene: true, HideFireButtons, ClosingSequence, 0, Everywhere | DuelShot),
        new(3, Storyline: 6, StartMounted: true, OpensWithCutScene: false, FaceFirstTargetHorse, TargetCount, 3, Everywhere),
        new(4, Storyline: 7, StartMounted: true, OpensWithCutScene: false, LevelSetup.None, TargetCount, 3, Everywhere | PlayerDeath | CivilianShot),
        new(5, Storyline: 1, StartMounted: true, OpensWithCutScene: false, LevelSetup.None, TargetCount, 5, Everywhere | AnimalShot | Goats),
        new(6, Storyline: 2, StartMounted: true, OpensWithCutScene: false, LevelSetup.None, ClosingSequence, 0, Everywhere | CivilianShot),
        new(7, Storyline: 3, StartMounted: true, OpensWithCutScene: true, LevelSetup.None, TargetCount, 8, Everywhere | PlayerDeath),
        new(8, Storyline: 4, StartMounted: true, OpensWithCutScene: false, LevelSetup.None, TargetCount, 9, Everywhere | PlayerDeath | CivilianShot | Knife),
        new(9, Storyline: 4, StartMounted: true, OpensWithCutScene: false, LevelSetup.None, TargetCount, 11, Everywhere | PlayerDeath | CivilianShot | Knife),
        new(10, Storyline: 5, StartMounted: true, OpensWithCutScene: true, TrainOff, TargetCount, 6, River | PlayerDeath),
    };

    public static IReadOnlyList<LevelRule> All => Rows;

    /// <summary>The row of <paramref name="level"/>, or null outside 1..10.</summary>
    public static LevelRule? For(int level) => level >= 1 && level <= Rows.Length ? Rows[level - 1] : null;
}
