using System.Numerics;
using System.Runtime.InteropServices;

namespace HordeDay.Platform.Navigation;

/// <summary>
/// The tangent of the last turn limit asked about, kept because every agent of a crowd usually has the same one.
/// Each thread that moves agents keeps its own; a cache line each, so two threads never write the same line.
/// </summary>
[StructLayout(LayoutKind.Sequential, Size = 64)]
internal struct NavTurnLimit
{
    private float _limit;
    private float _tan;

    public static NavTurnLimit New() => new() { _limit = -1f };

    /// <summary>
    /// True when turning from <paramref name="forward"/> to <paramref name="heading"/> surely takes no more
    /// than <paramref name="maxTurn"/>, so the exact angle (an arctangent per agent) is not needed. The
    /// small margin keeps the answer on the safe side of rounding; near the limit the caller measures.
    /// </summary>
    public bool Within(Vector3 forward, Vector3 heading, float maxTurn)
    {
        if (maxTurn != _limit)
        {
            _limit = maxTurn;
            _tan = maxTurn < 1.5f ? MathF.Tan(maxTurn) * 0.999f : 0f;
        }

        var cross = forward.Z * heading.X - forward.X * heading.Z;
        var dot = forward.X * heading.X + forward.Z * heading.Z;
        return dot > 0f && MathF.Abs(cross) <= dot * _tan;
    }
}
