using System.Globalization;
using HordeDay.Game.Battle;
using HordeDay.Game.Services;
using HordeDay.Game.Store;
using HordeDay.Platform.Core;
using HordeDay.Platform.Input;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Menu;

/// <summary>
/// The controller of the main menu "main": shows one zombie kind at a time as a live display model, pages
/// through the roster, tells which kinds the player's level still locks, and sells the life and attack
/// upgrades of each kind and the speed upgrade of the whole horde. Every change is saved in the handler that
/// makes it, coins before levels; the battle reads it all back.
/// </summary>
public sealed partial class mainManage : Behaviour
{
    /// <summary>The success notice's text; the last character is the full-width exclamation mark.</summary>
    public const string SuccessMessage = "Upgrade Success\uFF01";

    /// <summary>The lock notice's text, followed by the unlock level.</summary>
    public const string UnlockMessage = "Unlock at the third level ";

    public Text? coinText;
    public Text? pieceTextAtk;
    public Text? pieceTextLife;
    public Text? pieceTextSpeed;
    public Text? succesText;
    public Text? skillText;
    public string[] skillStr = Array.Empty<string>();
    public Text? unlockText;
    public int[] pieceCountSpeed = new int[10];
    public int[] pieceCountLife = new int[10];
    public int[] pieceCountAtk = new int[10];
    public float[] zombieXS = Array.Empty<float>();
    public Slider? lifeSlider;
    public Slider? atkSlider;
    public Slider? speedSlider;
    public SceneObject[] zombieObj = Array.Empty<SceneObject>();
    public SceneObject? propertyUI;
    public SceneObject? lockText;
    public SceneObject? noMoneyUI;
    public int zombieNum;
    public int coinCount;
    public int[] zombieUnlockLevel = Array.Empty<int>();
    public Transform? createPoint;
    public Transform? target;
    public int level;
    public SceneObject? zombieTemp;
    public int zombieLifeLevel;
    public int zombieAtkLevel;
    public int speedLevel;

    /// <summary>Shows the name of the kind on show (optional; markup allowed).</summary>
    public Text? nameText;

    /// <summary>Names of the kinds, one per kind, shown in <see cref="nameText"/>.</summary>
    public string[] nameStr = Array.Empty<string>();

    /// <summary>Shows the player's day (optional).</summary>
    public Text? levelText;

    /// <summary>Shows which page of the roster is on show, as "2 / 5" (optional).</summary>
    public Text? pageText;

    /// <summary>The highest level of every upgrade track; no price belongs to it.</summary>
    public const int MaxLevel = 10;

    public void countCheck()
    {
        pieceCountSpeed = new int[MaxLevel];
        pieceCountLife = new int[MaxLevel];
        pieceCountAtk = new int[MaxLevel];
        for (var i = 0; i < MaxLevel; i++)
        {
            pieceCountSpeed[i] = 50 * (i + 1);
            pieceCountLife[i] = 10 * (i + 1);
            pieceCountAtk[i] = 10 * (i + 1);
        }
    }

    protected override void Start()
    {
        countCheck();
        level = Progress.Read(ProgressKeys.Level);
        if (level == 0)
        {
            TrySave(() => Store.SetInt(ProgressKeys.Level, 1));
            level = 1;
        }
        if (levelText is not null)
        {
            levelText.Value = "Day " + Decimal(level);
        }
        coinCount = Progress.Read(ProgressKeys.Coin);
        ShowCoins();
        check();
        checkSpeed();
    }

    /// <summary>Rebuilds everything that depends on the kind on show: the model, its texts, levels, prices and
    /// lock.</summary>
    public void check()
    {
        if (zombieTemp is not null)
        {
            Destroy(zombieTemp);
            zombieTemp = null;
        }
        if (zombieNum >= 0 && zombieNum < zombieObj.Length && createPoint is not null)
        {
            zombieTemp = Instantiate(zombieObj[zombieNum], createPoint.Position, createPoint.Rotation);
            if (zombieTemp.GetComponent<zombie>() is { } unit)
            {
                unit.target = target;
            }
            if (Resources.Load(GameResources.Birth) is { } birth)
            {
                var fx = Instantiate(birth, zombieTemp.Transform.Position, Quaternion.Identity);
                fx.Transform.SetParent(zombieTemp.Transform, keepWorldPosition: true);
            }
        }
        if (skillText is not null)
        {
            skillText.Value = zombieNum >= 0 && zombieNum < skillStr.Length ? skillStr[zombieNum] : "";
        }
        if (nameText is not null)
        {
            nameText.Value = zombieNum >= 0 && zombieNum < nameStr.Length ? nameStr[zombieNum] : "";
        }
        if (pageText is not null)
        {
            pageText.Value = Decimal(zombieNum + 1) + " / " + Decimal(zombieObj.Length);
        }

        zombieLifeLevel = Progress.Read(ProgressKeys.ZombieLifeLevel(zombieNum));
        zombieAtkLevel = Progress.Read(ProgressKeys.ZombieAtkLevel(zombieNum));
        ShowTrack(lifeSlider, pieceTextLife, zombieLifeLevel, pieceCountLife, KindCoefficient());
        ShowTrack(atkSlider, pieceTextAtk, zombieAtkLevel, pieceCountAtk, KindCoefficient());

        var unlockAt = zombieNum >= 0 && zombieNum < zombieUnlockLevel.Length ? zombieUnlockLevel[zombieNum] : 0;
        if (level < unlockAt)
        {
            propertyUI?.SetActive(false);
            lockText?.SetActive(true);
            if (unlockText is not null)
            {
                unlockText.Value = UnlockMessage + Decimal(unlockAt);
            }
        }
        else
        {
            propertyUI?.SetActive(true);
            lockText?.SetActive(false);
        }
    }

    /// <summary>Refreshes the speed slider and price; speed is one track for every kind.</summary>
    public void checkSpeed()
    {
        speedLevel = Progress.Read(ProgressKeys.SpeedLevel);
        ShowTrack(speedSlider, pieceTextSpeed, speedLevel, pieceCountSpeed, 1f);
    }

    public void btnPrevious()
    {
        zombieNum--;
        if (zombieNum < 0)
        {
            zombieNum = zombieObj.Length - 1;
        }
        check();
    }

    public void btnNext()
    {
        zombieNum++;
        if (zombieNum > zombieObj.Length - 1)
        {
            zombieNum = 0;
        }
        check();
    }

    public void btnPlay()
    {
        // A battle started on an unsaved choice would lead with whatever kind was saved before.
        if (TrySave(() => Store.SetInt(ProgressKeys.MainZombie, zombieNum)))
        {
            Scenes.Load("game");
        }
    }

    public void OnClickShare() => QuorviMaster.Instance?.ShareURLOnSocialNetwork();

    public void OnClickWatchIntro() => Scenes.Load("Intro");

    /// <summary>Opens the character demo, where the animations of a zombie can be tried one by one.</summary>
    public void OnClickDemo() => Scenes.Load("demo");

    /// <summary>
    /// Adds coins outside a purchase (the daily gift): saved first, then the mirror and the label follow; false
    /// (and the player told) when the coins could not be saved.
    /// </summary>
    public bool AddCoins(int amount)
    {
        var total = ProgressStore.SaturatingAdd(coinCount, amount);
        if (!TrySave(() => Store.SetInt(ProgressKeys.Coin, total)))
        {
            return false;
        }
        coinCount = total;
        ShowCoins();
        return true;
    }

    protected override void Update()
    {
        if (!World.GetSystem<GameSettings>().Developer)
        {
            return;
        }
        if (Input.GetKeyDown(Key.Delete))
        {
            // The menu opens again on the wiped store, so its mirrors cannot show or save the old values.
            Store.DeleteAll();
            Log.Info("developer key: saved progress wiped");
            Scenes.Load("main");
            return;
        }
        if (Input.GetKeyDown(Key.Insert))
        {
            AddCoins(1000);
        }
    }

    private float KindCoefficient() => zombieNum >= 0 && zombieNum < zombieXS.Length ? zombieXS[zombieNum] : 1f;

    private void ShowTrack(Slider? slider, Text? price, int trackLevel, int[] table, float coefficient)
    {
        if (slider is not null)
        {
            slider.Value = trackLevel * 0.1f;
        }
        if (price is null)
        {
            return;
        }
        var control = price.Transform.Parent?.SceneObject;
        if (trackLevel >= MaxLevel || trackLevel < 0 || trackLevel >= table.Length)
        {
            control?.SetActive(false);
            return;
        }
        control?.SetActive(true);
        price.Value = Decimal((int)MathF.Floor(coefficient * table[trackLevel]));
    }

    private void ShowCoins()
    {
        if (coinText is not null)
        {
            coinText.Value = Decimal(coinCount);
        }
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
