/*
 * Pins down when a world calls a component's callbacks and what its lookups return as objects are
 * switched off, retagged or destroyed. The callback tests attach a `Probe`, drive the world with
 * `Frame`, and compare the probe's journal with an expected sequence, often clearing it first to
 * isolate one step. Two timings recur: activation changes call back at once, while `Destroy` waits
 * for the end of the next frame. The lookup tests rely on the same timings.
 */
using Sagebrush.Engine;

namespace Sagebrush.Engine.Tests.Core;

public class LifecycleTests
{
    private static (World world, Probe probe, List<string> journal) Make(bool enabled = true, bool active = true)
    {
        var world = new World();
        var journal = new List<string>();
        Probe probe = null!;
        // The journal, enabled flag and active state are set after `AddComponent`, yet tests
        // expect Awake in this journal and none at all for an inactive object. That works because
        // the batch holds callbacks back until the lambda is done. It also runs the lambda before
        // returning, so `probe` is set by then.
        world.BuildInBatch(() =>
        {
            var go = world.CreateGameObject("thing");
            probe = go.AddComponent<Probe>();
            probe.Journal = journal;
            probe.enabled = enabled;
            go.SetActive(active);
        });
        return (world, probe, journal);
    }

    [Fact]
    public void Order_within_a_frame_follows_the_documented_phases()
    {
        var (world, _, journal) = Make();
        // No frame has run yet: waking and enabling belong to creation, while Start waits for the
        // first frame.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, journal);
        journal.Clear();
        world.Frame(0.02);
        Assert.Equal(new[] { "p.Start", "p.FixedUpdate", "p.Update", "p.LateUpdate" }, journal);
    }

    [Fact]
    public void Disabled_component_wakes_but_gets_no_enable_start_or_frame_callbacks()
    {
        var (world, probe, journal) = Make(enabled: false);
        world.Frame(0.02);
        Assert.Equal(new[] { "p.Awake" }, journal);
        journal.Clear();
        // Start was held back, not skipped: it comes in the first frame the component is enabled
        // for, ahead of that frame's updates.
        probe.enabled = true;
        world.Frame(0.02);
        Assert.Equal(new[] { "p.OnEnable", "p.Start", "p.FixedUpdate", "p.Update", "p.LateUpdate" }, journal);
    }

    [Fact]
    public void Inactive_object_does_not_wake_until_first_active()
    {
        var (world, probe, journal) = Make(active: false);
        world.Frame(0.02);
        Assert.Empty(journal);
        probe.gameObject.SetActive(true);
        // Activation wakes the object inside `SetActive`, without a frame in between.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, journal);
        probe.gameObject.SetActive(false);
        Assert.Equal("p.OnDisable", journal[^1]);
        probe.gameObject.SetActive(true);
        // After a second activation the journal still holds a single Awake; just OnEnable repeats.
        Assert.Single(journal, "p.Awake");
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_destroy_runs_at_frame_end()
    {
        var world = new World();
        var journal = new List<string>();
        GameObject parent = null!;
        Probe child = null!;
        world.BuildInBatch(() =>
        {
            parent = world.CreateGameObject("parent");
            var c = world.CreateGameObject("child", parent.transform);
            child = c.AddComponent<Probe>();
            child.Journal = journal;
        });
        world.Frame(0.02);
        parent.SetActive(false);
        // Switching off the parent leaves the child's own flag alone, which is why the child comes
        // back when the parent does.
        Assert.False(child.gameObject.activeInHierarchy);
        Assert.True(child.gameObject.activeSelf);
        Assert.Equal("p.OnDisable", journal[^1]);
        parent.SetActive(true);
        journal.Clear();
        world.Destroy(parent);
        Assert.Empty(journal); // deferred
        Assert.NotNull(world.Find("child"));
        world.Frame(0.02);
        // The doomed child still gets its updates in this frame, then is disabled before it is
        // destroyed. FixedUpdate is filtered out so the result does not depend on how many fixed
        // steps the frame takes.
        Assert.Equal(new[] { "p.Update", "p.LateUpdate", "p.OnDisable", "p.OnDestroy" }, journal.Where(j => j != "p.FixedUpdate"));
        Assert.Null(world.Find("child"));
        Assert.True(child.IsDestroyed);
    }

    [Fact]
    public void Exceptions_in_callbacks_are_logged_and_the_frame_goes_on()
    {
        var world = new World();
        var lines = new List<string>();
        world.Log.AddSink(new ListSink(lines));
        // Created before "good", so in creation order its exception comes first and would stop the
        // probe's Update if it escaped.
        var a = world.CreateGameObject("bad").AddComponent<Thrower>();
        var (_, probe, journal) = (world, world.CreateGameObject("good").AddComponent<Probe>(), new List<string>());
        probe.Journal = journal;
        world.Frame(0.02);
        Assert.Contains("p.Update", journal);
        // One log line must carry both the object's name and the exception message, so that a
        // failure can be traced to its object.
        Assert.Contains(lines, l => l.Contains("bad") && l.Contains("boom"));
    }

    [Fact]
    public void Lookups_by_name_tag_type_and_hierarchy()
    {
        var world = new World();
        var root = world.CreateGameObject("root");
        var a = world.CreateGameObject("a", root.transform); a.tag = "Enemy";
        var b = world.CreateGameObject("b", a.transform); b.tag = "Enemy";
        var probe = b.AddComponent<Probe>();
        Assert.Same(a, world.FindWithTag("Enemy"));
        Assert.Equal(2, world.FindGameObjectsWithTag("Enemy").Length);
        // The probe sits two levels below root, so the search has to go deeper than direct
        // children.
        Assert.Same(probe, root.GetComponentInChildren<Probe>());
        // The upward search starts at the object itself: the probe is on `b`, not on a parent.
        Assert.Same(probe, b.GetComponentInParent<Probe>());
        Assert.Same(probe, world.FindObjectOfType<Probe>());
        // `b` stays active itself but is now inactive in the hierarchy, which is enough to hide it
        // from the lookups below unless inactive objects are asked for.
        a.SetActive(false);
        Assert.Null(world.Find("b"));
        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.Same(probe, root.GetComponentInChildren<Probe>(includeInactive: true));
        // A path lookup through the transform still works while `a` is inactive.
        Assert.Same(b.transform, root.transform.Find("a/b"));
    }

    [Fact]
    public void Tag_lookups_follow_retagging_activation_and_destruction_in_scene_order()
    {
        var world = new World();
        var first = world.CreateGameObject("first");
        var second = world.CreateGameObject("second"); second.tag = "Enemy";
        var third = world.CreateGameObject("third"); third.tag = "Enemy";
        first.tag = "Enemy"; // tagged last, still met first as a scan of the scene would
        // Runs a new query on each call and keeps the order of the result, so the comparisons
        // below check order as well as membership.
        string Names() => string.Join(",", world.FindGameObjectsWithTag("Enemy").Select(o => o.name));
        Assert.Equal("first,second,third", Names());
        Assert.Same(first, world.FindWithTag("Enemy"));

        first.SetActive(false);
        Assert.Same(second, world.FindWithTag("Enemy"));
        first.SetActive(true);
        second.tag = "Player";
        // `first` returns to the front after being switched off and on, not to the end.
        Assert.Equal("first,third", Names());
        Assert.Same(second, world.FindWithTag("Player"));
        // Retagging must also remove the object from its old tag, leaving none for "Player".
        second.tag = "Untagged";
        Assert.Null(world.FindWithTag("Player"));

        world.Destroy(third);
        Assert.Equal("first,third", Names()); // gone at the end of the frame, as with a scan
        world.Frame(0.02);
        Assert.Equal("first", Names());
        third.tag = "Enemy"; // a destroyed object does not come back
        Assert.Equal("first", Names());

        var child = world.CreateGameObject("child", first.transform); child.tag = "Enemy";
        // The child is not destroyed by name; it has to leave the tag lookup together with its
        // parent.
        world.Destroy(first);
        world.Frame(0.02);
        Assert.Empty(world.FindGameObjectsWithTag("Enemy"));
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}

/// <summary>
/// Adds one entry per `Write`, so tests can count log calls as well as search their text. The lock
/// is taken on the caller's list, so sinks sharing a list also take turns.
/// </summary>
public sealed class ListSink : Sagebrush.Engine.Diagnostics.ILogSink
{
    private readonly List<string> _lines;
    public ListSink(List<string> lines) => _lines = lines;
    public void Write(Sagebrush.Engine.Diagnostics.LogLevel level, string text) { lock (_lines) _lines.Add($"{level}: {text}"); }
}
