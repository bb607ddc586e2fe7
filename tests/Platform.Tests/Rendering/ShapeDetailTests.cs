/*
 * Checks which sphere mesh ShapeDetail picks from the sphere's width in pixels. FocalPixels turns
 * field of view and screen height into a scale, PixelsAcross applies it to a placement, and Choose
 * swaps the shape key while leaving the model matrix alone. Only spheres have lighter cuts.
 */
using HordeDay.Platform;
using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;

namespace HordeDay.Platform.Tests.Rendering;

public class ShapeDetailTests
{
    // A 720-pixel-high screen seen through the follow camera's 50 degrees: about 772 pixels per unit at distance 1.
    private static readonly float Focal = ShapeDetail.FocalPixels(50f, 720);

    /// <summary>
    /// Distances lie on both sides of each threshold: 0.4 * 772 / 9 is 34 pixels and stays full,
    /// while at 10 it is 31 and turns light. Every tiny row is light as well, since the tiny cut is
    /// a further step of the light one.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 5f, false, false)]   // a head close to the camera: 62 pixels
    [InlineData(0.4f, 9f, false, false)]   // 34 pixels
    [InlineData(0.4f, 10f, true, false)]   // 31 pixels
    [InlineData(0.4f, 15f, true, false)]   // 21 pixels
    [InlineData(0.4f, 16f, true, true)]    // 19 pixels
    [InlineData(0.4f, 30f, true, true)]    // the far side of the battle: 10 pixels
    [InlineData(3f, 60f, false, false)]    // a tree's crown far away is still big
    [InlineData(0.4f, 0.1f, false, false)] // the camera inside it
    public void A_sphere_is_cut_lighter_only_while_it_is_narrower_than_each_threshold_on_the_screen(float diameter,
        float distance, bool light, bool tiny)
    {
        var place = Sphere(diameter, new Vector3(0f, 0f, distance));
        var chosen = ShapeDetail.Choose(place, Vector3.Zero, Focal);
        Assert.Equal(light, chosen.Key.Light);
        Assert.Equal(tiny, chosen.Key.Tiny);
        Assert.Equal(place.Model, chosen.Model);
        Assert.Equal(light, diameter * Focal / distance < ShapeDetail.LightBelowPixels);
        Assert.Equal(tiny, diameter * Focal / distance < ShapeDetail.TinyBelowPixels);
        // Chosen again from a nearer eye, the same placement gets its finer cut back.
        Assert.Equal(new ShapeKey(MeshShape.Sphere), ShapeDetail.Choose(chosen, new Vector3(0f, 0f, distance - 1f),
            Focal).Key);
    }

    [Fact]
    public void Pixels_across_match_what_the_camera_projects()
    {
        var world = new World(new WorldOptions { Seed = 1 });
        // The height must match the 720 given to FocalPixels below, or the two widths would be in
        // different pixels.
        world.Screen.Resize(1280, 720);
        var cam = world.CreateObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 10f, -12f);
        cam.Transform.LookAt(Vector3.Zero);
        var centre = new Vector3(1f, 0.5f, 2f);
        var place = Sphere(0.6f, centre);
        var right = cam.Transform.Right;
        // Steps one radius, 0.3, to each side along the camera's right, so the two points span the
        // full width as seen on the screen.
        var a = cam.WorldToScreenPoint(centre - right * 0.3f);
        var b = cam.WorldToScreenPoint(centre + right * 0.3f);
        var projected = Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
        var estimate = ShapeDetail.PixelsAcross(place, cam.Transform.Position,
            ShapeDetail.FocalPixels(cam.FieldOfView, 720));
        // The centre is about 16.95 from the camera but 16.84 deep along its view, and perspective
        // goes by depth, so an estimate by distance comes out slightly different.
        Assert.InRange(estimate, projected * 0.9f, projected * 1.1f);
    }

    /// <summary>
    /// At 0.1 across and 500 away these are about 0.15 pixels wide, far below both thresholds, so
    /// only the shape can be what keeps their mesh.
    /// </summary>
    [Theory]
    [InlineData(MeshShape.Box)]
    [InlineData(MeshShape.Cylinder)]
    [InlineData(MeshShape.Capsule)]
    public void Other_shapes_keep_their_one_mesh_however_small(MeshShape shape)
    {
        var r = MeshRenderer.Create(new World(new WorldOptions { Seed = 1 }), "part", null, shape,
            new Vector3(0f, 0f, 500f), new Vector3(0.1f), Color.White);
        var place = MeshPlacement.Of(r);
        Assert.Equal(place, ShapeDetail.Choose(place, Vector3.Zero, Focal));
    }

    private static MeshPlacement Sphere(float diameter, Vector3 at)
    {
        var r = MeshRenderer.Create(new World(new WorldOptions { Seed = 1 }), "head", null, MeshShape.Sphere, at,
            new Vector3(diameter), Color.White);
        return MeshPlacement.Of(r);
    }
}
