/*
 * Checks which overlaps PhysicsSpace reports as new trigger contacts, and in what order. Each test
 * places colliders, calls the Step helper and compares the pairs that began in that step. A
 * contact that continues gives an empty result, so many tests step once to establish or end a
 * contact before the step that matters. The Overlap helper checks the separate sphere query, which
 * reports present overlaps without any contact history.
 */
using HordeDay.Platform;
using HordeDay.Platform.Physics;

namespace HordeDay.Platform.Tests.Physics;

public class TriggerContactTests
{
    /// <summary>
    /// New for each test case, so handles start from 0 and a few tests can write them as literals.
    /// </summary>
    private readonly PhysicsSpace _space = new();
    private readonly List<TriggerPair> _entered = new();

    private TriggerPair[] Step()
    {
        _space.Step(PhysicsSpace.FixedTimeStep, _entered);
        // Returns a copy, since the next step refills the shared list.
        return [.. _entered];
    }

    [Fact]
    public void Contact_is_reported_once_and_again_after_separating()
    {
        var a = _space.AddSphere(Vector3.Zero, 0.5f, isTrigger: true);
        var b = _space.AddSphere(new Vector3(0.8f, 0f, 0f), 0.5f);

        Assert.Equal([new TriggerPair(a, b)], Step());
        Assert.Empty(Step());
        // The distance is now about 0.91 m, still below the radius sum of 1 m, so moving alone
        // must not restart the contact.
        _space.SetPosition(b, new Vector3(0.9f, 0f, 0.1f)); // still touching after a move
        Assert.Empty(Step());

        _space.SetPosition(b, new Vector3(3f, 0f, 0f));
        // This step is what ends the contact; without it the return to 0.7 m would not count as
        // new.
        Assert.Empty(Step());
        _space.SetPosition(b, new Vector3(0f, 0f, 0.7f));
        Assert.Equal([new TriggerPair(a, b)], Step());
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, true, true)]
    public void At_least_one_side_must_be_a_trigger(bool firstIsTrigger, bool secondIsTrigger, bool reported)
    {
        _space.AddSphere(Vector3.Zero, 0.5f, isTrigger: firstIsTrigger);
        // The capsule stands on y = 0 and its lower sphere is centred at y = 0.4, about 0.64 m
        // from the sphere's centre against a reach of 0.9 m. The shapes overlap in each case, so
        // only the trigger flags decide.
        _space.AddCapsule(
            new Vector3(0.5f, 0f, 0f), 0.4f, 1.8f, center: new Vector3(0f, 0.9f, 0f), isTrigger: secondIsTrigger);

        Assert.Equal(reported ? 1 : 0, Step().Length);
    }

    [Fact]
    public void Disabled_collider_neither_reports_nor_is_reported()
    {
        var a = _space.AddSphere(Vector3.Zero, 0.5f, isTrigger: true);
        var b = _space.AddSphere(new Vector3(0.5f, 0f, 0f), 0.5f, isTrigger: true);
        _space.SetEnabled(b, false);

        Assert.Empty(Step());
        // Disabling hides the collider from overlap queries too, not just from contacts.
        Assert.Equal([a], Overlap(Vector3.Zero, 2f));

        _space.SetEnabled(b, true);
        Assert.Equal([new TriggerPair(a, b)], Step());
        Assert.Empty(Step());
    }

    [Fact]
    public void Disabling_and_enabling_between_two_steps_counts_as_a_new_contact()
    {
        var a = _space.AddSphere(Vector3.Zero, 0.5f, isTrigger: true);
        var b = _space.AddSphere(new Vector3(0.5f, 0f, 0f), 0.5f);
        Assert.Single(Step());

        // No step sees the disabled state, so the contact has to be dropped by SetEnabled itself
        // and not by noticing a gap.
        _space.SetEnabled(a, false);
        _space.SetEnabled(a, true);
        Assert.Equal([new TriggerPair(a, b)], Step());

        _space.SetEnabled(b, true); // already enabled: nothing changes
        Assert.Empty(Step());
    }

    [Theory]
    [InlineData(3, 4, 3, 4, false)]
    [InlineData(3, 4, 4, 3, false)] // the matrix is symmetric
    [InlineData(3, 4, 3, 3, true)]
    [InlineData(3, 3, 3, 4, true)]
    [InlineData(31, 0, 31, 0, false)]
    [InlineData(7, 7, 7, 7, false)]
    public void Layer_matrix_decides_which_layers_report(
        int layerA, int layerB, int blockedX, int blockedY, bool reported)
    {
        // Blocks one layer pair before any step. Blocking 3-3 leaves 3-4 working and the reverse,
        // while 31-0 and 7-7 cover the highest layer and a layer paired with itself.
        _space.Layers.Set(blockedX, blockedY, false);
        _space.AddSphere(Vector3.Zero, 0.5f, isTrigger: true, layer: layerA);
        _space.AddSphere(new Vector3(0.5f, 0f, 0f), 0.5f, isTrigger: true, layer: layerB);

        Assert.Equal(reported ? 1 : 0, Step().Length);
    }

    [Fact]
    public void Allowing_layers_again_reports_an_ongoing_overlap_as_new()
    {
        _space.AddSphere(Vector3.Zero, 0.5f, isTrigger: true, layer: 1);
        var b = _space.AddSphere(new Vector3(0.5f, 0f, 0f), 0.5f, layer: 2);
        _space.Layers.Set(1, 2, false);
        Assert.Empty(Step());

        // The colliders have not moved; lifting the block is enough to make their overlap a new
        // contact.
        _space.Layers.Set(1, 2, true);
        Assert.Single(Step());

        // Moves a collider that is in contact to a layer that is then blocked. Layers run from 0
        // to 31, so 32 is rejected.
        _space.SetLayer(b, 5);
        _space.Layers.Set(1, 5, false);
        Assert.Empty(Step());
        Assert.Throws<ArgumentOutOfRangeException>(() => _space.SetLayer(b, 32));
    }

    [Fact]
    public void Removal_while_in_contact_leaves_no_trace_for_the_reused_handle()
    {
        var zombie = _space.AddSphere(Vector3.Zero, 0.5f, isTrigger: true, userData: "zombie");
        var civilian = _space.AddSphere(new Vector3(0.6f, 0f, 0f), 0.5f, isTrigger: true, userData: "civilian");
        var other = _space.AddSphere(new Vector3(-0.6f, 0f, 0f), 0.5f, isTrigger: true);
        // The two outer spheres are 1.2 m apart and miss each other, so only their contacts with
        // the middle one count.
        Assert.Equal(2, Step().Length);

        Assert.True(_space.Remove(civilian));
        Assert.False(_space.Remove(civilian));
        // The contact between the first and third spheres goes on and must not be reported again
        // because a neighbour vanished.
        Assert.Empty(Step());

        var bullet = _space.AddSphere(new Vector3(0.5f, 0f, 0f), 0.1f, isTrigger: true, userData: "bullet");
        Assert.Equal(civilian, bullet); // handles are reused...
        // If the removed collider's contact had survived under this handle, the pair would look
        // old and be left out.
        Assert.Equal([new TriggerPair(zombie, bullet)], Step()); // ...contacts are not
        Assert.Equal("bullet", _space.GetUserData(bullet));
        Assert.Throws<KeyNotFoundException>(() => _space.GetPosition(42));
        Assert.True(_space.Contains(other));
    }

    [Fact]
    public void New_contacts_come_sorted_by_order_keys()
    {
        // Created far apart and in an order that differs from their layout, then brought together in one step.
        var units = new int[6];
        for (var i = 0; i < units.Length; i++)
        {
            units[i] = _space.AddSphere(new Vector3(100f * i, 0f, 0f), 0.5f, isTrigger: true);
        }

        // Partners are 0.6 m apart. Units 2 and 5 are 1 m apart, exactly the sum of their radii,
        // and no pair is expected for them.
        float[] xs = [4f, 0.6f, 2.4f, 0f, 1.8f, 3.4f];
        for (var i = 0; i < units.Length; i++)
        {
            _space.SetPosition(units[i], new Vector3(xs[i], 0f, 0f));
        }

        // Chain by x: 3 (0.0) - 1 (0.6), 4 (1.8) - 2 (2.4), 5 (3.4) - 0 (4.0).
        Assert.Equal([new TriggerPair(0, 5), new TriggerPair(1, 3), new TriggerPair(2, 4)], Step());

        _space.SetPosition(units[1], new Vector3(50f, 0f, 0f));
        _space.SetPosition(units[2], new Vector3(60f, 0f, 0f));
        // The result is ignored, but the step is needed to end the contacts of units 1 and 2 so
        // that they can begin again.
        Step();
        // Key -1 puts unit 3 ahead of unit 1 inside their pair and that pair ahead of (2, 4).
        // Units 0 and 5 are still touching and stay unreported.
        _space.SetOrderKey(units[3], -1);
        _space.SetPosition(units[1], new Vector3(0.6f, 0f, 0f));
        _space.SetPosition(units[2], new Vector3(2.4f, 0f, 0f));
        Assert.Equal([new TriggerPair(3, 1), new TriggerPair(2, 4)], Step());
    }

    [Fact]
    public void Boxes_report_round_colliders_but_never_each_other()
    {
        var zone = _space.AddBox(new Vector3(0f, 1f, 0f), new Vector3(5f, 1f, 5f), isTrigger: true);
        var wall = _space.AddBox(new Vector3(5.5f, 1f, 0f), new Vector3(1f, 1f, 5f)); // overlaps the zone
        // Reaches down to x = 6.45, inside the wall that ends at 6.5 and clear of the zone that
        // ends at 5.
        var bullet = _space.AddSphere(new Vector3(6.55f, 1f, 0f), 0.1f, isTrigger: true);
        var runner = _space.AddCapsule(new Vector3(20f, 0f, 0f), 0.4f, 1.8f, center: new Vector3(0f, 0.9f, 0f));

        Assert.Equal([new TriggerPair(wall, bullet)], Step());

        // The runner also overlaps the wall, which starts at x = 4.5, but both are solid, so only
        // the zone is reported.
        _space.SetPosition(runner, new Vector3(4.5f, 0f, 0f)); // solid capsule into the trigger zone
        Assert.Equal([new TriggerPair(zone, runner)], Step());

        _space.SetPosition(runner, new Vector3(0f, 1.9f, 0f)); // lifted, its foot still dips into the zone's top
        Assert.Empty(Step());
        // The zone's top is at y = 2, so a foot at 2.1 ends the contact and one at 1.95 starts a
        // new one.
        _space.SetPosition(runner, new Vector3(0f, 2.1f, 0f));
        Assert.Empty(Step());
        _space.SetPosition(runner, new Vector3(0f, 1.95f, 0f));
        Assert.Equal([new TriggerPair(zone, runner)], Step());
    }

    [Fact]
    public void Overlap_sphere_filters_by_mask_and_triggers_and_sorts_by_order_key()
    {
        var far = _space.AddSphere(new Vector3(3f, 0f, 0f), 0.5f, layer: 2);
        var trigger = _space.AddSphere(new Vector3(0f, 0f, 1f), 0.5f, isTrigger: true, layer: 2);
        var building = _space.AddBox(new Vector3(-2f, 0f, 0f), new Vector3(0.5f, 3f, 0.5f), layer: 9);
        var masked = _space.AddSphere(new Vector3(0.5f, 0f, 0f), 0.5f, layer: 3);
        var near = _space.AddCapsule(new Vector3(0f, -1f, -0.5f), 0.3f, 2f, layer: 2);
        _space.SetOrderKey(near, -10);

        // At radius 1.6 the building's face at x = -1.5 is reached and the far sphere's edge at
        // 2.5 is not; the mask drops layer 3. The key of -10 brings the last collider created to
        // the front.
        Assert.Equal([near, trigger, building], Overlap(Vector3.Zero, 1.6f, (1 << 2) | (1 << 9)));
        Assert.Equal([near, building], Overlap(Vector3.Zero, 1.6f, ~0 & ~(1 << 3), includeTriggers: false));
        Assert.Equal([near, far, trigger, building, masked], Overlap(Vector3.Zero, 3f, ~0));
        // Height counts here: the tallest collider ends at y = 3, well below this sphere.
        Assert.Empty(Overlap(new Vector3(0f, 10f, 0f), 1f, ~0));
    }

    /// <summary>
    /// By default it accepts all 32 layer bits and includes triggers. The array is in the order the
    /// space returned, so callers also assert sorting.
    /// </summary>
    private int[] Overlap(Vector3 center, float radius, int layerMask = ~0, bool includeTriggers = true)
    {
        var results = new List<int>();
        _space.OverlapSphere(center, radius, layerMask, results, includeTriggers);
        return [.. results];
    }
}
