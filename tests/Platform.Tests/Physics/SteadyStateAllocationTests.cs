/*
 * Builds one crowd scene in a PhysicsSpace and a SpatialHash, then measures the memory allocated
 * while a fixed 50-step cycle runs. RunCycle moves the units, steps the space and issues the usual
 * queries, all into lists and filters created beforehand. It runs twice unmeasured so buffers can
 * reach their working size, and the third run must allocate zero bytes.
 */
using HordeDay.Platform;
using HordeDay.Platform.Physics;
using HordeDay.TestSupport;

namespace HordeDay.Platform.Tests.Physics;

/// <summary>Once a scene has warmed up, a whole step with its usual queries must not allocate.</summary>
public class SteadyStateAllocationTests
{
    [Fact]
    public void Repeating_crowd_steps_allocate_nothing()
    {
        var space = new PhysicsSpace();
        var hash = new SpatialHash();
        var random = new Random(5);
        for (var i = 0; i < 30; i++)
        {
            space.AddBox(
                new Vector3((random.NextSingle() * 80f) - 40f, 3f, (random.NextSingle() * 80f) - 40f),
                new Vector3(3f, 3f, 2f));
        }

        const int units = 1200;
        var homes = new Vector3[units];
        var handles = new int[units];
        for (var i = 0; i < units; i++)
        {
            homes[i] = new Vector3((random.NextSingle() * 80f) - 40f, 0f, (random.NextSingle() * 80f) - 40f);
            handles[i] = space.AddCapsule(
                homes[i], 0.4f, 1.8f, new Vector3(0f, 0.9f, 0f), isTrigger: true, layer: i % 3);
            hash.Insert(i, homes[i], 0.4f, i);
            if (i % 6 == 0)
            {
                // Every sixth unit gets a body and a velocity; RunCycle leaves these to Step and
                // sets the positions of the others itself.
                space.AddBody(handles[i]).Velocity = new Vector3(0f, 3f, 0f);
            }
        }

        var entered = new List<TriggerPair>();
        var found = new List<int>();
        var filter = new ParityFilter(1);
        // Created once out here, so the loop passes an existing delegate.
        Func<int, bool> cachedPredicate = h => h % 3 == 0;
        var reported = 0;

        // The crowd circles with a 50-step period, so every later cycle repeats the first one's contacts.
        void RunCycle()
        {
            for (var step = 0; step < 50; step++)
            {
                var angle = step * MathF.Tau / 50f;
                for (var i = 0; i < units; i++)
                {
                    if (i % 6 != 0)
                    {
                        // Computed from the home position, not the previous one, so no rounding
                        // error builds up and each cycle revisits identical coordinates.
                        var p = homes[i] + new Vector3(1.5f * MathF.Cos(angle + i), 0f, 1.5f * MathF.Sin(angle + i));
                        space.SetPosition(handles[i], p);
                        hash.Move(i, p);
                    }
                }

                reported += space.Step(PhysicsSpace.FixedTimeStep, entered);
                var probe = homes[step];
                space.OverlapSphere(probe, 3f, ~0, found);
                // A copy, because the call takes its position by reference and the probe is still
                // needed below.
                var leader = probe;
                space.ResolveAgainstStatic(ref leader, 0.5f);
                hash.Query(probe, 4f, found);
                hash.FindNearest(probe, 20f, ref filter);
                hash.FindNearest(probe, 20f, cachedPredicate);
            }
        }

        RunCycle();
        // The first cycle starts without contacts, the second with those left by step 49, as the
        // measured one will.
        RunCycle();
        // Without any reported contact, a zero below would say nothing about the reporting path.
        Assert.True(reported > 0);
        var allocated = SteadyState.Allocated(RunCycle);

        Assert.Equal(0, allocated);
    }
}
