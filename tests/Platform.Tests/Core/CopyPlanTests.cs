/*
 * Tests that Instantiate copies a hierarchy as it stands at that moment and redirects references
 * inside it to the copy. Build makes a small tree whose Refs component points at its parts; a test
 * copies it, changes it and copies it again. Describe then compares structure and values as text,
 * while AssertCounterpart checks where the references lead. Further tests cover overlapping
 * hierarchies and the SlotTable lookup from object to index.
 */
using System.Numerics;
using System.Text;
using HordeDay.Platform;
using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;

namespace HordeDay.Platform.Tests.Core;

/// <summary>Copies made after the original changed, and copies of overlapping hierarchies, match the original as it
/// is.</summary>
public class CopyPlanTests
{
    /// <summary>
    /// Carries references to transforms and renderers across the tree, so a copy shows whether they
    /// were redirected.
    /// </summary>
    private sealed class Refs : Behaviour
    {
        public Transform[] Parts = Array.Empty<Transform>();
        public MeshRenderer[] Meshes = Array.Empty<MeshRenderer>();
    }

    /// <summary>root{Refs} with a{mesh}/a1{mesh}, b{mesh} and c; Refs points at every part and mesh.</summary>
    private static (
        SceneObject Root, SceneObject A, SceneObject A1, SceneObject B, SceneObject C) Build(World world, bool template)
    {
        // Builds the same tree from templates or from live objects, so both kinds of original go
        // through the same checks.
        SceneObject Make(string name, SceneObject? parent) => template
            ? world.CreateTemplate(name, parent?.Transform)
            : world.CreateObject(name, parent?.Transform);
        var root = Make("root", null);
        var a = Make("a", root);
        var a1 = Make("a1", a);
        var b = Make("b", root);
        var c = Make("c", root);
        var refs = root.AddComponent<Refs>();
        refs.Parts = new[] { root.Transform, a.Transform, a1.Transform, b.Transform, c.Transform };
        refs.Meshes = new[] { a.AddComponent<MeshRenderer>(), a1.AddComponent<MeshRenderer>(),
            b.AddComponent<MeshRenderer>() };
        return (root, a, a1, b, c);
    }

    [Theory]
    [InlineData("add a component", true)]
    [InlineData("add a child", true)]
    [InlineData("move a child", true)]
    [InlineData("detach a child", true)]
    [InlineData("destroy a child", true)]
    [InlineData("remove a component", true)]
    [InlineData("change values", true)]
    [InlineData("add a component", false)]
    [InlineData("add a child", false)]
    [InlineData("move a child", false)]
    [InlineData("detach a child", false)]
    [InlineData("destroy a child", false)]
    [InlineData("change values", false)]
    public void A_copy_after_a_change_matches_the_original_as_it_is_now(string change, bool template)
    {
        var world = TestWorld.Create();
        var (root, a, a1, b, c) = Build(world, template);
        // This first copy is made before the change and its result is dropped. Anything the world
        // remembers from it is out of date by the second copy, which must not use it.
        world.Instantiate(root);

        switch (change)
        {
            case "add a component":
                b.AddComponent<MeshRenderer>().Size = new Vector3(2, 2, 2);
                break;
            case "add a child":
                var d = template ? world.CreateTemplate("d", a.Transform) : world.CreateObject("d", a.Transform);
                d.AddComponent<MeshRenderer>();
                break;
            case "move a child":
                // The child stays under root, so references to it must follow it to its new place,
                // c/a1.
                a1.Transform.SetParent(c.Transform);
                break;
            case "detach a child":
                // The child leaves the tree, so the copy must lack it and references to it must
                // keep pointing at the original.
                b.Transform.SetParent(null);
                break;
            case "destroy a child":
                // Refs still holds a and a1 after this. Neither has a place in the copy any more,
                // so those references are expected to stay as they are.
                world.Destroy(a);
                break;
            case "remove a component":
                // How the engine marks a component that is gone.
                a.GetComponent<MeshRenderer>()!._removed = true;
                break;
            case "change values":
                a.Name = "a2";
                a1.Tag = "marked";
                c.SetActive(false);
                b.Transform.LocalPosition = new Vector3(1, 2, 3);
                b.GetComponent<MeshRenderer>()!.Size = new Vector3(4, 4, 4);
                break;
        }
        var copy = world.Instantiate(root);

        // Both sides are described after the change. This covers names, tags, active flags,
        // positions and mesh sizes; Refs shows only as a type name, so its contents are checked in
        // the loops below.
        Assert.Equal(Describe(root), Describe(copy));
        var original = root.GetComponent<Refs>()!;
        var copied = copy.GetComponent<Refs>()!;
        for (var i = 0; i < original.Parts.Length; i++)
        {
            AssertCounterpart(root, copy, original.Parts[i], copied.Parts[i]);
        }
        for (var i = 0; i < original.Meshes.Length; i++)
        {
            AssertCounterpart(root, copy, original.Meshes[i], copied.Meshes[i]);
        }
    }

    [Fact]
    public void A_template_and_one_of_its_children_copied_in_turn_each_point_into_their_own_copy()
    {
        var world = TestWorld.Create();
        var root = world.CreateTemplate("root");
        var body = world.CreateTemplate("body", root.Transform);
        var arm = world.CreateTemplate("arm", body.Transform);
        arm.AddComponent<MeshRenderer>();
        root.AddComponent<Refs>().Parts = new[] { body.Transform, arm.Transform };
        body.AddComponent<Refs>().Parts = new[] { arm.Transform, root.Transform };

        // Copying the child and the whole in turn, twice, lets the second round show whether the
        // copy of one disturbs what is kept for the other.
        for (var round = 0; round < 2; round++)
        {
            var bodyCopy = world.Instantiate(body);
            // Only body and arm are copied here. The reference to arm moves into the copy, while
            // root lies outside it and stays the original.
            Assert.Equal(
                new[] { bodyCopy.Transform.Find("arm"), root.Transform }, bodyCopy.GetComponent<Refs>()!.Parts);

            var rootCopy = world.Instantiate(root);
            var copiedBody = rootCopy.Transform.Find("body")!;
            Assert.Equal(new[] { copiedBody, copiedBody.Find("arm") }, rootCopy.GetComponent<Refs>()!.Parts);
            // The same field copied as part of root now has both targets inside the copy, so the
            // second one becomes the new root.
            Assert.Equal(new[] { copiedBody.Find("arm"), rootCopy.Transform }, copiedBody.GetComponent<Refs>()!.Parts);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(64)]
    [InlineData(1000)]
    public void The_slot_table_finds_every_member_and_nothing_else(int count)
    {
        var members = Enumerable.Range(0, count).Select(_ => new object()).ToArray();
        // The table is created for exactly the number of members added, so the test also covers it
        // filled to its requested size.
        var table = new SlotTable(count);
        for (var i = 0; i < count; i++)
        {
            table.Add(members[i], i);
        }
        for (var i = 0; i < count; i++)
        {
            Assert.Equal(i, table.Find(members[i]));
        }
        // Objects that were never added must give -1, even from a full table, where a search has
        // to end without a match.
        Assert.All(
            Enumerable.Range(0, count).Select(_ => new object()), stranger => Assert.Equal(-1, table.Find(stranger)));
    }

    /// <summary>A reference into the original's hierarchy points at the same place in the copy; anything else is
    /// kept.</summary>
    private static void AssertCounterpart(SceneObject root, SceneObject copy, Component original, Component copied)
    {
        var path = PathWithin(root, original.SceneObject);
        // A target that left the tree, died or was removed has no counterpart, so the copy must
        // hold the very same reference.
        if (path is null || original._removed)
        {
            Assert.Same(original, copied);
            return;
        }
        // An empty path means the root itself; other paths are looked up by name from the copy's
        // root.
        var counterpart = path == "" ? copy : copy.Transform.Find(path)!.SceneObject;
        // Components are matched by their position in the list, so the original and the copy must
        // agree on what comes before the one checked.
        var index = original.SceneObject.Components.ToList().IndexOf(original);
        Assert.Same(counterpart.Components[index], copied);
    }

    private static string? PathWithin(SceneObject root, SceneObject obj)
    {
        var names = new List<string>();
        // Climbs from the object to root, collecting names from the bottom up, then reverses them:
        // a1 gives a1, a and so "a/a1". The result is null if a dead object is met on the way or
        // the top is reached without passing root. Siblings need distinct names for the path to be
        // unique.
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (!t.SceneObject.IsAlive)
            {
                return null;
            }
            if (t == root.Transform)
            {
                names.Reverse();
                return string.Join("/", names);
            }
            names.Add(t.SceneObject.Name);
        }
        return null;
    }

    private static string Describe(SceneObject obj)
    {
        var sb = new StringBuilder();
        sb.Append(obj.Name).Append(':').Append(obj.Tag).Append(
            obj.ActiveSelf ? ":on:" : ":off:").Append(obj.Transform.LocalPosition).Append('[');
        foreach (var c in obj.Components)
        {
            // Removed components, and dead children below, can still be listed on the original but
            // are not copied, so they are left out of the text.
            if (!c._removed)
            {
                sb.Append(c is MeshRenderer m ? $"mesh {m.Size}" : c.GetType().Name).Append(',');
            }
        }
        sb.Append("](");
        foreach (var child in obj.Transform.Children)
        {
            if (child.IsAlive)
            {
                // Children are described recursively in their listed order, so a copy with the
                // same children in another order would not match.
                sb.Append(Describe(child.SceneObject)).Append(';');
            }
        }
        return sb.Append(')').ToString();
    }
}
