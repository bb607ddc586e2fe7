using HordeDay.Game.Store;

namespace HordeDay.Game.Menu;

/// <summary>
/// The three upgrade buttons of the main menu. A purchase saves the coins left and the new level in one write
/// and changes the mirrors only after it: a failed save charges nothing and the player is told.
/// </summary>
public sealed partial class mainManage
{
    public void btnUpgradeLife()
    {
        if (zombieLifeLevel >= MaxLevel || !KindPrice(pieceCountLife, zombieLifeLevel, out var price)
            || !Buy(price, ProgressKeys.ZombieLifeLevel(zombieNum), zombieLifeLevel + 1))
        {
            return;
        }
        zombieLifeLevel++;
        check();
    }

    public void btnUpgradeAtk()
    {
        if (zombieAtkLevel >= MaxLevel || !KindPrice(pieceCountAtk, zombieAtkLevel, out var price)
            || !Buy(price, ProgressKeys.ZombieAtkLevel(zombieNum), zombieAtkLevel + 1))
        {
            return;
        }
        zombieAtkLevel++;
        check();
    }

    public void btnUpgradeSpeed()
    {
        if (speedLevel >= MaxLevel || speedLevel < 0 || speedLevel >= pieceCountSpeed.Length)
        {
            return;
        }
        var p = pieceCountSpeed[speedLevel];
        if (coinCount < p)
        {
            noMoneyUI?.SetActive(true);
            return;
        }
        if (!Buy(p, ProgressKeys.SpeedLevel, speedLevel + 1))
        {
            return;
        }
        speedLevel++;
        checkSpeed();
    }

    /// <summary>
    /// The price of a life or attack upgrade, or false (and the no-money panel) when it cannot be paid. The test
    /// uses the unrounded product while the coins taken are rounded down, so coins equal to a shown price with
    /// a fraction behind it are not enough.
    /// </summary>
    private bool KindPrice(int[] table, int trackLevel, out int price)
    {
        price = 0;
        if (trackLevel < 0 || trackLevel >= table.Length)
        {
            return false;
        }
        var p = KindCoefficient() * table[trackLevel];
        if (!(p <= coinCount))
        {
            noMoneyUI?.SetActive(true);
            return false;
        }
        price = (int)MathF.Floor(p);
        return true;
    }

    private bool Buy(int price, string levelKey, int newLevel)
    {
        var left = coinCount - price;
        if (!TrySave(() => ProgressStore.SavePurchase(Store, left, levelKey, newLevel)))
        {
            return false;
        }
        coinCount = left;
        ShowCoins();
        ShowNotice(SuccessMessage);
        return true;
    }

    /// <summary>Runs a save; when it fails the notice tells the player and the caller keeps memory as it was.</summary>
    private bool TrySave(Action write) => ProgressStore.TrySave(write, Log, "menu", ShowNotice);

    private void ShowNotice(string text)
    {
        if (succesText is not null)
        {
            succesText.Value = text;
            // Off and on again, so the notice's appearance starts over even while it is still showing.
            succesText.SceneObject.SetActive(false);
            succesText.SceneObject.SetActive(true);
        }
    }

    private ProgressGuard Progress => World.GetSystem<ProgressGuard>();
}
