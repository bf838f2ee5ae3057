/*
 * Tests clicks requested by code through the world's ClickRouter, which names a target object
 * instead of a screen point. The first test puts the target in a state where a person could not
 * press it and expects TryClick to return false with a matching reason and no click. The second
 * runs listeners bound by name and by delegate, then reads the JSON trace to check that handlers
 * and text changes are logged in the order they happen.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using Sagebrush.Engine.Diagnostics;
using Sagebrush.Engine.UI;

namespace Sagebrush.Engine.Tests.UI;

public class ScriptedClickTests
{
    public sealed class MenuController : Behaviour
    {
        public readonly List<string> Calls = new();
        public Text? Title;
        /// <summary>
        /// Private on purpose for the test: binding by name has to reach it although other classes
        /// can't call it. Setting the text inside the handler is what places a text event between
        /// the two call events. Title must be assigned before the click.
        /// </summary>
        private void PlayGame() { Calls.Add("PlayGame"); Title!.text = "Loading"; }
        public void ExitGame() => Calls.Add("ExitGame");
    }

    public enum Setup { Open, Hidden, CanvasOff, GroupInvisible, Covered, NotInteractable, GroupNotInteractable, NotAButton }

    [Theory]
    [InlineData(Setup.Open, null)]
    [InlineData(Setup.Hidden, "inactive")]
    [InlineData(Setup.CanvasOff, "canvas menu is switched off")]
    [InlineData(Setup.GroupInvisible, "invisible")]
    [InlineData(Setup.Covered, "covered by privacyBox")]
    [InlineData(Setup.NotInteractable, "not interactable")]
    [InlineData(Setup.GroupNotInteractable, "not interactable")]
    [InlineData(Setup.NotAButton, "not a button")]
    public void A_scripted_click_presses_only_what_a_person_could(Setup setup, string? refusal)
    {
        var scene = new UiScene(1280, 720);
        var menu = scene.Canvas("menu");
        int clicks = 0;
        // Sits 200 units off centre and spans offsets -250 to -150 vertically. The 1000 by 800
        // privacyBox reaches 400 units either way from the centre, so it covers the button
        // entirely.
        var play = scene.Button("playBtn", menu.transform, new Vector2(0, -200), new Vector2(300, 100), () => clicks++);
        var target = play.gameObject;
        switch (setup)
        {
            case Setup.Hidden: play.gameObject.SetActive(false); break;
            case Setup.CanvasOff: menu.enabled = false; break;
            case Setup.GroupInvisible: menu.gameObject.AddComponent<CanvasGroup>().alpha = 0f; break;
            case Setup.Covered: scene.Panel("privacyBox", menu.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 800)); break;
            case Setup.NotInteractable: play.interactable = false; break;
            case Setup.GroupNotInteractable: menu.gameObject.AddComponent<CanvasGroup>().interactable = false; break;
            // The target changes to a panel that has an Image but no Button. The play button stays
            // usable, so a click count of 0 also shows that the router didn't press it instead.
            case Setup.NotAButton: target = scene.Panel("titleArt", menu.transform, new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(800, 300)).gameObject; break;
        }
        scene.Frame();

        bool ok = scene.World.Input.ClickRouter!.TryClick(target, out var reason);

        Assert.Equal(refusal is null, ok);
        Assert.Equal(ok ? 1 : 0, clicks);
        // Only part of the reason is compared, so the message may say more, but it has to name the
        // cause, such as the covering object.
        if (refusal is not null) Assert.Contains(refusal, reason);
    }

    [Fact]
    public void A_scripted_click_runs_listeners_by_name_and_traces_each_handler_and_text_change()
    {
        var scene = new UiScene();
        var world = scene.World;
        var ms = new MemoryStream();
        world.Trace = new TraceWriter(world, ms);
        var menu = scene.Canvas("menu");
        var ctrl = world.CreateGameObject("menuController").AddComponent<MenuController>();
        ctrl.Title = scene.Rect("title", menu.transform, new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(800, 100)).AddComponent<Text>();
        var play = scene.Button("playBtn", menu.transform, Vector2.Zero, new Vector2(300, 100), () => { });
        // Drops the empty listener that the scene helper added, leaving only the listeners under
        // test to run and be traced.
        play.onClick.RemoveAllListeners();
        Assert.True(play.onClick.AddListener(ctrl, "PlayGame"));
        play.onClick.AddListener(ctrl.ExitGame);
        // An unknown method name is reported by the return value, not by an exception, and adds no
        // call: just two calls are expected below.
        Assert.False(play.onClick.AddListener(ctrl, "NoSuchMethod"));
        scene.Frame();

        Assert.True(world.Input.ClickRouter!.TryClick(play.gameObject, out _));
        // Flushing comes before reading the stream, since lines still held by the writer would be
        // missing from the array.
        world.Trace.Flush();

        Assert.Equal(new[] { "PlayGame", "ExitGame" }, ctrl.Calls);
        // Each line is one JSON object. Call and text events are reduced to kind, object and
        // either the method name or the new value, for example "text title Loading"; other events
        // are skipped.
        var lines = Encoding.UTF8.GetString(ms.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("ev").GetString() is "call" or "text")
            .Select(e => $"{e.GetProperty("ev").GetString()} {e.GetProperty("obj").GetString()} {(e.TryGetProperty("method", out var m) ? m.GetString() : e.GetProperty("value").GetString())}")
            .ToList();
        Assert.Equal(new[] { "call menuController PlayGame", "text title Loading", "call menuController ExitGame" }, lines);
    }
}
