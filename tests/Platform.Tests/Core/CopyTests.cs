/*
 * Pins down what World.Instantiate does with the fields of a copied component. References to
 * objects, transforms and components inside the copied tree are expected to lead to their
 * counterparts in the copy, references to things outside it to stay, and collections a component
 * holds directly to be made afresh. The private behaviours are the material: a test adds one to a
 * template, fills its fields, instantiates the template and compares both sides by identity. Probe
 * looks at the same process from within, through the OnCopied hook and the CopyMap handed to it.
 */
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using HordeDay.Platform;
using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;

namespace HordeDay.Platform.Tests.Core;

public class CopyTests
{
    private sealed class Unit : Behaviour
    {
        public Unit? Partner;
        public SceneObject? Body;
        public SceneObject[] Parts = Array.Empty<SceneObject>();
        public SceneObject? Outside;
        public List<Color> Colors = new();
        public float[] Table = Array.Empty<float>();
        public Action? OnPress;
        /// <summary>
        /// Counts on the instance whose Press ran, so calling the copy's delegate shows which of
        /// the two it is bound to.
        /// </summary>
        public int Pressed;

        public void Press() => Pressed++;
    }

    /// <summary>A field of every kind a copy treats in its own way.</summary>
    private sealed class Kit : Behaviour
    {
        public Kit? Self;
        public Transform? Part;
        /// <summary>
        /// Declared as the base type but filled with a MeshRenderer, so re-pointing has to work
        /// from the value and not from the exact field type.
        /// </summary>
        public Component? Loose;
        /// <summary>
        /// Holds a list behind a field typed object: the test expects it to be copied and
        /// re-pointed like a list field.
        /// </summary>
        public object? Boxed;
        public SceneObject? OtherTemplate;
        public MeshRenderer? OtherPart;
        /// <summary>
        /// Readonly, yet the copy must end up with a list of its own, so copying cannot skip fields
        /// that ordinary code may not assign.
        /// </summary>
        public readonly List<Transform> Owned = new();
        /// <summary>
        /// Neither a collection nor a part of the scene, so original and copy are expected to share
        /// this one instance.
        /// </summary>
        public readonly object Token = new();
        /// <summary>
        /// Nothing in this class assigns it; the test sets it through reflection and reads it back
        /// through Fixed, which covers a field that is both private and readonly.
        /// </summary>
        private readonly SceneObject? _fixed = null;
        public List<List<SceneObject>> Nested = new();
        public SceneObject[][] Jagged = Array.Empty<SceneObject[]>();
        /// <summary>
        /// Array covariance lets this field hold a MeshRenderer[], and the copied array must keep
        /// that runtime element type.
        /// </summary>
        public Component[] Covariant = Array.Empty<Component>();
        public IList<SceneObject>? ViaInterface;
        /// <summary>
        /// The comparer that ignores case is part of what is tested: looking up "A" in the copy
        /// finds the entry "a" if the comparer came along.
        /// </summary>
        public Dictionary<string, SceneObject> Named = new(StringComparer.OrdinalIgnoreCase);
        public readonly HashSet<Transform> Marked = new();
        public Dictionary<int, string> Plain = new();
        public Action? OnHit;
        public Func<int>? Count;
        public string Label = "";
        public int[] Numbers = Array.Empty<int>();
        public int Hits;

        public SceneObject? Fixed => _fixed;

        public void Hit() => Hits++;
    }

    /// <summary>
    /// Derives from List without being List itself, which is enough for the copy to refuse it.
    /// </summary>
    private sealed class Shelf : List<SceneObject>
    {
    }

    private sealed class WithShelf : Behaviour
    {
        public Shelf Custom = new();
    }

    private sealed class WithQueue : Behaviour
    {
        /// <summary>
        /// Stays empty throughout, so the refusal expected for it does not depend on there being
        /// any elements to re-point.
        /// </summary>
        private readonly Queue<SceneObject> _waiting = new();

        public int Waiting => _waiting.Count;
    }

    /// <summary>Records what it sees when its copy is finished, and can copy its own template from there.</summary>
    private sealed class Probe : Behaviour
    {
        public Transform? Part;
        // In a box the copy does not look into, so it still holds the original's part.
        public StrongBox<Transform>? OriginalPart;
        /// <summary>
        /// Original and copies share this box, so emptying it in one hook is visible to the hook of
        /// a copy made from there.
        /// </summary>
        public StrongBox<SceneObject?>? Nest;
        public Transform? SeenPart;
        public Transform? MappedBefore;
        public Transform? MappedAfter;
        public SceneObject? NestedCopy;

        /// <summary>
        /// Records the re-pointed field first, then asks the map for the same original before and
        /// after a nested Instantiate, so that any disturbance by the inner copy shows as a
        /// difference between MappedBefore and MappedAfter.
        /// </summary>
        internal override void OnCopied(CopyMap map)
        {
            SeenPart = Part;
            MappedBefore = map.Remap<Transform>(OriginalPart!.Value!);
            if (Nest?.Value is { } source)
            {
                // Emptied before the nested call because the inner copy runs this hook too; with
                // the source still in the shared box, copies would nest without end.
                Nest.Value = null;
                NestedCopy = World.Instantiate(source);
                Nest.Value = source;
            }
            MappedAfter = map.Remap<Transform>(OriginalPart!.Value!);
        }
    }

    [Fact]
    public void References_inside_the_copy_point_at_the_copy_and_outside_ones_stay()
    {
        var world = TestWorld.Create();
        var outside = world.CreateObject("outside");
        var t = world.CreateTemplate("zombie");
        var body0 = world.CreateTemplate("body0", t.Transform);
        var body1 = world.CreateTemplate("body1", t.Transform);
        body1.SetActive(false);
        var u = t.AddComponent<Unit>();
        u.Partner = u;
        u.Body = body0;
        u.Parts = new[] { body0, body1 };
        u.Outside = outside;
        u.Colors.Add(Color.Red);
        u.Table = new[] { 1f, 2f };
        // A delegate bound to the template's own component; in the copy it must be bound to the
        // copy's component.
        u.OnPress = u.Press;

        var copy = world.Instantiate(t, new Vector3(5, 0, 0), Quaternion.Identity);
        var cu = copy.GetComponent<Unit>()!;

        Assert.Same(cu, cu.Partner);
        Assert.Same(copy.Transform.Find("body0")!.SceneObject, cu.Body);
        Assert.Equal(new[] { "body0", "body1" }, cu.Parts.Select(p => p.Name));
        Assert.All(cu.Parts, p => Assert.False(p.IsTemplate));
        // Parts[1] is the counterpart of body1, which was switched off in the template, so the
        // copy takes over the active flag as well.
        Assert.False(cu.Parts[1].ActiveSelf);
        Assert.Same(outside, cu.Outside);
        Assert.NotSame(u.Colors, cu.Colors);
        Assert.NotSame(u.Table, cu.Table);
        cu.OnPress!();
        Assert.Equal(1, cu.Pressed);
        Assert.Equal(0, u.Pressed);
        ObjectLifecycleTests.AssertNear(new Vector3(5, 0, 0), copy.Transform.Position);
    }

    [Fact]
    public void Copies_of_a_live_object_keep_its_local_values()
    {
        var world = TestWorld.Create();
        var original = world.CreateObject("label");
        original.Tag = "nameInUI";
        original.Transform.LocalScale = new Vector3(3, 3, 3);
        original.SetActive(false);
        // Position and rotation come from the arguments, while scale, tag and active flag must
        // come from the original.
        var copy = world.Instantiate(original, new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.Equal("nameInUI", copy.Tag);
        Assert.False(copy.ActiveSelf);
        Assert.Equal(new Vector3(3, 3, 3), copy.Transform.LocalScale);
        Assert.True(copy.Id > original.Id);
    }

    [Fact]
    public void Fields_of_every_kind_are_re_pointed_copied_or_kept()
    {
        var world = TestWorld.Create();
        var other = world.CreateTemplate("other");
        var otherPart = world.CreateTemplate("other part", other.Transform).AddComponent<MeshRenderer>();
        // A Kit outside the copied tree, used as a delegate target that must not be re-pointed.
        var outsider = other.AddComponent<Kit>();
        var t = world.CreateTemplate("kit");
        var a = world.CreateTemplate("a", t.Transform);
        var b = world.CreateTemplate("b", a.Transform);
        b.SetActive(false);
        var mesh = b.AddComponent<MeshRenderer>();
        var k = t.AddComponent<Kit>();
        k.Self = k;
        k.Part = b.Transform;
        k.Loose = mesh;
        // Mixes one object from inside the tree with one from outside, so a single list shows both
        // treatments.
        k.Boxed = new List<SceneObject> { a, other };
        k.OtherTemplate = other;
        k.OtherPart = otherPart;
        k.Owned.Add(a.Transform);
        k.Owned.Add(other.Transform);
        typeof(Kit).GetField("_fixed", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(k, b);
        k.Nested.Add(new List<SceneObject> { a });
        k.Jagged = new[] { new[] { a } };
        k.Covariant = new MeshRenderer[] { mesh, otherPart };
        k.ViaInterface = new List<SceneObject> { b };
        k.Named["a"] = a;
        k.Named["out"] = other;
        k.Marked.Add(b.Transform);
        k.Plain[1] = "one";
        k.OnHit = k.Hit;
        // Now the delegate has two targets, k inside the copied tree and outsider beyond it, and
        // they need different treatment within one invocation list.
        k.OnHit += outsider.Hit;
        // The lambda captures nothing, so there is no component to re-bind and the copy may keep
        // the same delegate.
        k.Count = () => 7;
        k.Label = "kit";
        k.Numbers = new[] { 1, 2 };

        var copy = world.Instantiate(t);
        var c = copy.GetComponent<Kit>()!;
        var ca = copy.Transform.Find("a")!.SceneObject;
        var cb = copy.Transform.Find("a/b")!.SceneObject;
        var cmesh = cb.GetComponent<MeshRenderer>()!;

        Assert.Same(c, c.Self);
        Assert.Same(cb.Transform, c.Part);
        Assert.False(cb.ActiveSelf);
        Assert.Same(cmesh, c.Loose);
        var boxed = Assert.IsType<List<SceneObject>>(c.Boxed);
        Assert.NotSame(k.Boxed, boxed);
        Assert.Equal(new[] { ca, other }, boxed);
        Assert.Same(other, c.OtherTemplate);
        Assert.Same(otherPart, c.OtherPart);
        Assert.NotSame(k.Owned, c.Owned);
        Assert.Equal(new[] { ca.Transform, other.Transform }, c.Owned);
        Assert.Same(k.Token, c.Token);
        Assert.Same(cb, c.Fixed);
        // Only collections a component holds itself are copied: the lists inside a list are shared as they are.
        Assert.NotSame(k.Nested, c.Nested);
        Assert.Same(k.Nested[0], c.Nested[0]);
        Assert.NotSame(k.Jagged, c.Jagged);
        Assert.Same(k.Jagged[0], c.Jagged[0]);
        Assert.IsType<MeshRenderer[]>(c.Covariant);
        Assert.Equal(new Component[] { cmesh, otherPart }, c.Covariant);
        Assert.NotSame(k.ViaInterface, c.ViaInterface);
        Assert.Equal(new[] { cb }, c.ViaInterface!);
        // Dictionaries and sets are fresh, keep their comparer, and point into the copy.
        Assert.NotSame(k.Named, c.Named);
        Assert.Same(ca, c.Named["A"]);
        Assert.Same(other, c.Named["out"]);
        Assert.NotSame(k.Marked, c.Marked);
        Assert.Equal(new[] { cb.Transform }, c.Marked);
        Assert.NotSame(k.Plain, c.Plain);
        // Adding to the copy's dictionary must leave the template's at its single entry.
        c.Plain[2] = "two";
        Assert.Single(k.Plain);
        Assert.Same(k.Count, c.Count);
        Assert.Equal("kit", c.Label);
        Assert.NotSame(k.Numbers, c.Numbers);
        Assert.Equal(new[] { 1, 2 }, c.Numbers);

        c.OnHit!();
        // One call reaches both targets: the first was re-bound from k to c, giving 1 and 0, and
        // the outside one was kept, giving 1.
        Assert.Equal((1, 0, 1), (c.Hits, k.Hits, outsider.Hits));
    }

    /// <summary>
    /// Pairs a way of adding a behaviour with the type and field name that the error message has to
    /// contain.
    /// </summary>
    public static TheoryData<Action<SceneObject>, string> UncopyableCollections => new()
    {
        { o => o.AddComponent<WithShelf>(), "WithShelf.Custom" },
        { o => o.AddComponent<WithQueue>(), "WithQueue._waiting" },
    };

    [Theory]
    [MemberData(nameof(UncopyableCollections))]
    public void A_collection_the_copy_cannot_make_afresh_is_refused_by_name_instead_of_shared(
        Action<SceneObject> add, string field)
    {
        var world = TestWorld.Create();
        var t = world.CreateTemplate("holder");
        add(t);

        var error = Assert.Throws<NotSupportedException>(() => world.Instantiate(t));
        Assert.Contains(field, error.Message);
    }

    [Fact]
    public void Each_copy_points_at_itself_and_later_copies_leave_earlier_ones_alone()
    {
        var world = TestWorld.Create();
        var t = world.CreateTemplate("kit");
        var part = world.CreateTemplate("part", t.Transform);
        var k = t.AddComponent<Kit>();
        k.Self = k;
        k.Part = part.Transform;

        var first = world.Instantiate(t).GetComponent<Kit>()!;
        var second = world.Instantiate(t).GetComponent<Kit>()!;
        // Copies a live copy instead of the template, so its references must move from first's
        // tree to the new one.
        var firstAgain = world.Instantiate(first.SceneObject).GetComponent<Kit>()!;

        foreach (var c in new[] { first, second, firstAgain })
        {
            Assert.Same(c, c.Self);
            Assert.Same(c.Transform.Find("part"), c.Part);
        }
        // The template is checked last: three copies later its fields must still point at itself
        // and its own part.
        Assert.Same(k, k.Self);
        Assert.Same(part.Transform, k.Part);
    }

    [Fact]
    public void Copied_hooks_see_re_pointed_fields_and_a_map_that_a_copy_made_meanwhile_does_not_disturb()
    {
        var world = TestWorld.Create();
        var t = world.CreateTemplate("probe");
        var part = world.CreateTemplate("part", t.Transform);
        var p = t.AddComponent<Probe>();
        p.Part = part.Transform;
        p.OriginalPart = new StrongBox<Transform>(part.Transform);
        // Nest is still null here, so this copy runs the hook without nesting. OriginalPart has to
        // be set already, because the hook dereferences it.
        world.Instantiate(t);
        p.Nest = new StrongBox<SceneObject?>(t);

        var copy = world.Instantiate(t);
        var c = copy.GetComponent<Probe>()!;
        var cpart = copy.Transform.Find("part");

        Assert.Same(cpart, c.SeenPart);
        Assert.Same(cpart, c.MappedBefore);
        // The nested copy maps the same original part to a different transform, so this holds if
        // the outer map kept its own entries.
        Assert.Same(cpart, c.MappedAfter);
        var nested = c.NestedCopy!.GetComponent<Probe>()!;
        Assert.Same(c.NestedCopy.Transform.Find("part"), nested.SeenPart);
        // The inner hook found the box empty and made no further copy.
        Assert.Null(nested.NestedCopy);
    }
}
