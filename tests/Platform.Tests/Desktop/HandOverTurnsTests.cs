/*
 * Checks the count of turns that holds a queued world back. TurnOfNextWorld hands out the turn a
 * world must wait for, Pass moves the count on, and WaitFor tells whether that turn was reached
 * before the timeout. A zero timeout reads the state without blocking, so only the waiter test
 * needs a second thread.
 */
using HordeDay.Platform.Desktop;

namespace HordeDay.Platform.Tests.Desktop;

/// <summary>When the world thread may hand a world to the driver: after the window's turn for it.</summary>
public class HandOverTurnsTests
{
    [Fact]
    public void A_world_queued_in_a_frame_waits_for_the_turn_of_the_frame_after()
    {
        var turns = new HandOverTurns();
        turns.Pass();
        // Queued in the second frame, before that frame's own turn.
        var turn = turns.TurnOfNextWorld();

        Assert.False(turns.WaitFor(turn, timeoutMs: 0));
        // The turn lies two passes after the world was queued, so this one alone does not release
        // it.
        turns.Pass();
        Assert.False(turns.WaitFor(turn, timeoutMs: 0));
        turns.Pass();
        Assert.True(turns.WaitFor(turn, timeoutMs: 0));
    }

    [Fact]
    public void A_world_waiting_on_its_thread_goes_as_soon_as_its_turn_is_passed()
    {
        var turns = new HandOverTurns();
        var turn = turns.TurnOfNextWorld();
        var went = false;
        var waiter = new Thread(() => went = turns.WaitFor(turn, timeoutMs: 60_000));
        waiter.Start();
        turns.Pass();
        turns.Pass();

        // The join ends the waiter before its result is read from this thread.
        Assert.True(waiter.Join(60_000));
        Assert.True(went);
    }

    [Fact]
    public void Open_turns_let_every_world_through_until_the_next_is_queued()
    {
        var turns = new HandOverTurns();
        var waiting = turns.TurnOfNextWorld();
        turns.Open();

        Assert.True(turns.WaitFor(waiting, timeoutMs: 0));
        var next = turns.TurnOfNextWorld();
        Assert.False(turns.WaitFor(next, timeoutMs: 0));
    }

    [Fact]
    public void A_turn_never_passed_holds_a_world_back_only_for_the_bound()
    {
        var turns = new HandOverTurns();
        var turn = turns.TurnOfNextWorld();

        Assert.False(turns.WaitFor(turn, timeoutMs: 1));
    }
}
