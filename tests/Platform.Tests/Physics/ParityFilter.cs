using HordeDay.Platform;
using HordeDay.Platform.Physics;

namespace HordeDay.Platform.Tests.Physics;

/// <summary>Accepts handles of one parity; stands in for a per-query team or target-kind filter.</summary>
internal readonly struct ParityFilter : IHandleFilter
{
    private readonly int _parity;

    public ParityFilter(int parity)
    {
        _parity = parity;
    }

    public bool Accept(int handle) => handle % 2 == _parity;
}
