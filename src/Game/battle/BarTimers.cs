using System.Collections;
using HordeDay.Platform.Core;

namespace HordeDay.Game.Battle;

/// <summary>
/// The routines that hide a life bar 3 s after a hit or a heal, each run on a small timer object that comes back
/// here when it ends instead of a new routine object per hit: a long battle hits thousands of times a minute. A
/// timer whose routine was dropped (its bar removed meanwhile) is simply not reused.
/// </summary>
public sealed class BarTimers : IWorldSystem
{
    private static readonly WaitForSeconds Shown = new(HPshow.ShownSeconds);

    private readonly Stack<HideAfter> _spare = new();

    /// <summary>Timers made so far; every other routine ran on one of these again.</summary>
    public int Made { get; private set; }

    public void Initialize(World world)
    {
    }

    /// <summary>A routine that waits the bar's time, then hides <paramref name="bar"/>.</summary>
    public IEnumerator Hide(HPshow bar)
    {
        if (!_spare.TryPop(out var timer))
        {
            timer = new HideAfter(this);
            Made++;
        }
        timer.Start(bar);
        return timer;
    }

    private sealed class HideAfter : IEnumerator
    {
        private readonly BarTimers _home;
        private HPshow? _bar;

        // True once the routine stands at its wait.
        private bool _waiting;

        public HideAfter(BarTimers home) => _home = home;

        public object? Current => _waiting ? Shown : null;

        public void Start(HPshow bar)
        {
            _bar = bar;
            _waiting = false;
        }

        public bool MoveNext()
        {
            if (!_waiting)
            {
                _waiting = true;
                return true;
            }
            _waiting = false;
            _bar!.bloodPlayDO = false;
            _bar = null;
            _home._spare.Push(this);
            return false;
        }

        public void Reset() => _waiting = false;
    }
}
