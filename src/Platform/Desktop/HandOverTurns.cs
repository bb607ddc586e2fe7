namespace HordeDay.Platform.Desktop;

/// <summary>
/// When the world's thread may hand a frame's world to the driver. A driver that draws on the processor fills in
/// the work of all its contexts with one set of threads, in the order it was handed over, and both showing a frame
/// and copying a world out of its target wait for everything handed over before them, the other context's work
/// included. A world handed over while the window is about to do either holds the window back by all the world's
/// pixels, and the window sets up nothing meanwhile. So each world waits for its turn: until the window has shown
/// the frame before and copied out the world before. The driver then takes world, window frame, world, window
/// frame, and the window's waits are for work handed over a frame earlier, mostly done.
/// </summary>
/// <remarks>
/// The window passes one turn in each pipelined frame, once it has copied out the frame's world (or, with nothing
/// to show, once it has drawn). A world queued in frame n is drawn in frame n + 1 and waits for that frame's turn:
/// two past the turns passed when it was queued.
/// </remarks>
internal sealed class HandOverTurns
{
    /// <summary>The longest a world waits for its turn: only a safety net, should a turn never be passed.</summary>
    public const int LongestWaitMs = 100;

    private readonly object _gate = new();
    private long _passed;
    private bool _open;

    /// <summary>The turn of a world queued now (see the remarks); the turns are no longer open.</summary>
    public long TurnOfNextWorld()
    {
        lock (_gate)
        {
            _open = false;
            return _passed + 2;
        }
    }

    /// <summary>The window is done with what a world handed over now would hold back: one more turn.</summary>
    public void Pass()
    {
        lock (_gate)
        {
            _passed++;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Lets every world through until the next is queued: the window is about to wait for the worlds on
    /// the way before it shows them.</summary>
    public void Open()
    {
        lock (_gate)
        {
            _open = true;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>
    /// Waits until <paramref name="turn"/> has come, or the turns are open; false if it had not after
    /// <paramref name="timeoutMs"/> milliseconds.
    /// </summary>
    public bool WaitFor(long turn, int timeoutMs = LongestWaitMs)
    {
        lock (_gate)
        {
            var deadline = Environment.TickCount64 + timeoutMs;
            while (!_open && _passed < turn)
            {
                var left = deadline - Environment.TickCount64;
                if (left <= 0 || !Monitor.Wait(_gate, (int)left))
                {
                    return _open || _passed >= turn;
                }
            }
            return true;
        }
    }
}
