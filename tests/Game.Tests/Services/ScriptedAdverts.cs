using HordeDay.Platform;
using HordeDay.Platform.Adverts;

namespace HordeDay.Game.Tests.Services;

/// <summary>An advert service whose readiness the test sets and whose results the test delivers.</summary>
internal sealed class ScriptedAdverts : IAdvertService
{
    public bool DefaultReady { get; set; }
    public bool RewardedReady { get; set; }
    public List<(string? Placement, Action<ShowResult>? Callback)> Shows { get; } = new();

    public bool IsReady(string? placement = null) =>
        placement is null ? DefaultReady : placement == "rewardedVideo" && RewardedReady;

    public void Show(string? placement = null, Action<ShowResult>? resultCallback = null) =>
        Shows.Add((placement, resultCallback));

    /// <summary>Closes the last advert shown with <paramref name="result"/>.</summary>
    public void Close(ShowResult result) => Shows[^1].Callback?.Invoke(result);
}
