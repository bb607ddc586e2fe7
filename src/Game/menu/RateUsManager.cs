using HordeDay.Game.Services;
using HordeDay.Platform.Core;

namespace HordeDay.Game.Menu;

/// <summary>The rate-now button of the rate-us popup: it sends the player to the game's store page.</summary>
public sealed class RateUsManager : Behaviour
{
    /// <summary>How many times the store page was asked for in this run.</summary>
    public int RateRequests { get; private set; }

    public void OnClickRatenow()
    {
        RateRequests++;
        QuorviMaster.Instance?.RateUs();
    }
}
