/*
 * Checks scene changes: when a requested load happens, what is torn down and kept, how a
 * background load reports progress, and how an unknown index is refused. Scenes are registered as
 * an index, a name and a function that fills the world. Loads are requested first and carried out
 * by later calls to `Frame`, so the tests look at the world on both sides of a frame.
 */
using Sagebrush.Engine;

namespace Sagebrush.Engine.Tests.Core;

public class SceneTests
{
    private sealed class Survivor : Behaviour
    {
        /// <summary>
        /// Static, so the count outlives a world; a test must reset it before use.
        /// </summary>
        public static int Instances;
        protected internal override void Awake()
        {
            // The first instance raises the count to 1 and stays. When scene "b" builds its own
            // "music" the count becomes 2 and that newcomer removes itself.
            if (++Instances > 1) { World.Destroy(gameObject); return; }
            World.DontDestroyOnLoad(gameObject);
        }
    }

    [Fact]
    public void Load_takes_effect_next_frame_old_scene_destroyed_survivors_kept()
    {
        Survivor.Instances = 0;
        var world = new World();
        var journal = new List<string>();
        world.Scenes.Register(0, "a", w =>
        {
            w.CreateGameObject("music").AddComponent<Survivor>();
            var p = w.CreateGameObject("a-thing").AddComponent<Probe>();
            p.Journal = journal; p.Label = "a";
        });
        world.Scenes.Register(1, "b", w =>
        {
            w.CreateGameObject("music").AddComponent<Survivor>();
            var p = w.CreateGameObject("b-thing").AddComponent<Probe>();
            p.Journal = journal; p.Label = "b";
        });
        world.Scenes.LoadScene(0);
        world.Frame(0.02);
        Assert.Equal(0, world.Scenes.ActiveSceneIndex);
        world.Scenes.LoadScene(1);
        Assert.NotNull(world.Find("a-thing")); // not yet
        journal.Clear();
        world.Frame(0.02);
        Assert.Equal(1, world.Scenes.ActiveSceneIndex);
        Assert.Null(world.Find("a-thing"));
        Assert.NotNull(world.Find("b-thing"));
        // The old scene is fully torn down before the new one wakes. `Take(5)` leaves out the
        // frame's later update callbacks.
        Assert.Equal(new[] { "a.OnDisable", "a.OnDestroy", "b.Awake", "b.OnEnable", "b.Start" }, journal.Take(5));
        // One more frame makes sure the duplicate's deferred destruction has been carried out
        // before "music" is counted.
        world.Frame(0.02);
        Assert.Single(world.AllObjects, o => o.name == "music");
        Assert.True(world.Find("music")!.SurvivesSceneLoads);
    }

    [Fact]
    public void Background_load_reports_progress_over_several_frames()
    {
        var world = new World();
        world.Scenes.Register(0, "a", w => w.CreateGameObject("a"));
        world.Scenes.Register(1, "b", w => w.CreateGameObject("b"));
        world.Scenes.LoadScene(0);
        world.Frame(0.02);
        world.Scenes.BackgroundLoadFrames = 10;
        var op = world.Scenes.LoadSceneAsync(1)!;
        var seen = new List<float>();
        // The cap of 50 frames turns a load that never finishes into a failure instead of an
        // endless loop.
        while (!op.isDone) { world.Frame(0.02); seen.Add(op.progress); Assert.True(seen.Count < 50); }
        Assert.True(seen.Count >= 10);
        // Equal to its own sorted copy means that progress never went backwards.
        Assert.Equal(seen.OrderBy(x => x), seen);
        Assert.Equal(1f, seen[^1]);
        Assert.Equal(1, world.Scenes.ActiveSceneIndex);
        Assert.NotNull(world.Find("b"));
    }

    [Fact]
    public void Unknown_scene_is_refused_with_a_log_line()
    {
        var world = new World();
        var lines = new List<string>();
        world.Log.AddSink(new ListSink(lines));
        world.Scenes.LoadScene(9);
        Assert.Null(world.Scenes.LoadSceneAsync(9));
        world.Frame(0.02);
        Assert.Equal(-1, world.Scenes.ActiveSceneIndex);
        // One line for each refused call, the direct load and the background one.
        Assert.Equal(2, lines.Count);
    }
}
