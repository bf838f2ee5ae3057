/*
 * Tests how a pointer press or a shortcut key finds its receiver among canvases, buttons and world
 * objects. A test builds a UiScene, injects input into its World and steps frames, then reads
 * click counters or the event strings a WorldGrip collected. FakeRaycaster replaces the real world
 * lookup, so the test decides which object lies under the pointer once the UI lets a press
 * through. Input has to be injected before the frame that is meant to see it. The last test covers
 * the text shown for a shortcut.
 */
using System.Numerics;
using Sagebrush.Engine.UI;

namespace Sagebrush.Engine.Tests.UI;

public class PointerRoutingTests
{
    /// <summary>Records presses, drags and releases that reach a world object.</summary>
    public sealed class WorldGrip : Behaviour, IPointerDownHandler, IPointerDragHandler, IPointerUpHandler
    {
        /// <summary>
        /// Kept in arrival order and compared as a whole sequence, so an extra, missing or
        /// misplaced event fails the test. Only X goes into the text, because the drag test keeps Y
        /// at 500 throughout.
        /// </summary>
        public readonly List<string> Events = new();
        public void OnPointerDown(PointerEventData e) => Events.Add($"down {e.position.X}");
        public void OnDrag(PointerEventData e) => Events.Add($"drag {e.position.X} d{e.delta.X}");
        public void OnPointerUp(PointerEventData e) => Events.Add($"up {e.position.X} from {e.pressPosition.X}");
    }

    private sealed class FakeRaycaster : IWorldPointerRaycaster
    {
        /// <summary>
        /// Answers null until a test replaces it, meaning that no world object is under any point.
        /// </summary>
        public Func<Vector2, GameObject?> Hit = _ => null;
        public GameObject? Raycast(Vector2 screenPoint) => Hit(screenPoint);
    }

    /// <summary>
    /// One obstacle is applied per case. The cases differ in who gets the press: the button, the
    /// world, or neither when something in the UI swallows it.
    /// </summary>
    public enum Obstacle { None, CanvasOff, ObjectInactive, LaterSibling, HigherCanvas, PassThroughGroup, NonInteractableGroup, ButtonNotInteractable, TextOnTop }

    [Theory]
    [InlineData(Obstacle.None, true, false)]
    [InlineData(Obstacle.CanvasOff, false, true)]
    [InlineData(Obstacle.ObjectInactive, false, true)]
    [InlineData(Obstacle.LaterSibling, false, false)]
    [InlineData(Obstacle.HigherCanvas, false, false)]
    [InlineData(Obstacle.PassThroughGroup, true, false)]
    [InlineData(Obstacle.NonInteractableGroup, false, false)]
    [InlineData(Obstacle.ButtonNotInteractable, false, false)]
    [InlineData(Obstacle.TextOnTop, true, false)]
    public void A_click_reaches_the_top_most_usable_element_or_falls_through_to_the_world(Obstacle obstacle, bool clicked, bool worldPressed)
    {
        var scene = new UiScene();
        var world = scene.World;
        var ground = world.CreateGameObject("ground").AddComponent<WorldGrip>();
        // The ground is returned for any point, so whether it records an event depends only on the
        // UI letting the press pass.
        scene.Ui.WorldRaycaster = new FakeRaycaster { Hit = _ => ground.gameObject };

        var hud = scene.Canvas("hud");
        int clicks = 0;
        // Centred on the screen and 200 units square, so the click at the screen centre lands
        // inside it unless the obstacle interferes.
        var fire = scene.Button("fireBtn", hud.transform, Vector2.Zero, new Vector2(200, 200), () => clicks++);
        switch (obstacle)
        {
            case Obstacle.CanvasOff: hud.enabled = false; break;
            case Obstacle.ObjectInactive: fire.gameObject.SetActive(false); break;
            // Created after the button under the same parent, so it lies on top. Its 50 by 50 area
            // is enough, since it is centred on the click point; the press is swallowed and
            // reaches neither button nor world.
            case Obstacle.LaterSibling: scene.Panel("popup", hud.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50)); break;
            case Obstacle.HigherCanvas:
                var top = scene.Canvas("popups", order: 5);
                scene.Panel("shade", top.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1920, 1080));
                break;
            case Obstacle.PassThroughGroup:
                var veil = scene.Panel("veil", hud.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
                // The veil covers the whole button and is also a later sibling, so without this
                // flag it would swallow the click just as the popup does.
                veil.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
                break;
            // Being unusable is different from being absent: the button still catches the press,
            // so the world gets nothing, whereas an inactive object lets it through.
            case Obstacle.NonInteractableGroup: fire.gameObject.AddComponent<CanvasGroup>().interactable = false; break;
            case Obstacle.ButtonNotInteractable: fire.interactable = false; break;
            case Obstacle.TextOnTop:
                // Drawn over the button like the popup, but as Text instead of an Image, and the
                // click is still expected to reach the button beneath.
                scene.Rect("label", hud.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 60)).AddComponent<Text>().text = "FIRE";
                break;
        }

        scene.ClickAt(UiScene.ScreenCentre);

        Assert.Equal(clicked ? 1 : 0, clicks);
        Assert.Equal(worldPressed, ground.Events.Count > 0);
        // The UI flag is the exact opposite of the world press in all nine cases, including those
        // where the button refuses the click.
        Assert.Equal(!worldPressed, scene.Ui.IsPointerOverUI);
    }

    [Fact]
    public void A_press_on_a_world_object_drags_every_held_frame_and_releases_where_it_began()
    {
        var scene = new UiScene();
        var world = scene.World;
        var horse = world.CreateGameObject("horse").AddComponent<WorldGrip>();
        var collider = world.CreateGameObject("horseCollider", horse.transform); // the handler sits on the parent
        var fence = world.CreateGameObject("fence").AddComponent<WorldGrip>();
        // Splits the world at X = 500: the start at 100 and the move to 300 hit the horse, and 700
        // hits the fence. The collider carries no handler of its own, so the press has to climb to
        // its parent.
        var ray = new FakeRaycaster { Hit = p => p.X < 500 ? collider : fence.gameObject };
        scene.Ui.WorldRaycaster = ray;
        var hud = scene.Canvas("hud");
        scene.Panel("minimap", hud.transform, new Vector2(1, 1), new Vector2(-150, -150), new Vector2(300, 300)); // top-right corner, away from the drag

        var input = world.Input;
        input.InjectPointer(new Vector2(100, 500));
        input.InjectMouseButton(Engine.Input.MouseButton.Left, true);
        scene.Frame();
        input.InjectPointer(new Vector2(300, 500));
        scene.Frame();
        input.InjectPointer(new Vector2(700, 500)); // now over the fence: the drag stays with the horse
        scene.Frame();
        // A second frame without movement must still send a drag, with a delta of 0.
        scene.Frame();
        input.InjectMouseButton(Engine.Input.MouseButton.Left, false);
        scene.Frame();

        // Deltas run from the previous frame's position: 300 - 100 = 200, then 700 - 300 = 400,
        // then 0. The release reports the current position, 700, along with the original press
        // position, 100.
        Assert.Equal(new[] { "down 100", "drag 300 d200", "drag 700 d400", "drag 700 d0", "up 700 from 100" }, horse.Events);
        Assert.Empty(fence.Events);
    }

    [Fact]
    public void A_shortcut_key_presses_the_one_button_a_click_could_reach()
    {
        var scene = new UiScene();
        var popups = scene.Canvas("popups", order: 2);
        var hud = scene.Canvas("hud");
        int next = 0, retry = 0, fire = 0;
        var nextBtn = scene.Button("nextLevelBtn", popups.transform, new Vector2(-300, 0), new Vector2(200, 100), () => next++);
        var retryBtn = scene.Button("retryBtn", popups.transform, new Vector2(300, 0), new Vector2(200, 100), () => retry++);
        var fireBtn = scene.Button("fireBtn", hud.transform, Vector2.Zero, new Vector2(200, 200), () => fire++);
        // Both popup buttons share Enter, so the key alone can't settle which one fires.
        // Deactivating the retry button below leaves just one candidate.
        nextBtn.shortcutKey = retryBtn.shortcutKey = Engine.Input.Key.Enter;
        fireBtn.shortcutKey = Engine.Input.Key.Space;
        retryBtn.gameObject.SetActive(false);
        scene.Frame();

        scene.World.Input.InjectKey(Engine.Input.Key.Enter, 0.1f);
        scene.World.Input.InjectKey(Engine.Input.Key.Space, 0);
        // Ten frames last about 0.167 s, longer than the 0.1 passed for Enter, and the counter
        // must still show a single press.
        scene.Frame(10);
        Assert.Equal((1, 0, 1), (next, retry, fire));
        Assert.Equal("Enter", nextBtn.shortcutText);

        // A full-screen shade over the HUD keeps its shortcut from firing, as it would a click.
        scene.Panel("shade", popups.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1920, 1080)).transform.SetAsFirstSibling();
        scene.World.Input.InjectKey(Engine.Input.Key.Space, 0);
        scene.Frame();
        // Still 1 from the earlier press, so the second Space added nothing.
        Assert.Equal(1, fire);
    }

    [Fact]
    public void A_derived_shortcut_label_follows_rebinding_and_costs_nothing_to_ask_again()
    {
        var scene = new UiScene();
        var button = scene.Button("fireBtn", scene.Canvas("hud").transform, Vector2.Zero, new Vector2(200, 200), () => { });
        button.shortcutKey = Engine.Input.Key.Space;
        string first = button.shortcutText!;
        // Measured after the first read, so the cost of building the label is left out. The
        // counter belongs to this thread, so tests running on other threads don't disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        string again = button.shortcutText!;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(("Space", 0L), (again, allocated));
        Assert.Same(first, again);

        button.shortcutKey = Engine.Input.Key.Escape;
        // The label is not simply the enum name: Escape is shown as "Esc". The check also proves
        // that the remembered "Space" is dropped on rebinding.
        Assert.Equal("Esc", button.shortcutText);
        button.shortcutKey = Engine.Input.Key.None;
        // With the key set to None the label comes from the gamepad button, and with both cleared
        // it is null.
        button.shortcutButton = Engine.Input.GamepadButton.Start;
        Assert.Equal("Start", button.shortcutText);
        button.shortcutButton = null;
        Assert.Null(button.shortcutText);
    }
}
