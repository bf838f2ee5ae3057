/*
 * Builds a bare world with a tagged player, a canvas and a minimap, then checks where two icons'
 * dots land after one frame and that a dot goes once its object is destroyed.
 */
using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.UI;
using Sagebrush.Game.level;
using Sagebrush.Game.presentation;
using Sagebrush.Game.scenes.hud;

namespace Sagebrush.Game.Tests.Presentation;

public class MinimapViewTests
{
    [Fact]
    public void Icons_show_around_the_player_turned_with_his_heading_and_clamped_to_the_edge()
    {
        var w = new World();
        var player = w.CreateGameObject("rider");
        player.tag = "Player";
        player.transform.rotation = MathUtil.Euler(0, 90, 0); // facing +X
        var canvas = w.CreateGameObject("hud").AddComponent<Canvas>();
        var mapObject = w.CreateGameObject("minimap", canvas.transform);
        mapObject.AddComponent<UIRect>().Place(new Vector2(0, 1), Vector2.Zero, new Vector2(280, 280));
        var map = mapObject.AddComponent<MinimapView>();
        // At this range 100 m reaches the rim, so the thief at 50 m belongs halfway out.
        map.range = 100f;

        var ahead = w.CreateGameObject("thief");
        ahead.transform.position = new Vector3(50, 0, 0); // 50 m ahead
        ahead.AddComponent<MinimapIcon>();
        var far = w.CreateGameObject("drop");
        far.transform.position = new Vector3(0, 0, 1000); // far off to one side
        far.AddComponent<MinimapIcon>();
        w.Frame(1.0 / 60);

        var dots = mapObject.GetComponentsInChildren<UIRect>().Where(r => r.gameObject.name == "mapDot").ToList();
        // Half of the 280 map less 8 gives 132, the farthest a dot may sit from the centre; the
        // thief's dot is therefore expected at (0, 66).
        float half = 140f - 8f;
        Assert.Equal(2, dots.Count);
        // Indexing relies on dots coming in the order their icons were created: thief first, drop
        // second.
        Assert.True(Vector2.Distance(new Vector2(0, half * 0.5f), dots[0].anchoredPosition) < 0.01f, $"{dots[0].anchoredPosition}");
        Assert.Equal(half, dots[1].anchoredPosition.Length(), 2);
        Assert.True(MathF.Abs(dots[1].anchoredPosition.Y) < 0.01f); // beside, not ahead

        w.Destroy(ahead);
        w.Frame(1.0 / 60);
        w.Frame(1.0 / 60);
        Assert.Single(mapObject.GetComponentsInChildren<UIRect>(), r => r.gameObject.name == "mapDot");
    }
}
