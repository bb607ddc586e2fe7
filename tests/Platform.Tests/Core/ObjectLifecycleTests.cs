/*
 * Covers the life of scene objects in a World: activation, enabling, destruction at once or after
 * a delay, tag search, scene loads, and the transform hierarchy they hang in. The tests change
 * objects through World, SceneObject and Transform, advance frames where an effect is deferred,
 * and read the result from the world's views or from counters and journals. Destruction has two
 * stages that several tests rely on: an object stops counting at once, but leaves the lists in a
 * later sweep.
 */
using System.Numerics;
using HordeDay.Platform;
using HordeDay.Platform.Core;

namespace HordeDay.Platform.Tests.Core;

public class ObjectLifecycleTests
{
    [Fact]
    public void Inactive_objects_and_their_children_get_no_updates_and_are_not_found_by_tag()
    {
        var world = TestWorld.Create();
        var parent = world.CreateObject("parent");
        var child = world.CreateObject("child", parent.Transform);
        child.Tag = "zombie";
        var counter = child.AddComponent<FrameLoopTests.Counter>();
        world.RunFrames(2);
        Assert.Equal(2, counter.Updates);
        Assert.Same(child, world.FindWithTag("zombie"));

        parent.SetActive(false);
        world.RunFrames(2);
        Assert.Equal(2, counter.Updates);
        Assert.Null(world.FindWithTag("zombie"));
        // Switching off the parent leaves the child's own flag alone; ActiveInHierarchy is the one
        // that combines it with the ancestors, which is why the child resumes when the parent
        // returns.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        world.RunFrames(1);
        Assert.Equal(3, counter.Updates);
    }

    [Fact]
    public void Enable_and_disable_callbacks_fire_only_on_a_real_change()
    {
        var journal = new List<string>();
        var world = TestWorld.Create();
        var obj = world.CreateObject("o");
        var r = obj.AddComponent<Recorder>();
        r.Journal = journal;
        r.Label = "r";
        journal.Clear(); // Awake and OnEnable ran before the journal was attached
        obj.SetActive(false);
        obj.SetActive(false);
        r.Enabled = false;
        obj.SetActive(true);
        r.Enabled = true;
        r.Enabled = true;
        world.Destroy(obj);
        // An enabled component on an active object is the state that counts. The first
        // SetActive(false) gives OnDisable and its repeat nothing; disabling the component while
        // the object is off and then switching the object on gives nothing either; Enabled = true
        // gives OnEnable once. Destroying the live object ends with OnDisable and then OnDestroy.
        Assert.Equal(new[] { "r.OnDisable", "r.OnEnable", "r.OnDisable", "r.OnDestroy" }, journal);
    }

    [Fact]
    public void A_destroyed_object_counts_as_none_at_once_and_is_pruned_at_frame_end()
    {
        var world = TestWorld.Create();
        var a = world.CreateObject("a");
        a.Tag = "people";
        var b = world.CreateObject("b");
        b.Tag = "people";
        var comp = a.AddComponent<FrameLoopTests.Counter>();

        world.Destroy(a);

        Assert.False(a.IsAlive);
        Assert.False(comp.IsAlive);
        // The destroyed object was created first and has the same tag, so finding b shows that the
        // search already skips it before any frame has run.
        Assert.Same(b, world.FindWithTag("people"));
        world.Tick(0.01f);
        Assert.DoesNotContain(a, world.Objects);
    }

    [Theory]
    [InlineData(200)]  // a small world: swept at the end of the frame
    [InlineData(3000)] // a big one: removed objects wait in the lists for a batch sweep
    public void Removed_objects_stay_out_of_every_view_while_they_wait_for_a_sweep(int count)
    {
        var world = TestWorld.Create();
        var objects = new List<SceneObject>();
        var counters = new List<FrameLoopTests.Counter>();
        for (var i = 0; i < count; i++)
        {
            var o = world.CreateObject($"o{i}");
            o.Tag = "people";
            counters.Add(o.AddComponent<FrameLoopTests.Counter>());
            objects.Add(o);
        }
        world.RunFrames(1);

        // A few removals a frame, never enough at once to be an eighth of a big list.
        var removed = new HashSet<SceneObject>();
        var updatesAtRemoval = new Dictionary<int, int>();
        for (var frame = 0; frame < 20; frame++)
        {
            // Twenty frames of five removals take out at most 100 objects, well under 375, an
            // eighth of the 3000 in the big world.
            for (var k = 0; k < 5; k++)
            {
                // With 200 objects the index wraps and can repeat: frame 0 with k = 2 and frame 6
                // with k = 0 both give 22. Destroying an object again must then change nothing,
                // and the set and TryAdd keep one entry for it.
                var at = (frame * 37 + k * 11) % count;
                world.Destroy(objects[at]);
                removed.Add(objects[at]);
                updatesAtRemoval.TryAdd(at, counters[at].Updates);
            }
            world.RunFrames(1);
            var tagged = new List<SceneObject>();
            world.FindGameObjectsWithTag("people", tagged);
            // Compares order as well as content, so removals must not reshuffle the survivors.
            Assert.Equal(objects.Where(o => !removed.Contains(o)).ToList(), tagged);
            Assert.Equal(count - removed.Count, world.CountWithTag("people"));
            Assert.Equal(count - removed.Count, world.Objects.Count(o => o.Tag == "people"));
            Assert.Same(objects.First(o => !removed.Contains(o)), world.FindWithTag("people"));
        }

        for (var i = 0; i < count; i++)
        {
            // Survivors ran in the one frame before the loop and the 20 within it, 21 in all. A
            // removed object must stay at the count it had when it was first destroyed.
            Assert.Equal(updatesAtRemoval.TryGetValue(i, out var n) ? n : 21, counters[i].Updates);
        }
    }

    [Fact]
    public void Delayed_removal_waits_in_game_time()
    {
        var world = TestWorld.Create();
        var a = world.CreateObject("a");
        world.Destroy(a, 1f);
        world.RunFor(0.9f);
        Assert.True(a.IsAlive);
        world.Time.TimeScale = 0f;
        // At scale 0 no game time passes however many frames run, so the 0.9 s already waited stay
        // 0.9 s. The 0.2 s that follow carry the total past the 1 s delay.
        world.RunFrames(200);
        Assert.True(a.IsAlive);
        world.Time.TimeScale = 1f;
        world.RunFor(0.2f);
        Assert.False(a.IsAlive);
    }

    [Fact]
    public void Tag_search_returns_active_objects_in_creation_order()
    {
        var world = TestWorld.Create();
        var objs = Enumerable.Range(0, 5).Select(i => world.CreateObject($"o{i}")).ToList();
        // Tags are given in the order 3, 1, 4, so a search that went by time of tagging would fail
        // the checks below.
        objs[3].Tag = "enemyWalkPoint";
        objs[1].Tag = "enemyWalkPoint";
        objs[4].Tag = "enemyWalkPoint";
        objs[1].SetActive(false);
        var found = new List<SceneObject>();
        world.FindGameObjectsWithTag("enemyWalkPoint", found);
        Assert.Equal(new[] { "o3", "o4" }, found.Select(o => o.Name));
        objs[1].SetActive(true);
        // Once active again, o1 comes before o3 because it was created earlier, not last because
        // it returned last.
        Assert.Same(objs[1], world.FindWithTag("enemyWalkPoint"));
    }

    [Fact]
    public void Scene_load_replaces_objects_but_keeps_those_marked_to_survive()
    {
        var world = new World(new WorldOptions());
        var builds = 0;
        world.Scenes.Register("a", w => { w.CreateObject("fromA"); builds++; });
        world.Scenes.Register("b", w => w.CreateObject("fromB"));
        world.Scenes.LoadNow("a");
        var keeper = world.CreateObject("keeper");
        // Made outside a scene builder and marked to survive, so it has to outlive the switch to
        // "b" that removes fromA.
        keeper.KeepAcrossLoads = true;
        var fromA = world.Find("fromA")!;

        world.Scenes.Load("b");
        Assert.True(fromA.IsAlive); // applied at the start of the next frame
        world.Tick(0.016f);

        Assert.False(fromA.IsAlive);
        Assert.True(keeper.IsAlive);
        Assert.NotNull(world.Find("fromB"));
        Assert.Equal("b", world.Scenes.ActiveScene);

        world.Scenes.Load("a");
        world.Tick(0.016f);
        // LoadNow built "a" once and this load runs its builder again, so the scene is made anew
        // and not brought back from the first visit.
        Assert.Equal(2, builds);
        Assert.NotSame(fromA, world.Find("fromA"));
    }

    [Fact]
    public void Parenting_can_keep_the_world_position()
    {
        var world = TestWorld.Create();
        var parent = world.CreateObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        parent.Transform.Rotation = MathX.Euler(0, 90, 0);
        var child = world.CreateObject("c");
        child.Transform.Position = new Vector3(3, 1, 4);

        child.Transform.SetParent(parent.Transform, keepWorldPosition: true);
        AssertNear(new Vector3(3, 1, 4), child.Transform.Position);
        // Under a parent scaled by 2 the child's local scale has to become 0.5 for its world scale
        // to stay at 1.
        AssertNear(Vector3.One, child.Transform.LossyScale);

        child.Transform.SetParent(null, keepWorldPosition: true);
        AssertNear(new Vector3(3, 1, 4), child.Transform.Position);

        var other = world.CreateObject("o");
        other.Transform.LocalPosition = new Vector3(1, 0, 0);
        other.Transform.SetParent(parent.Transform, keepWorldPosition: false);
        // Local (1,0,0) under a parent turned 90° about Y and scaled 2: two units along -Z from the parent.
        AssertNear(new Vector3(10, 0, -2), other.Transform.Position);
    }

    [Fact]
    public void Translate_in_self_space_follows_the_objects_own_axes()
    {
        var world = TestWorld.Create();
        var o = world.CreateObject("o");
        o.Transform.Rotation = MathX.Euler(0, 90, 0);
        o.Transform.Translate(new Vector3(0, 0, 2));
        // Turned 90° about Y, the object's own +Z axis points along world +X, so a local step of 2
        // moves it to (2, 0, 0). The next step is in world space and ignores the rotation.
        AssertNear(new Vector3(2, 0, 0), o.Transform.Position);
        o.Transform.Translate(new Vector3(0, 0, 2), Space.World);
        AssertNear(new Vector3(2, 0, 2), o.Transform.Position);
        o.Transform.LookAt(new Vector3(2, 0, -10));
        AssertNear(-Vector3.UnitZ, o.Transform.Forward);
    }

    [Theory]
    [InlineData("a", "a")]
    [InlineData("a/b", "b")]
    [InlineData("a/b/c", "c")]
    [InlineData("b", null)] // only direct children at the first step
    [InlineData("a/x", null)]
    [InlineData("a/b/", null)]
    [InlineData("", null)]
    [InlineData("gone", null)] // removed children are not found, not even before the sweep
    [InlineData("twin/kept", "kept")] // a removed child of the same name is passed over
    public void Find_follows_a_path_of_names_through_live_children(string path, string? expected)
    {
        var world = TestWorld.Create();
        var root = world.CreateObject("root");
        var a = world.CreateObject("a", root.Transform);
        var b = world.CreateObject("b", a.Transform);
        world.CreateObject("c", b.Transform);
        // No frame runs between this removal and the lookup, so the destroyed child may still be
        // waiting for its sweep when Find walks the children.
        world.Destroy(world.CreateObject("gone", root.Transform));
        // Created before the living twin, so a search that stopped at the first matching name
        // would meet the destroyed one and miss "kept".
        var deadTwin = world.CreateObject("twin", root.Transform);
        world.CreateObject("kept", world.CreateObject("twin", root.Transform).Transform);
        world.Destroy(deadTwin);

        Assert.Equal(expected, root.Transform.Find(path)?.SceneObject.Name);
    }

    [Fact]
    public void Hooks_that_switch_other_objects_on_and_off_during_an_activation_walk_each_run_once()
    {
        // Each walk over children and components goes over a copy kept for the next walk: a hook that starts
        // a walk of its own, or adds a component, must not disturb the walk it was called from.
        var journal = new List<string>();
        var world = TestWorld.Create();
        var root = world.CreateObject("root");
        var first = world.CreateObject("first", root.Transform);
        var second = world.CreateObject("second", root.Transform);
        var other = world.CreateObject("other");
        var otherChild = world.CreateObject("otherChild", other.Transform).AddComponent<Recorder>();
        (otherChild.Journal, otherChild.Label) = (journal, "otherChild");
        var switcher = first.AddComponent<Switcher>();
        (switcher.Journal, switcher.Other) = (journal, other);
        var last = second.AddComponent<Recorder>();
        (last.Journal, last.Label) = (journal, "second");
        root.SetActive(false);
        other.SetActive(false);
        // Both trees are off and the journal is empty from here, so the entries compared below
        // come from the three switches of root alone.
        journal.Clear();

        root.SetActive(true);
        root.SetActive(false);
        root.SetActive(true);

        Assert.Equal(
            new[]
            {
                // The component added by the hook loads at once, before it has a journal, and is not in the
                // walk that was going on; it is in the later ones.
                "switcher.OnEnable", "otherChild.OnEnable", "second.OnEnable",
                "switcher.OnDisable", "otherChild.OnDisable", "added.OnDisable", "second.OnDisable",
                "switcher.OnEnable", "otherChild.OnEnable", "added.OnEnable", "second.OnEnable",
            },
            journal);
        // The hook ran twice, yet its own check for an existing Recorder let it add a component
        // the first time only.
        Assert.Equal("added", first.GetComponent<Recorder>()!.Label);
    }

    /// <summary>Switches another object with its own object, and adds a component to itself the first time.</summary>
    private sealed class Switcher : Behaviour
    {
        /// <summary>
        /// Starts as a list of its own because OnEnable can run inside AddComponent, before the
        /// test has attached the shared journal.
        /// </summary>
        public List<string> Journal = new();
        public SceneObject? Other;

        protected internal override void OnEnable()
        {
            Journal.Add("switcher.OnEnable");
            // Starts a second activation walk while the one that called this hook is still going,
            // which places otherChild's entry before second's in the journal.
            Other!.SetActive(true);
            if (SceneObject.GetComponent<Recorder>() is null)
            {
                var added = SceneObject.AddComponent<Recorder>();
                added.Journal = Journal;
                added.Label = "added";
            }
        }

        /// <summary>
        /// Mirrors OnEnable, so the deactivation walk is interrupted by a nested one in the same
        /// way.
        /// </summary>
        protected internal override void OnDisable()
        {
            Journal.Add("switcher.OnDisable");
            Other!.SetActive(false);
        }
    }

    /// <summary>
    /// Compares by distance because rotated and scaled positions carry float rounding that exact
    /// equality would reject. CopyTests uses it too.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
}
