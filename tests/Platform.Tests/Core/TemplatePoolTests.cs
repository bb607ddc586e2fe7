/*
 * Checks the pooling of template copies: a destroyed copy is kept by its template's pool, and a
 * later Instantiate may write the template over it again. Template builds the small hierarchy,
 * Scribble dirties a copy, Describe turns one into text for comparison, and Day replays a script
 * with pooling on or off. Most tests call world.Pool, Instantiate, Destroy and then
 * RipenPools(now: true), because a removed copy cools first and is handed out only once it is
 * ready. A reused copy is the same object in memory but has a new id.
 */
using System.Collections;
using System.Numerics;
using System.Text;
using HordeDay.Platform;
using HordeDay.Platform.Core;
using HordeDay.Platform.Physics;
using HordeDay.Platform.Rendering;

namespace HordeDay.Platform.Tests.Core;

/// <summary>A copy written over a removed one is, to everything but memory, a new copy.</summary>
public class TemplatePoolTests
{
    /// <summary>A behaviour with every kind of field a copy treats specially, and counters of its hooks.</summary>
    private sealed class Unit : Behaviour
    {
        public int Hp = 10;
        public Transform? Part;
        /// <summary>
        /// Points at the template's own component there, so a copy must have it turned to its own
        /// Unit.
        /// </summary>
        public Unit? Self;
        public Transform[] Parts = Array.Empty<Transform>();
        /// <summary>
        /// Scribble writes into this array, which would leak into other copies if they shared it.
        /// </summary>
        public float[] Weights = { 1f, 2f };
        public List<string> Notes = new() { "template" };
        public Dictionary<int, string> Names = new() { [1] = "one" };
        public HashSet<int> Seen = new() { 7 };
        /// <summary>
        /// Bound to the Unit itself through Ping, so a copy's handler must have the copy's Unit as
        /// target.
        /// </summary>
        public Action? Hook;
        /// <summary>
        /// The counters are plain fields, so a new life has to start them from the template's 0
        /// again.
        /// </summary>
        public int Updates;
        public int Contacts;
        public int Starts;
        // A handler on a list, not a list: a copy gets lists of its own, a handler not bound to a component stays.
        public Action<string>? Journal;
        public string Label = "";

        public void Ping() => Hp++;

        /// <summary>
        /// The id is part of the line, so comparing journals compares ids as well as hook order.
        /// </summary>
        protected internal override void Awake() => Journal?.Invoke($"{Label}.Awake {SceneObject.Id}");

        protected internal override void Start()
        {
            Starts++;
            Journal?.Invoke($"{Label}.Start {SceneObject.Id}");
        }

        protected internal override void Update() => Updates++;

        public override void OnTriggerEnter(Collider other) => Contacts++;

        public RoutineHandle Run(IEnumerator routine) => StartRoutine(routine);
    }

    /// <summary>unit{Unit, trigger} with body{mesh}/arm{mesh} and tag{mesh}; the behaviour points into it.</summary>
    private static SceneObject Template(World world)
    {
        var root = world.CreateTemplate("unit");
        root.Tag = "zombie";
        // Creation order matters: body is child 0 of the root, tag is child 1 and arm is child 0
        // of body, and the tests reach them by these indexes.
        var body = world.CreateTemplate("body", root.Transform);
        var arm = world.CreateTemplate("arm", body.Transform);
        var tag = world.CreateTemplate("tag", root.Transform);
        body.AddComponent<MeshRenderer>().Size = new Vector3(1, 2, 1);
        arm.AddComponent<MeshRenderer>().Color = new Color(1f, 0f, 0f, 1f);
        tag.AddComponent<MeshRenderer>();
        // An inactive part in the template lets Describe show whether a copy brings it back
        // inactive after Scribble has switched it on.
        tag.SetActive(false);
        arm.Transform.LocalPosition = new Vector3(0.5f, 1f, 0f);
        var unit = root.AddComponent<Unit>();
        unit.Part = arm.Transform;
        unit.Self = unit;
        unit.Parts = new[] { body.Transform, arm.Transform };
        unit.Hook = unit.Ping;
        var trigger = root.AddComponent<SphereCollider>();
        trigger.Radius = 0.5f;
        trigger.IsTrigger = true;
        return root;
    }

    /// <summary>Everything a player or a behaviour could tell about a copy, ids apart.</summary>
    private static string Describe(SceneObject root)
    {
        var sb = new StringBuilder();
        void Walk(Transform t, int depth)
        {
            var o = t.SceneObject;
            sb.Append(' ', depth).Append(o.Name).Append(' ').Append(o.Tag).Append(' ').Append(o.ActiveSelf)
                .Append(o.ActiveInHierarchy).Append(o.IsAlive).Append(' ').Append(t.LocalPosition)
                .Append(t.LocalRotation).Append(t.LocalScale).Append(' ');
            foreach (var c in o.Components)
            {
                sb.Append(c.GetType().Name).Append(c.IsAlive).Append(',');
                if (c is MeshRenderer m)
                {
                    sb.Append(m.Size).Append(m.Color);
                }
                if (c is Unit u)
                {
                    // Part names are the same in the template and its copies, so IsUnder is added
                    // to show whether Parts points into this copy: a good one reads
                    // bodyTrue/armTrue, a stray reference ends in False.
                    sb.Append(u.Hp).Append(u.Enabled).Append(u.Part?.SceneObject.Name)
                        .Append(ReferenceEquals(u.Self, u))
                        .Append(string.Join('/', u.Parts.Select(p => p.SceneObject.Name + IsUnder(p, root))))
                        .Append(string.Join('/', u.Weights)).Append(string.Join('/', u.Notes))
                        .Append(string.Join('/', u.Names)).Append(string.Join('/', u.Seen))
                        .Append(ReferenceEquals(u.Hook?.Target, u)).Append(u.Updates).Append(u.Contacts)
                        .Append(u.Starts);
                }
            }
            sb.AppendLine();
            foreach (var child in t.Children)
            {
                Walk(child, depth + 1);
            }
        }
        Walk(root.Transform, 0);
        return sb.ToString();
    }

    private static bool IsUnder(Transform t, SceneObject root)
    {
        // Climbs from the transform itself, so the root counts as under itself; running out of
        // parents means it belongs elsewhere.
        for (var x = t; x is not null; x = x.Parent)
        {
            if (x == root.Transform)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Leaves a copy's life in a mess: values, collections, handlers, shape and activity changed.</summary>
    private static void Scribble(World world, SceneObject copy)
    {
        var u = copy.GetComponent<Unit>()!;
        u.Hp = 99;
        u.Weights[0] = 42f;
        u.Notes.Add("scribbled");
        u.Names[2] = "two";
        u.Seen.Add(8);
        u.Hook = null;
        u.Enabled = false;
        copy.Transform.GetChild(0).LocalScale = new Vector3(3, 3, 3);
        copy.Transform.GetChild(1).SceneObject.SetActive(true);
        world.CreateObject("extra", copy.Transform.GetChild(0)).AddComponent<MeshRenderer>();
        copy.AddComponent<MeshRenderer>();
        // The extra child was added behind arm, so child 0 of child 0 is still arm, whose colour
        // the template sets to red.
        copy.Transform.GetChild(0).GetChild(0).GetComponent<MeshRenderer>()!.Color = new Color(0f, 0f, 1f, 1f);
    }

    [Fact]
    public void A_copy_over_a_removed_one_is_its_memory_but_in_every_other_way_a_new_copy()
    {
        var world = TestWorld.Create();
        var template = Template(world);
        // Pool gives null in a world without pooling, hence the null-forgiving mark.
        var pool = world.Pool(template)!;
        var first = world.Instantiate(template);
        // Lets the first life run up updates and a start, so that leftovers would show in the next
        // one.
        world.RunFrames(2);
        Scribble(world, first);
        world.RunFrames(1);
        var firstId = first.Id;
        world.Destroy(first);
        // Makes the removed copy ready at once, without running frames for it.
        world.RipenPools(now: true);
        Assert.Equal(1, pool.Ready);

        var again = world.Instantiate(template, new Vector3(1, 0, 2), Quaternion.Identity);
        // The pool held one copy and the line above took it, so this one is built new and serves
        // as the yardstick.
        var made = world.Instantiate(template, new Vector3(1, 0, 2), Quaternion.Identity);

        Assert.Same(first, again);
        Assert.NotSame(again, made);
        Assert.Equal((1, 0), (pool.Reused, pool.Ready));
        Assert.Equal(Describe(made), Describe(again));
        // Reuse still draws a fresh id, in the same sequence as a newly built copy.
        Assert.True(again.Id > firstId && made.Id > again.Id);
        var mine = again.GetComponent<Unit>()!;
        Assert.NotSame(template.GetComponent<Unit>()!.Weights, mine.Weights);
        Assert.NotSame(template.GetComponent<Unit>()!.Notes, mine.Notes);
        // Scribble had set Hook to null, so it must have been restored and bound to this copy.
        Assert.Same(mine, mine.Hook!.Target);
        world.RunFrames(2);
        Assert.Equal(Describe(made), Describe(again));
        // Only the two frames of this life count; updates or starts kept from the first would
        // raise both numbers.
        Assert.Equal((2, 1), (mine.Updates, mine.Starts));
    }

    /// <summary>Ids, start order and hook order of one scripted day, with pools and without.</summary>
    private static List<string> Day(bool pooling)
    {
        var journal = new List<string>();
        var world = new World(new WorldOptions { Seed = 3, Pooling = pooling });
        world.Scenes.Register("test", _ => { });
        world.Scenes.LoadNow("test");
        var template = Template(world);
        // Set before the pool is prewarmed, so copies made ahead also write to this journal.
        template.GetComponent<Unit>()!.Journal = journal.Add;
        world.Pool(template, prewarm: 2);
        var live = new List<SceneObject>();
        for (var frame = 0; frame < 60; frame++)
        {
            // Makes 0, 1, 2, 3 copies in turn, so the pool is sometimes left idle and sometimes
            // asked for more than it may have.
            for (var i = 0; i < frame % 4; i++)
            {
                var copy = world.Instantiate(template, new Vector3(frame, 0, i), Quaternion.Identity);
                copy.GetComponent<Unit>()!.Label = $"u{frame}.{i}";
                live.Add(copy);
            }
            if (frame % 3 == 0)
            {
                // Takes the objects at even places in the list. ToList is needed because the loop
                // removes from live, which would break a walk still reading it.
                foreach (var gone in live.Where((_, k) => k % 2 == 0).ToList())
                {
                    world.Destroy(gone);
                    live.Remove(gone);
                }
            }
            world.Tick(GameTime.FixedStep);
            // Listing the objects in world order also catches a difference that no hook would
            // show.
            journal.Add($"frame {frame}: " + string.Join(' ', world.Objects.Select(o => o.Id + o.Name)));
        }
        return journal;
    }

    [Fact]
    public void A_day_of_copies_and_removals_has_the_same_ids_and_hook_order_with_pools_and_without()
    {
        var pooled = Day(pooling: true);
        var plain = Day(pooling: false);
        Assert.Equal(plain, pooled);
        // The frame lines alone would make two equal journals, so this makes sure that hooks were
        // recorded at all.
        Assert.Contains(pooled, l => l.Contains(".Start"));
    }

    [Fact]
    public void A_removed_pooled_copy_gets_no_hooks_or_contacts_and_its_next_life_gets_them_once()
    {
        var world = TestWorld.Create();
        var template = Template(world);
        world.Pool(template);
        var prey = world.CreateObject("prey");
        var preyTrigger = prey.AddComponent<SphereCollider>();
        preyTrigger.Radius = 0.5f;
        preyTrigger.IsTrigger = true;
        // Far from the copy, so the two triggers don't touch during its first life.
        prey.Transform.Position = new Vector3(50, 0, 0);

        var copy = world.Instantiate(template);
        var unit = copy.GetComponent<Unit>()!;
        world.RunFrames(2);
        world.Destroy(copy);
        world.Destroy(copy); // twice: no harm, kept once
        prey.Transform.Position = Vector3.Zero; // where the removed copy stood
        world.RunFrames(3);
        // Updates stays at the 2 frames before removal, and prey standing on the old spot makes no
        // contact.
        Assert.Equal((2, 0), (unit.Updates, unit.Contacts));
        // The copy may be cooling or ready by now, so the sum is what shows it was kept once.
        Assert.Equal(1, template._pool!.Cooling + template._pool.Ready);

        world.RipenPools(now: true);
        // Starts at 50 while prey is at the origin, so the first three frames of the new life are
        // free of contact.
        var next = world.Instantiate(template, new Vector3(50, 0, 0), Quaternion.Identity);
        Assert.Same(copy, next);
        world.RunFrames(3);
        // One update a frame: listed once, though its last life's entries were swept lazily.
        Assert.Equal((3, 0), (unit.Updates, unit.Contacts));
        next.Transform.Position = Vector3.Zero;
        world.RunFrames(2);
        // The triggers overlap for two frames, but entering counts once.
        Assert.Equal(1, unit.Contacts);
    }

    [Fact]
    public void The_frame_loop_makes_a_removed_copy_ready_within_two_rounds_of_sweeps_and_lists_its_next_life_once()
    {
        var world = TestWorld.Create();
        var template = Template(world);
        var pool = world.Pool(template)!;
        var copy = world.Instantiate(template);
        var unit = copy.GetComponent<Unit>()!;
        world.RunFrames(1);
        world.Destroy(copy);
        var frames = 0;
        // The limit of 100 ends the loop if the copy never becomes ready, and the range check
        // below then fails.
        while (pool.Ready == 0 && frames < 100)
        {
            world.RunFrames(1);
            frames++;
        }
        // One list a frame: objects, tags, hooks and each system with lazily swept lists, two rounds at most.
        Assert.InRange(frames, 2, 40);
        Assert.Equal(0, pool.Cooling);
        var next = world.Instantiate(template);
        Assert.Same(copy, next);
        world.RunFrames(5);
        Assert.Equal(5, unit.Updates);
        // The object is alive again, so an entry left from its last life would look valid and list
        // it twice.
        Assert.Single(world.Objects, o => ReferenceEquals(o, next));
        Assert.Single(world.TaggedRaw("zombie"), o => ReferenceEquals(o, next));
    }

    [Fact]
    public void A_routine_or_delayed_removal_of_a_copys_last_life_leaves_its_next_life_alone()
    {
        var world = TestWorld.Create();
        var template = Template(world);
        world.Pool(template);
        var copy = world.Instantiate(template);
        var unit = copy.GetComponent<Unit>()!;
        var resumed = 0;
        IEnumerator Tick()
        {
            while (true)
            {
                // Counts resumptions; the routine has no end of its own, so only the end of its
                // owner's life can stop it.
                resumed++;
                yield return null;
            }
        }
        unit.Run(Tick());
        // Due in 10 s, long after this life has ended and the next has begun.
        world.Destroy(copy, 10f);
        world.RunFrames(2);
        var before = resumed;
        // Removed and reused between frames, before the loop could see the old life end.
        world.Destroy(copy);
        world.RipenPools(now: true);
        var next = world.Instantiate(template);
        Assert.Same(copy, next);
        world.RunFrames(3);
        // The count must not move in the new life, though the same Unit object is running again.
        Assert.Equal(before, resumed);
        // Passes the 10 s of the old delayed removal, which must not hit the object's new life.
        world.RunFor(12f);
        Assert.True(next.IsAlive);
    }

    [Fact]
    public void A_kept_reference_to_a_removed_and_reused_copy_is_not_live_until_remembered_again()
    {
        var world = TestWorld.Create();
        var template = Template(world);
        world.Pool(template);
        var copy = world.Instantiate(template);
        var kept = new KeptReference();
        kept.Remember(copy.Transform);
        Assert.True(kept.IsLive(copy.Transform));

        world.Destroy(copy);
        // Remembered through its transform and asked about through its object: both stand for the
        // same copy, which is now removed.
        Assert.False(kept.IsLive(copy));
        world.RipenPools(now: true);
        var reused = world.Instantiate(template);
        Assert.Same(copy, reused);
        Assert.True(reused.IsAlive);
        Assert.False(kept.IsLive(copy)); // alive again, but another object
        kept.Remember(reused);
        Assert.True(kept.IsLive(reused));
    }

    [Theory]
    [InlineData("moved away and alive", false)]
    [InlineData("child destroyed first", true)]
    [InlineData("extra child and component", true)]
    [InlineData("template changed", false)]
    public void A_removed_copy_is_reused_only_when_it_can_be_rebuilt_from_the_template(string change, bool reused)
    {
        var world = TestWorld.Create();
        var template = Template(world);
        world.Pool(template);
        var copy = world.Instantiate(template);
        var elsewhere = world.CreateObject("elsewhere");
        switch (change)
        {
            // The child now belongs to another object and outlives the copy, so it can't be taken
            // back for a rebuild.
            case "moved away and alive":
                copy.Transform.GetChild(1).SetParent(elsewhere.Transform);
                break;
            // The child is removed ahead of its parent but is still there to be rebuilt, so the
            // copy is reused.
            case "child destroyed first":
                world.Destroy(copy.Transform.GetChild(0).SceneObject);
                break;
            // Additions don't prevent reuse, but the description below must show none of them.
            case "extra child and component":
                world.CreateObject("fx", copy.Transform).AddComponent<MeshRenderer>();
                copy.Transform.GetChild(0).SceneObject.AddComponent<MeshRenderer>();
                break;
            // The copy was made before the template got its hat, so it lacks a part and has to be
            // given up.
            case "template changed":
                world.CreateTemplate("hat", template.Transform);
                break;
        }
        world.Destroy(copy);
        world.RipenPools(now: true);
        var next = world.Instantiate(template);
        Assert.Equal(reused, ReferenceEquals(copy, next));
        // Holds in both outcomes: reused or built new, the copy must read like a further one made
        // from the template as it is now.
        Assert.Equal(Describe(world.Instantiate(template)), Describe(next));
        if (change == "moved away and alive")
        {
            // Making the next copy must not have taken or removed the child that moved away.
            Assert.True(elsewhere.Transform.GetChild(0).IsAlive);
        }
    }

    [Fact]
    public void Prewarmed_copies_are_ready_at_load_and_nowhere_in_the_world()
    {
        var world = TestWorld.Create();
        var template = Template(world);
        // Counted after the template is built, so a difference could come only from the prewarmed
        // copies.
        var objects = world.Objects.Count();
        var pool = world.Pool(template, prewarm: 5)!;
        Assert.Equal(5, pool.Ready);
        Assert.Equal(objects, world.Objects.Count());
        // The template and the prewarmed copies carry this tag, yet a search must find none of
        // them.
        Assert.Null(world.FindWithTag("zombie"));
        world.RunFrames(2);
        // Six copies from five ready ones: the sixth is built new, so Reused stops at 5.
        var copies = Enumerable.Range(0, 6).Select(_ => world.Instantiate(template)).ToList();
        Assert.Equal(5, pool.Reused);
        Assert.Equal(6, world.CountWithTag("zombie"));
        // Without pooling there is no pool to return, and callers have to expect null.
        Assert.Null(new World(new WorldOptions { Pooling = false }).Pool(Template(world)));
    }
}
