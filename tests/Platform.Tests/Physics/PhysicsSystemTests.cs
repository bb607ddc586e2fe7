/*
 * Tests physics at the level of scene objects: colliders and rigid bodies are components, and
 * contacts arrive as OnTriggerEnter calls. The tests place objects, let the world run so that
 * physics steps happen, then move objects and run again. Contacts are read from the ContactLog on
 * each unit, which can also destroy the other object from inside the handler. That covers
 * deliveries still waiting when one of their colliders disappears.
 */
using System.Numerics;
using HordeDay.Platform;
using HordeDay.Platform.Core;
using HordeDay.Platform.Physics;
using HordeDay.Platform.Tests.Core;

namespace HordeDay.Platform.Tests.Physics;

public class PhysicsSystemTests
{
    /// <summary>
    /// Records the names of the objects met, in order of delivery, so a repeated or missing call
    /// shows up in the list.
    /// </summary>
    private sealed class ContactLog : Behaviour
    {
        public readonly List<string> Seen = new();
        public bool DestroyOtherOnContact;

        public override void OnTriggerEnter(Collider other)
        {
            // The name is stored before the other object is destroyed, so the contact that
            // triggers the removal is logged too.
            Seen.Add(other.SceneObject.Name);
            if (DestroyOtherOnContact)
            {
                World.Destroy(other.SceneObject);
            }
        }
    }

    /// <summary>
    /// Builds an object with a trigger sphere of radius 0.5 and a log. Two such units overlap when
    /// their centres are less than 1 apart, which is what the distances in the tests rely on.
    /// </summary>
    private static (SceneObject Obj, ContactLog Log) Unit(World world, string name, Vector3 at)
    {
        var o = world.CreateObject(name);
        o.Transform.Position = at;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = 0.5f;
        c.IsTrigger = true;
        return (o, o.AddComponent<ContactLog>());
    }

    [Fact]
    public void Both_sides_hear_a_new_contact_once_after_the_step()
    {
        var world = TestWorld.Create();
        var (a, logA) = Unit(world, "a", new Vector3(0, 0, 0));
        var (b, logB) = Unit(world, "b", new Vector3(3, 0, 0));
        world.RunFor(0.1f);
        Assert.Empty(logA.Seen);

        b.Transform.Position = new Vector3(0.8f, 0, 0);
        // The units overlap for the whole half second, yet a single entry is expected, because
        // only the start of a contact is reported.
        world.RunFor(0.5f);
        Assert.Equal(new[] { "b" }, logA.Seen);
        Assert.Equal(new[] { "a" }, logB.Seen);

        // Running the world while they are apart ends the contact, so the return counts as a new
        // one.
        b.Transform.Position = new Vector3(5, 0, 0);
        world.RunFor(0.1f);
        b.Transform.Position = new Vector3(0.5f, 0, 0);
        world.RunFor(0.1f);
        Assert.Equal(new[] { "b", "b" }, logA.Seen);
    }

    [Fact]
    public void A_disabled_collider_or_an_inactive_object_makes_no_contact()
    {
        var world = TestWorld.Create();
        var (a, logA) = Unit(world, "a", Vector3.Zero);
        var (b, _) = Unit(world, "b", new Vector3(5, 0, 0));
        var (c, _) = Unit(world, "c", new Vector3(-5, 0, 0));
        world.RunFor(0.1f);
        b.GetComponent<Collider>()!.Enabled = false;
        c.SetActive(false);
        b.Transform.Position = new Vector3(0.3f, 0, 0);
        c.Transform.Position = new Vector3(-0.3f, 0, 0);
        world.RunFor(0.2f);
        Assert.Empty(logA.Seen);

        // The spheres already overlap here, so switching the collider on is enough to start a
        // contact without any movement. The inactive object stays silent.
        b.GetComponent<Collider>()!.Enabled = true;
        world.RunFor(0.1f);
        Assert.Equal(new[] { "b" }, logA.Seen);
    }

    [Fact]
    public void A_contact_whose_other_side_was_removed_by_an_earlier_handler_is_not_delivered()
    {
        var world = TestWorld.Create();
        var (a, logA) = Unit(world, "a", Vector3.Zero);
        logA.DestroyOtherOnContact = true;
        var (b, logB) = Unit(world, "b", new Vector3(0.4f, 0, 0));
        world.RunFor(0.1f);
        Assert.Equal(new[] { "b" }, logA.Seen);
        // The handler of a runs first and destroys b, so the half of the same contact meant for b
        // is dropped.
        Assert.Empty(logB.Seen);
        Assert.False(b.IsAlive);
    }

    [Fact]
    public void Removing_a_collider_in_a_handler_loses_no_other_contact_of_the_step()
    {
        var world = TestWorld.Create();
        var errors = new List<string>();
        // Collects error lines so that a failure which is logged instead of thrown still fails the
        // test.
        world.Log.LineWritten += (level, message) =>
        {
            if (level == LogLevel.Error)
            {
                errors.Add(message);
            }
        };
        // In one step a meets b, b meets e, and c meets d; a's handler removes b before b's pair with e comes up.
        var (a, logA) = Unit(world, "a", new Vector3(20, 0, 0));
        logA.DestroyOtherOnContact = true;
        var (b, _) = Unit(world, "b", new Vector3(40, 0, 0));
        var (c, logC) = Unit(world, "c", new Vector3(60, 0, 0));
        var (d, logD) = Unit(world, "d", new Vector3(80, 0, 0));
        var (e, logE) = Unit(world, "e", new Vector3(100, 0, 0));
        // This run starts with the units 20 apart and without contacts. All moves are then made
        // before the next run, so the three pairs begin in the same step.
        world.RunFor(0.1f);
        a.Transform.Position = Vector3.Zero;
        b.Transform.Position = new Vector3(0.6f, 0, 0);
        // e is 0.6 from b but 1.2 from a, so its only possible contact is with b, and its log must
        // stay empty once b is gone.
        e.Transform.Position = new Vector3(1.2f, 0, 0);
        c.Transform.Position = new Vector3(10f, 0, 0);
        d.Transform.Position = new Vector3(10.5f, 0, 0);
        world.RunFor(0.1f);

        Assert.Empty(errors);
        Assert.False(b.IsAlive);
        Assert.Empty(logE.Seen);
        Assert.Equal(new[] { "d" }, logC.Seen);
        Assert.Equal(new[] { "c" }, logD.Seen);
    }

    [Fact]
    public void A_body_falls_and_comes_to_rest_on_the_ground_and_jumps_with_an_impulse()
    {
        var world = TestWorld.Create();
        var o = world.CreateObject("body");
        o.Transform.Position = new Vector3(0, 3, 0);
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = 0.4f;
        c.Height = 1.8f;
        // Half the height puts the capsule's foot at the object's position, so resting on the
        // ground means Y near 0.
        c.Center = new Vector3(0, 0.9f, 0);
        var rb = o.AddComponent<Rigidbody>();
        // Falling 3 takes about 0.78 s, so the body has come to rest well before the 2 s are over.
        world.RunFor(2f);
        Assert.True(rb.IsGrounded);
        Assert.InRange(o.Transform.Position.Y, -0.01f, 0.05f);

        rb.AddImpulse(new Vector3(0, 5, 0));
        world.RunFor(0.2f);
        Assert.False(rb.IsGrounded);
        Assert.True(o.Transform.Position.Y > 0.5f);
    }
}
