using HordeDay.Platform.Rendering;

namespace HordeDay.Platform.Core;

/// <summary>
/// Runs the late updates that come in two halves (<see cref="ISplitLateUpdate"/>): the first halves one after
/// another on the frame's thread, then the second halves spread over the shared helpers, in runs of
/// <see cref="PerPiece"/>. Few of them run on the frame's thread alone: waking helpers costs more than it saves.
/// A failure is logged on the frame's thread after the pass, in the behaviours' order, as the other hooks log.
/// </summary>
internal sealed class SplitLateRunner : IGatherJob
{
    private const int PerPiece = 48;
    private const int FewestToShare = 96;

    private readonly World _world;
    private readonly List<Behaviour> _ready = new();
    private Exception?[] _failures = Array.Empty<Exception?>();

    public SplitLateRunner(World world) => _world = world;

    private GatherWorkers? _workers;
    private bool _alone;

    /// <summary>
    /// Helpers for the second halves: the process's shared ones unless set, asked for only when a pass is shared
    /// (a world with few bodies starts no threads); null runs them all on the caller (tests compare the two).
    /// </summary>
    public GatherWorkers? Workers
    {
        get => _alone ? null : _workers ?? GatherWorkers.Shared;
        set
        {
            _workers = value;
            _alone = value is null;
        }
    }

    public void Run(List<Behaviour> list)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
            if (!b._started || !b._enableNotified || b._removed)
            {
                continue;
            }
            try
            {
                if (((ISplitLateUpdate)b).PrepareLate())
                {
                    _ready.Add(b);
                }
            }
            catch (Exception ex)
            {
                _world.Log.Exception(b, ex);
            }
        }
        if (_ready.Count == 0)
        {
            return;
        }
        if (_failures.Length < _ready.Count)
        {
            _failures = new Exception?[Math.Max(_ready.Count, _failures.Length * 2)];
        }
        var pieces = (_ready.Count + PerPiece - 1) / PerPiece;
        var workers = _ready.Count < FewestToShare ? null : Workers;
        if (workers is null)
        {
            for (var p = 0; p < pieces; p++)
            {
                RunPiece(p);
            }
        }
        else
        {
            workers.For(pieces, this);
        }
        for (var k = 0; k < _ready.Count; k++)
        {
            if (_failures[k] is { } failure)
            {
                _failures[k] = null;
                _world.Log.Exception(_ready[k], failure);
            }
        }
        _ready.Clear();
    }

    void IGatherJob.Run(int index) => RunPiece(index);

    private void RunPiece(int piece)
    {
        var end = Math.Min(_ready.Count, (piece + 1) * PerPiece);
        for (var k = piece * PerPiece; k < end; k++)
        {
            try
            {
                ((ISplitLateUpdate)_ready[k]).LateSideBySide();
            }
            catch (Exception ex)
            {
                _failures[k] = ex;
            }
        }
    }
}
