using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Game.level;
using Sagebrush.Game.mission;
using Sagebrush.Game.presentation;
using Sagebrush.Game.scenes;
using Sagebrush.Game.state;
using Sagebrush.Game.Tests.Scenes;

namespace Sagebrush.Game.Tests.Level;

/// <summary>The level scripting the gameplay scene places while it is built.</summary>
public class PlacementTests
{
    [Fact]
    public void Level_scripts_placed_by_the_gameplay_scene_are_armed_when_it_starts()
    {
        using var run = GameRun.Gameplay(6);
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
