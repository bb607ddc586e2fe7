/*
 * Checks the view matrix used for rendering from two sides. One test builds a Frustum from it and
 * tests spheres and boxes at known places; the other projects points by hand and compares them
 * with the camera's own screen projection. Both get their matrix from RenderView.Of.
 */
using HordeDay.Platform;
using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;

namespace HordeDay.Platform.Tests.Rendering;

public class FrustumTests
{
    [Theory]
    [InlineData(0f, 0f, 20f, true)]    // straight ahead
    [InlineData(0f, 0f, -5f, false)]   // behind the camera
    [InlineData(40f, 0f, 20f, false)]  // far to the side
    [InlineData(-40f, 0f, 20f, false)]
    [InlineData(0f, 30f, 20f, false)]  // above the view
    [InlineData(0f, 0f, 600f, false)]  // past the far plane
    [InlineData(9.5f, 0f, 20f, true)]  // near the edge, its radius reaching in
    public void Spheres_outside_the_view_are_culled_and_those_inside_kept(float x, float y, float z, bool visible)
    {
        var world = new World(new WorldOptions { Seed = 1 });
        var cam = world.CreateObject("cam").AddComponent<Camera>();
        cam.FieldOfView = 45f;
        cam.Far = 500f;
        // The camera keeps its initial pose, which per the cases looks along +Z from the origin.
        var view = RenderView.Of(cam, 16f / 9f);
        var frustum = new Frustum(view.ViewProjection);
        Assert.Equal(visible, frustum.IntersectsSphere(new Vector3(x, y, z), 1f));
        // A box of half size 0.7 around the same centre must give the same verdict as the 1 m
        // sphere.
        Assert.Equal(visible, frustum.IntersectsBox(new Vector3(x, y, z) - Vector3.One * 0.7f, new Vector3(x, y, z) +
            Vector3.One * 0.7f));
    }

    [Fact]
    public void The_render_view_projects_like_the_cameras_own_projection()
    {
        var world = new World(new WorldOptions { Seed = 1 });
        var cam = world.CreateObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(3f, 10f, -8f);
        cam.Transform.LookAt(new Vector3(0f, 0f, 4f));
        // The aspect ratio must match the 1280 by 720 passed to WorldToScreenPoint, or X would
        // disagree.
        var view = RenderView.Of(cam, 1280f / 720f);
        foreach (var p in new[] { new Vector3(0f, 0f, 4f), new Vector3(5f, 1f, 9f), new Vector3(-6f, 0f, 2f) })
        {
            var clip = Vector4.Transform(new Vector4(p, 1f), view.ViewProjection);
            var screen = cam.WorldToScreenPoint(p, 1280, 720);
            // Dividing by W gives -1 to 1, then mapped to pixels: 0 becomes 640 and 1 becomes
            // 1280. Y is not flipped, so it grows upwards. Agreement is to one decimal.
            Assert.Equal(screen.X, (clip.X / clip.W * 0.5f + 0.5f) * 1280f, 1);
            Assert.Equal(screen.Y, (clip.Y / clip.W * 0.5f + 0.5f) * 720f, 1);
        }
    }
}
