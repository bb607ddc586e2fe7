using System.Collections;

namespace HordeDay.Platform.Core;

/// <summary>
/// Runs timed routines on the main thread. A routine runs at once up to its first wait, then resumes in the
/// routine phase of the frame (after the updates) once its wait is over, in the order the routines were
/// started. Routines belong to a behaviour and end with it: when it is destroyed or its object deactivated.
/// </summary>
public sealed class RoutineScheduler
{
    private sealed class Entry
    {
        public Behaviour? Owner;

        // The owner's object id at the start: a pooled owner removed and reused since is another owner.
        public long OwnerId;
        public readonly Stack<IEnumerator> Stack = new();
        public int Generation;
        public bool Live;
        public WaitKind Kind;
        public double ResumeAt;
        public Func<bool>? Condition;
        public long Order;
        public long WaitFrame;
        public int Slot;
    }

    private enum WaitKind
    {
        NextFrame,
        GameTime,
        RealTime,
        Until,
    }

    private readonly World _world;
    private readonly List<Entry> _slots = new();
    private readonly Stack<int> _free = new();
    private readonly List<Entry> _running = new();
    private long _order;

    internal RoutineScheduler(World world) => _world = world;

    /// <summary>Routines waiting right now.</summary>
    public int Count => _running.Count;

    public RoutineHandle Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        int slot;
        if (_free.Count > 0)
        {
            slot = _free.Pop();
        }
        else
        {
            slot = _slots.Count;
            _slots.Add(new Entry());
        }
        var e = _slots[slot];
        e.Slot = slot;
        e.Owner = owner;
        e.OwnerId = owner.SceneObject.Id;
        e.Stack.Clear();
        e.Stack.Push(routine);
        e.Generation++;
        e.Live = true;
        e.Order = _order++;
        var handle = new RoutineHandle(slot, e.Generation);
        if (Advance(e))
        {
            _running.Add(e);
        }
        else
        {
            Release(e, slot);
        }
        return handle;
    }

    public void Stop(RoutineHandle handle)
    {
        if (handle.IsNone || handle.Slot >= _slots.Count)
        {
            return;
        }
        var e = _slots[handle.Slot];
        if (e.Live && e.Generation == handle.Generation)
        {
            e.Live = false;
        }
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var e in _running)
        {
            if (e.Owner == owner)
            {
                e.Live = false;
            }
        }
    }

    /// <summary>The routine phase of a frame: resume every routine whose wait is over.</summary>
    internal void ResumeDue()
    {
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var e = _running[i];
            if (!e.Live || !OwnerRuns(e.Owner, e.OwnerId))
            {
                e.Live = false;
                continue;
            }
            // Every wait lasts at least until the next frame, whatever its length.
            if (e.WaitFrame >= _world.Time.FrameCount || !IsDue(e))
            {
                continue;
            }
            if (!Advance(e))
            {
                e.Live = false;
            }
        }
        // Compact, keeping start order; finished entries go back to the free list.
        var w = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var e = _running[i];
            if (e.Live)
            {
                _running[w++] = e;
            }
            else
            {
                Release(e, e.Slot);
            }
        }
        _running.RemoveRange(w, _running.Count - w);
    }

    internal void Clear()
    {
        foreach (var e in _running)
        {
            e.Live = false;
        }
    }

    private static bool OwnerRuns(Behaviour? owner, long ownerId) =>
        owner is not null && owner.IsAlive && owner.SceneObject.Id == ownerId && owner.SceneObject.ActiveInHierarchy;

    private bool IsDue(Entry e) => e.Kind switch
    {
        WaitKind.NextFrame => true,
        WaitKind.GameTime => _world.Time.FrameTime >= e.ResumeAt,
        WaitKind.RealTime => _world.Time.UnscaledTime >= e.ResumeAt,
        WaitKind.Until => SafeCondition(e),
        _ => true,
    };

    private bool SafeCondition(Entry e)
    {
        try
        {
            return e.Condition!();
        }
        catch (Exception ex)
        {
            _world.Log.Exception(e.Owner, ex);
            e.Live = false;
            return false;
        }
    }

    /// <summary>Runs the routine to its next wait; false when it has finished (or failed).</summary>
    private bool Advance(Entry e)
    {
        while (e.Stack.Count > 0)
        {
            var top = e.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                _world.Log.Exception(e.Owner, ex);
                return false;
            }
            if (!moved)
            {
                e.Stack.Pop();
                continue;
            }
            e.WaitFrame = _world.Time.FrameCount;
            switch (top.Current)
            {
                case null:
                    e.Kind = WaitKind.NextFrame;
                    return true;
                case WaitForSeconds s:
                    e.Kind = WaitKind.GameTime;
                    e.ResumeAt = _world.Time.TimeExact + s.Seconds;
                    return true;
                case WaitForRealSeconds r:
                    e.Kind = WaitKind.RealTime;
                    e.ResumeAt = _world.Time.UnscaledTime + r.Seconds;
                    return true;
                case WaitUntil u:
                    e.Kind = WaitKind.Until;
                    e.Condition = u.Condition;
                    return true;
                case IEnumerator nested:
                    e.Stack.Push(nested);
                    continue;
                default:
                    e.Kind = WaitKind.NextFrame;
                    return true;
            }
        }
        return false;
    }

    private void Release(Entry e, int slot)
    {
        e.Live = false;
        e.Owner = null;
        e.Stack.Clear();
        e.Condition = null;
        if (slot >= 0)
        {
            _free.Push(slot);
        }
    }
}
