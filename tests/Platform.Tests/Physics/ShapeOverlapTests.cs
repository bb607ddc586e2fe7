using HordeDay.Platform;
using HordeDay.Platform.Physics;

namespace HordeDay.Platform.Tests.Physics;

public class ShapeOverlapTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 0.5f, 0.9f, 0f, 0f, 0.5f, true)]
    [InlineData(0f, 0f, 0f, 0.5f, 1f, 0f, 0f, 0.5f, false)] // touching is not overlapping
    [InlineData(0f, 0f, 0f, 0.5f, 0.6f, 0.6f, 0.6f, 0.5f, false)] // each axis within reach, diagonal is not
    [InlineData(0f, 0f, 0f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, true)]
    [InlineData(3f, 1f, -2f, 0.1f, 3f, 1f, -2f, 0f, true)] // point inside
    [InlineData(0f, 0f, 0f, 0.5f, 0f, 0.99f, 0f, 0.5f, true)] // along Y counts too
    public void Spheres(float ax, float ay, float az, float ra, float bx, float by, float bz, float rb, bool expected)
    {
        var a = new Vector3(ax, ay, az);
        var b = new Vector3(bx, by, bz);
        Assert.Equal(expected, ShapeOverlap.Spheres(a, ra, b, rb));
        Assert.Equal(expected, ShapeOverlap.Spheres(b, rb, a, ra));
    }

    // Capsule centred at (0, 1, 0), radius 0.5, height 2: core segment from y = 0.5 to y = 1.5.
    [Theory]
    [InlineData(0.9f, 1f, 0f, 0.5f, true)] // beside the middle
    [InlineData(1.1f, 1f, 0f, 0.5f, false)]
    [InlineData(0f, 2.4f, 0f, 0.5f, true)] // above the top cap
    [InlineData(0f, 2.6f, 0f, 0.5f, false)]
    [InlineData(0.6f, 2.1f, 0f, 0.5f, true)] // near the rounded shoulder
    [InlineData(0.8f, 2.3f, 0f, 0.5f, false)] // bounding boxes overlap, the shapes do not
    [InlineData(0f, -0.4f, 0f, 0.5f, true)] // under the bottom cap
    [InlineData(0f, 1f, 0f, 0.01f, true)] // deep inside
    public void Sphere_against_capsule(float x, float y, float z, float radius, bool expected)
    {
        Assert.Equal(
            expected, ShapeOverlap.SphereCapsule(new Vector3(x, y, z), radius, new Vector3(0f, 1f, 0f), 0.5f, 2f));
    }

    [Fact]
    public void Capsule_shorter_than_its_diameter_is_a_sphere()
    {
        var center = new Vector3(0f, 1f, 0f);
        var probe = new Vector3(0f, 1.9f, 0f);
        Assert.False(ShapeOverlap.SphereCapsule(probe, 0.35f, center, 0.5f, 0.4f));
        Assert.Equal(
            ShapeOverlap.Spheres(probe, 0.45f, center, 0.5f),
            ShapeOverlap.SphereCapsule(probe, 0.45f, center, 0.5f, 0.4f));
    }

    // First capsule centred at the origin, radius 0.5, height 2 (core from -0.5 to 0.5).
    [Theory]
    [InlineData(0.85f, 0.8f, 0.4f, 2f, true)] // cores side by side at overlapping heights: only XZ distance counts
    [InlineData(1.05f, 0.9f, 0.5f, 2f, false)]
    [InlineData(0f, 1.9f, 0.5f, 2f, true)] // stacked, cores 0.9 apart
    [InlineData(0f, 2.1f, 0.5f, 2f, false)]
    [InlineData(0.7f, 1.7f, 0.5f, 2f, true)] // caps meeting on the diagonal, 0.99 apart
    [InlineData(0.75f, 1.75f, 0.5f, 2f, false)] // 1.06 apart
    [InlineData(0.4f, 1.2f, 0.3f, 1f, true)] // short capsule near the top shoulder
    [InlineData(0.5f, 1.5f, 0.3f, 1f, false)]
    [InlineData(0.3f, 0f, 0.3f, 20f, true)] // tall capsule through the first
    public void Capsule_against_capsule(float bx, float by, float rb, float hb, bool expected)
    {
        var a = Vector3.Zero;
        var b = new Vector3(bx, by, 0f);
        Assert.Equal(expected, ShapeOverlap.Capsules(a, 0.5f, 2f, b, rb, hb));
        Assert.Equal(expected, ShapeOverlap.Capsules(b, rb, hb, a, 0.5f, 2f));
    }

    // Box at the origin with half extents (1, 1, 1).
    [Theory]
    [InlineData(1.4f, 0f, 0f, 0.5f, true)]
    [InlineData(1.5f, 0f, 0f, 0.5f, false)] // flush against a face
    [InlineData(1.3f, 1.3f, 1.3f, 0.5f, false)] // within reach of each face plane, not of the corner
    [InlineData(1.3f, 1.3f, 1.3f, 0.6f, true)]
    [InlineData(-1.2f, 0f, -1.2f, 0.3f, true)] // vertical edge
    [InlineData(0.2f, -0.3f, 0.1f, 0.01f, true)] // centre inside
    public void Sphere_against_box(float x, float y, float z, float radius, bool expected)
    {
        Assert.Equal(expected, ShapeOverlap.SphereBox(new Vector3(x, y, z), radius, Vector3.Zero, Vector3.One));
    }

    // Box centred at (0, 2, 0), half extents (1, 2, 1): a 4 m tall building on the ground. Capsule radius 0.5, height
    // 2.
    [Theory]
    [InlineData(1.4f, 1f, true)] // walking into the wall
    [InlineData(1.6f, 1f, false)]
    [InlineData(0f, 4.9f, true)] // standing on the roof, sunk in a little
    [InlineData(0f, 5.1f, false)] // hovering just over the roof
    [InlineData(1.3f, 5.0f, false)] // shoulder over the roof edge but clear of it
    [InlineData(1.2f, 4.7f, true)]
    public void Capsule_against_box(float x, float y, bool expected)
    {
        Assert.Equal(
            expected,
            ShapeOverlap.CapsuleBox(new Vector3(x, y, 0f), 0.5f, 2f, new Vector3(0f, 2f, 0f), new Vector3(1f, 2f, 1f)));
    }

    // Rectangle centred at (10, _, 10), half extents (2, _, 1).
    [Theory]
    [InlineData(12.4f, 10f, 0.5f, true)]
    [InlineData(12.5f, 10f, 0.5f, false)]
    [InlineData(10f, 11.49f, 0.5f, true)]
    [InlineData(12.4f, 11.4f, 0.5f, false)] // near the corner but beyond the radius
    [InlineData(12.3f, 11.3f, 0.5f, true)]
    [InlineData(10f, 10f, 0f, false)] // a zero circle overlaps nothing, even inside
    [InlineData(10.5f, 10.2f, 0.01f, true)]
    public void Circle_against_box_ignores_height(float x, float z, float radius, bool expected)
    {
        var boxCenter = new Vector3(10f, 0f, 10f);
        var halfExtents = new Vector3(2f, 0.1f, 1f);
        Assert.Equal(expected, ShapeOverlap.CircleBox(new Vector3(x, 50f, z), radius, boxCenter, halfExtents));
    }
}
