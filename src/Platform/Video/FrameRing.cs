namespace HordeDay.Platform.Video;

/// <summary>
/// A few frame buffers handed round between the decoding thread and the main thread. The decoder fills a free
/// buffer and publishes it; the main thread takes published buffers in order and gives them back. The buffers
/// are made once, so playing allocates nothing per frame.
/// </summary>
internal sealed class FrameRing
{
    private readonly byte[][] _slots;
    private readonly int[] _loops;
    private readonly int[] _indices;
    private readonly object _gate = new();
    private int _head;
    private int _count;
    private bool _closed;
    private bool _ended;

    public FrameRing(int capacity, int frameBytes)
    {
        _slots = new byte[capacity][];
        for (var i = 0; i < capacity; i++)
        {
            _slots[i] = new byte[frameBytes];
        }
        _loops = new int[capacity];
        _indices = new int[capacity];
    }

    /// <summary>Published frames not yet taken.</summary>
    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _count;
            }
        }
    }

    /// <summary>Decoder side: waits for a free buffer; null once the ring is closed.</summary>
    public byte[]? WaitForFree()
    {
        lock (_gate)
        {
            while (_count == _slots.Length && !_closed)
            {
                Monitor.Wait(_gate);
            }
            return _closed ? null : _slots[(_head + _count) % _slots.Length];
        }
    }

    /// <summary>
    /// Decoder side: the buffer from <see cref="WaitForFree"/> holds frame <paramref name="index"/> of pass <paramref
    /// name="loop"/>.
    /// </summary>
    public void Publish(int loop, int index)
    {
        lock (_gate)
        {
            var slot = (_head + _count) % _slots.Length;
            _loops[slot] = loop;
            _indices[slot] = index;
            _count++;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Main side: the oldest published frame, left in the ring until <see cref="Release"/>.</summary>
    public bool TryPeek(out byte[] frame, out int loop, out int index)
    {
        lock (_gate)
        {
            if (_count == 0)
            {
                frame = [];
                loop = index = 0;
                return false;
            }
            frame = _slots[_head];
            loop = _loops[_head];
            index = _indices[_head];
            return true;
        }
    }

    /// <summary>Main side: gives the oldest frame's buffer back to the decoder.</summary>
    public void Release()
    {
        lock (_gate)
        {
            if (_count == 0)
            {
                return;
            }
            _head = (_head + 1) % _slots.Length;
            _count--;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Decoder side: no more frames will come (the file ended or failed).</summary>
    public void MarkEnded()
    {
        lock (_gate)
        {
            _ended = true;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>
    /// Blocks until <paramref name="frames"/> frames (at most a full ring) are published or no more will come;
    /// false when the time ran out first.
    /// </summary>
    public bool WaitForPublished(TimeSpan timeout, int frames = 1)
    {
        var deadline = DateTime.UtcNow + timeout;
        var wanted = Math.Clamp(frames, 1, _slots.Length);
        lock (_gate)
        {
            while (_count < wanted && !_ended && !_closed)
            {
                if (timeout == Timeout.InfiniteTimeSpan)
                {
                    Monitor.Wait(_gate);
                    continue;
                }
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_gate, left))
                {
                    return _count >= wanted || _ended || _closed;
                }
            }
            return true;
        }
    }

    /// <summary>Wakes a decoder waiting for a buffer and makes it stop.</summary>
    public void Close()
    {
        lock (_gate)
        {
            _closed = true;
            Monitor.PulseAll(_gate);
        }
    }
}
