using HordeDay.Platform.Core;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Menu;

/// <summary>
/// Where the daily gift button waits, once the day's gift is taken (its button no longer takes clicks), a
/// plate says when the next one comes.
/// </summary>
public sealed class GiftWaitNotice : Behaviour
{
    public const string Caption = "Next gift tomorrow";

    /// <summary>The gift button whose state the plate follows.</summary>
    public Button? giftButton;

    /// <summary>The plate shown while the gift is taken.</summary>
    public SceneObject? plate;

    protected override void Update()
    {
        if (plate is null)
        {
            return;
        }
        var taken = giftButton is { IsAlive: true, Interactable: false };
        if (plate.ActiveSelf != taken)
        {
            plate.SetActive(taken);
        }
    }
}
