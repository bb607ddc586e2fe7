/*
 * Checks how a frame's work and its failures cross between the window's thread and the
 * simulation's. Start gives a frame to the other thread, and Wait, on the window's thread, serves
 * the calls the frame makes through OnOwner until the frame ends. An exception travels to
 * whichever side asked for the work: from a frame to Wait, from a window call back into the frame.
 */
using HordeDay.Platform.Desktop;

namespace HordeDay.Platform.Tests.Desktop;

/// <summary>The thread the window runs the world's frames on while it draws the frame before.</summary>
public class SimulationThreadTests
{
    [Fact]
    public void An_exception_escaping_a_frame_is_thrown_on_the_window_thread_as_it_was_and_the_next_frame_runs()
    {
        using var simulation = new SimulationThread("test simulation");
        simulation.Start(FailingSceneBuilder);

        var thrown = Assert.Throws<InvalidDataException>(simulation.Wait);

        Assert.Equal("the scene cannot be built", thrown.Message);
        // The trace still starts where the frame failed, not where the window rethrew it.
        Assert.Contains(nameof(FailingSceneBuilder), thrown.StackTrace);
        // A failed frame must leave the thread idle, or the Start below would be refused as it is
        // for a busy one.
        Assert.False(simulation.Busy);
        var ran = 0;
        simulation.Start(() => ran++);
        simulation.Wait();
        Assert.Equal(1, ran);
    }

    [Fact]
    public void A_frame_runs_on_its_own_thread_and_its_window_calls_on_the_thread_that_waits()
    {
        using var simulation = new SimulationThread("test simulation");
        var window = Environment.CurrentManagedThreadId;
        int frameThread = 0, callThread = 0;
        var seenWhileBusy = new List<bool>();
        simulation.Start(() =>
        {
            frameThread = Environment.CurrentManagedThreadId;
            seenWhileBusy.Add(simulation.OnSimulationThread);
            callThread = simulation.OnOwner(() => Environment.CurrentManagedThreadId);
            simulation.OnOwner(() => seenWhileBusy.Add(simulation.OnSimulationThread));
        });

        // The frame cannot have ended yet: its OnOwner calls need this thread, which serves them
        // only in Wait. So this Start surely meets a busy simulation.
        Assert.Throws<InvalidOperationException>(() => simulation.Start(() => { }));
        simulation.Wait();

        Assert.NotEqual(window, frameThread);
        Assert.Equal(window, callThread);
        Assert.Equal(new[] { true, false }, seenWhileBusy);
        // Between frames the window's thread runs such calls itself, at once.
        Assert.Equal(window, simulation.OnOwner(() => Environment.CurrentManagedThreadId));
    }

    [Fact]
    public void A_failing_window_call_fails_in_the_frame_that_made_it()
    {
        using var simulation = new SimulationThread("test simulation");
        string? caught = null;
        simulation.Start(() =>
        {
            try
            {
                simulation.OnOwner(() => throw new IOException("no clipboard"));
            }
            catch (IOException ex)
            {
                caught = ex.Message;
            }
        });
        // The frame caught the exception itself, so nothing is left for Wait to throw.
        simulation.Wait();

        Assert.Equal("no clipboard", caught);
    }

    private static void FailingSceneBuilder() => throw new InvalidDataException("the scene cannot be built");
}
