using HordeDay.Game.Store;

namespace HordeDay.Game.Menu;

/// <summary>The three upgrade buttons of the main menu.</summary>
public sealed partial class mainManage
{
    public void btnUpgradeLife()
    {
        if (zombieLifeLevel >= MaxLevel || !BuyKindUpgrade(pieceCountLife, zombieLifeLevel))
        {
            return;
        }
        zombieLifeLevel++;
        Store.SetInt(ProgressKeys.ZombieLifeLevel(zombieNum), zombieLifeLevel);
        check();
    }

    public void btnUpgradeAtk()
    {
        if (zombieAtkLevel >= MaxLevel || !BuyKindUpgrade(pieceCountAtk, zombieAtkLevel))
        {
            return;
        }
        zombieAtkLevel++;
        Store.SetInt(ProgressKeys.ZombieAtkLevel(zombieNum), zombieAtkLevel);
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
        Pay(p);
        speedLevel++;
        Store.SetInt(ProgressKeys.SpeedLevel, speedLevel);
        checkSpeed();
    }

    /// <summary>
    /// Takes the price of a life or attack upgrade. The test uses the unrounded product while the coins taken
    /// are rounded down, so coins equal to a shown price with a fraction behind it are not enough.
    /// </summary>
    private bool BuyKindUpgrade(int[] table, int trackLevel)
    {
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
        Pay((int)MathF.Floor(p));
        return true;
    }

    private void Pay(int price)
    {
        coinCount -= price;
        Store.SetInt(ProgressKeys.Coin, coinCount);
        ShowCoins();
        if (succesText is not null)
        {
            succesText.text = SuccessMessage;
            // Off and on again, so the notice's appearance starts over even while it is still showing.
            succesText.SceneObject.SetActive(false);
            succesText.SceneObject.SetActive(true);
        }
    }
}
