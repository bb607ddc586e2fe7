using System.Numerics;
using HordeDay.Platform;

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
        public int Pressed;

        public void Press() => Pressed++;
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
        u.OnPress = u.Press;

        var copy = world.Instantiate(t, new Vector3(5, 0, 0), Quaternion.Identity);
        var cu = copy.GetComponent<Unit>()!;

        Assert.Same(cu, cu.Partner);
        Assert.Same(copy.Transform.Find("body0")!.SceneObject, cu.Body);
        Assert.Equal(new[] { "body0", "body1" }, cu.Parts.Select(p => p.Name));
        Assert.All(cu.Parts, p => Assert.False(p.IsTemplate));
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
        var copy = world.Instantiate(original, new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.Equal("nameInUI", copy.Tag);
        Assert.False(copy.ActiveSelf);
        Assert.Equal(new Vector3(3, 3, 3), copy.Transform.LocalScale);
        Assert.True(copy.Id > original.Id);
    }
}
