using Sagebrush.Engine;
using Sagebrush.Game.state;

namespace Sagebrush.Game.presentation;

/// <summary>
/// The level-3 hint tags ("tag6", "tag7"): grown once per launch when level 3's briefing first
/// closes, shrunk four seconds after they reach full size.
/// </summary>
public sealed class tagScript2 : Behaviour
{
    public const string FirstTag = "tag6";
    public const string SecondTag = "tag7";

    protected override void Update()
    {
        var record = GameManager.Instance;
        if (!record.firsttimetag2 || !record.showtag2) return;
        if (GameContext.Current.Store.GetInt(gameConstants.currentLevel) != 3) return;

        // "tag6" starts first so that it has landed when "tag7"'s completion starts the shrink.
        var tag6 = Find(FirstTag);
        var tag7 = Find(SecondTag);
        if (tag6 is not null) tagScrript.Grow(tag6, tag7 is null ? gameObject : null);
        if (tag7 is not null) tagScrript.Grow(tag7, gameObject);
        record.firsttimetag2 = false;
    }

    public void hidetags()
    {
        var tag7 = Find(SecondTag);
        if (tag7 is not null) tagScrript.Shrink(tag7);
        var tag6 = Find(FirstTag);
        if (tag6 is not null) tagScrript.Shrink(tag6);
    }
}
