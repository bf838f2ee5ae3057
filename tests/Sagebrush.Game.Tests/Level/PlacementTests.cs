using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Game.level;
using Sagebrush.Game.mission;
using Sagebrush.Game.presentation;
using Sagebrush.Game.scenes;
using Sagebrush.Game.state;
using Sagebrush.Game.Tests.Scenes;

namespace Sagebrush.Game.Tests.Level;

/// <summary>The placement functions called from inside a scene build, as the scene builders will.</summary>
public class PlacementTests
{
    private const int TestScene = 40;

    [Fact]
    public void Scripts_placed_while_the_gameplay_scene_is_built_are_armed_when_it_starts()
    {
        using var run = new GameRun();
        run.World.Scenes.Register(TestScene, "gameplay with level scripts", w =>
        {
            GameplayScene.Build(w);
            var c = w.FindObjectOfType<gameControler>()!;
            var levels = c.levelsParent.transform;
            LevelScripting.PopulateLevel1(levels.GetChild(0), c, new Vector3(0f, 0f, 150f), 0f);
            LevelScripting.PopulateLevel2(levels.GetChild(1), c);
            LevelScripting.PopulateLevel6(levels.GetChild(5), c, new Vector3(-30f, 0f, 40f), new Vector3(30f, 0f, 40f), new Vector3(0f, 0f, 90f));
            LevelScripting.AttachTrainHit(c.gamePlayer[1]);
            HintTags.Build(w, c.gameCanvas[0].transform);
        });
        run.Store.SetInt(gameConstants.currentLevel, 6);
        run.Store.SetInt(gameConstants.Level, 6);
        run.Load(TestScene);
        run.Frame();

        var c = run.Controller;
        var ends = c.levelsParent.GetComponentsInChildren<endPoint>(true);
        Assert.Equal(1 + 2 + 3, ends.Length); // level 1's, level 2's two, level 6's three
        var armed = run.World.FindObjectsOfType<endPoint>();
        Assert.Single(armed); // the first delivery; the rest wait in switched-off roots and holders
        Assert.Same(c, armed[0].GameControler);
        Assert.False(armed[0].once);
        Assert.Same(c, run.World.FindObjectOfType<gamoverTrain>()!.GameControler);
        Assert.True(run.World.Find("deliveryPoint1")!.activeInHierarchy);
        Assert.Same(c.specificObjects[13].transform, ends.Single(e => e.name == "deliveryPoint2").transform.parent);
        Assert.Same(c.specificObjects[14].transform, ends.Single(e => e.name == "deliveryPoint3").transform.parent);
        var icons = run.World.GetSystem<MinimapIconSet>()!.Icons;
        Assert.Contains(icons, i => i.name == "deliveryPoint1");
        Assert.DoesNotContain(icons, i => i.name == "deliveryPoint2"); // not on the map until its stage comes
        for (int i = 1; i <= 7; i++) Assert.Equal(Vector3.Zero, run.World.Find("tag" + i)!.transform.localScale);
    }
}
