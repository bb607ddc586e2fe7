using System.Collections;
using System.Globalization;
using HordeDay.Game.Services;
using HordeDay.Game.Store;
using HordeDay.Platform.Core;
using HordeDay.Platform.Input;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Battle;

/// <summary>
/// The battle controller of scene "game": builds the day's tables, labels the day and city, places the
/// rival hordes, starts the player's horde, keeps the coin counter and the skill buttons, and decides the
/// day: won when the last rival horde is gone, lost when the player's horde is empty.
/// </summary>
public sealed partial class gameManage : Behaviour
{
    public const string ZombieSuffix = "<color=#81C194FF><size=10>'s Zombie</size></color>";
    public const string DestroyedSuffix = "<color=#81C194FF><size=90>'s Zombies Destroyed</size></color>";

    public int[] zombieColor = Array.Empty<int>();
    public int[] enemyCountLevel = Array.Empty<int>();
    public int enemyCountTemp;
    public Text? levelText;
    public SceneObject[] zombieObj = Array.Empty<SceneObject>();
    public player? playerScript;
    public SceneObject? gameWinUI;
    public SceneObject? gameLoseUI;
    public Text? showText;
    public Text? coinText;
    public int[] rewardLevel = Array.Empty<int>();
    public Text? rewardText;
    public string[] enemyName = Array.Empty<string>();
    public SceneObject? nameInUI;
    public float btnRecoverCD;
    public float btnAddZombieCD;
    public string[] sceneName = Array.Empty<string>();
    public SceneObject? controlTis;
    public SceneObject? playTis;
    public int level;
    public int levelTempEnemyCount;
    public bool btnRecoverDO = true;
    public bool btnAddZombieDO = true;
    public int coinCount;

    /// <summary>Start sizes of rival hordes by level; rivals begin with one zombie whatever this says.</summary>
    public int[] zombieCountLevel = Array.Empty<int>();
    public int levelTempZombieCount;

    /// <summary>The line telling the player that progress could not be saved (optional), hidden until then.</summary>
    public SceneObject? saveErrorUI;

    /// <summary>The text of <see cref="saveErrorUI"/>: why progress could not be saved.</summary>
    public Text? saveErrorText;

    // The count of days won as saved with the last win, for the rating prompt that follows it.
    private int _levelsWon;

    /// <summary>
    /// The city whose streets the scene built, set by the scene before set-up, so the label names the city the
    /// player walks through; without it the day picks its city itself.
    /// </summary>
    public int? CityIndex { get; set; }

    /// <summary>"win" or "lose" once a path has run (for reports; the paths themselves keep no state).</summary>
    public string? Outcome { get; private set; }

    /// <summary>Game time at which the outcome was decided.</summary>
    public float OutcomeTime { get; private set; }

    /// <summary>The day this battle won, once won (whether or not the win could be saved).</summary>
    public int? DayWon { get; private set; }

    /// <summary>Zombies killed by the player's horde in this battle (each paid one coin).</summary>
    public int Kills { get; private set; }

    /// <summary>The rival leaders placed at set-up, in slot order (destroyed ones count as none).</summary>
    public List<enemy> Rivals { get; } = new();

    public void countCheck()
    {
        rewardLevel = new int[31];
        for (var k = 1; k <= 30; k++)
        {
            rewardLevel[k] = 30 + 20 * k;
        }
        enemyName = new[]
        {
            "Malcolm", "Linda", "Lily", "Joan", "Betty", "Whitney", "Charles", "Vincent", "James", "Gary", "Mark",
            "William", "Henry", "Martin", "Bill", "Joseph", "Gigi", "Rachel", "Reese", "Jennie", "Michelle", "Carmen",
            "Jeff", "Eric", "Jackie",
        };
        sceneName = CityNames.All();
        enemyCountLevel = new[] { 1, 1, 2, 3, 4, 5, 6, 7 };
    }

    protected override void Start()
    {
        countCheck();

        level = Progress.Read(ProgressKeys.Level);
        if (level == 0)
        {
            Save(() => Store.SetInt(ProgressKeys.Level, 1));
            level = 1;
        }

        if (level == 1)
        {
            controlTis?.SetActive(true);
            playTis?.SetActive(true);
        }

        var c = CityIndex ?? level;
        if (c >= sceneName.Length)
        {
            c = Random.Range(0, sceneName.Length);
        }
        if (levelText is not null)
        {
            levelText.Value = "Day  " + level.ToString(CultureInfo.InvariantCulture) + " - " + sceneName[c];
        }

        coinCount = Progress.Read(ProgressKeys.Coin);
        ShowCoins();

        var walkPoints = new List<SceneObject>();
        FindGameObjectsWithTag(GameTags.EnemyWalkPoint, walkPoints);

        levelTempEnemyCount = level < enemyCountLevel.Length ? level : enemyCountLevel.Length - 1;
        levelTempZombieCount = zombieCountLevel.Length == 0 ? 0 : Math.Min(level, zombieCountLevel.Length - 1);
        var n = enemyCountLevel[levelTempEnemyCount];

        var leaderTemplate = Resources.Load(GameResources.EnemyTarget);
        var candidates = new List<SceneObject>();
        for (var i = 0; i < n; i++)
        {
            candidates.Clear();
            FindGameObjectsWithTag(GameTags.EnemyWalkPoint, candidates);
            if (candidates.Count == 0 || leaderTemplate is null)
            {
                break; // a scene with fewer walk points than rivals is outside what the controller handles
            }
            var p = candidates[Random.Range(0, candidates.Count)];
            var copy = Instantiate(leaderTemplate, p.Transform.Position, Quaternion.Identity);
            var r = copy.GetComponent<enemy>()!;
            r.zombieObj = zombieObj;
            r.zombieColor = i < zombieColor.Length ? zombieColor[i] : zombieColor[Random.Range(0, zombieColor.Length)];
            if (zombieCountLevel.Length > 0)
            {
                var e = zombieCountLevel[levelTempZombieCount];
                r.zombieCount = Random.Range(e - 2, e + 2);
            }
            r.level = level;
            var f = enemyName.Length / n;
            var nameIndex = Random.Range(i * f, i * f + f);
            r.nameText = enemyName[nameIndex] + ZombieSuffix;
            if (nameInUI is not null)
            {
                var entry = Instantiate(nameInUI, nameInUI.Transform.Position, Quaternion.Identity);
                var label = entry.GetComponentInChildren<Text>(includeInactive: true);
                if (label is not null)
                {
                    label.Value = r.nameText;
                }
                entry.SetActive(true);
                entry.Transform.SetParent(nameInUI.Transform.Parent, keepWorldPosition: true);
                entry.Transform.LocalScale = Vector3.One;
                r.nameInUI = entry;
            }
            Rivals.Add(r);
            p.SetActive(false);
        }

        foreach (var w in walkPoints)
        {
            w.SetActive(true);
        }

        if (playerScript is not null)
        {
            playerScript.zombieObj = zombieObj;
            playerScript.begin();
        }

        enemyCountTemp = n;
    }

    protected override void Update()
    {
        // Only for developers (--developer): one key press erases every save. The day starts over from the
        // wiped store, so no stale coin or level of this battle is shown or written back.
        if (World.GetSystem<GameSettings>().Developer && Input.GetKeyDown(Key.Delete))
        {
            Store.DeleteAll();
            Log.Info("developer key: saved progress wiped");
            btnRestart();
        }
    }

    public void enemyDie(string enemyName)
    {
        enemyCountTemp--;
        if (showText is not null)
        {
            showText.SceneObject.SetActive(false);
            showText.SceneObject.SetActive(true);
            showText.Value = enemyName + DestroyedSuffix;
        }
        StartRoutine(waitShowText());
        if (enemyCountTemp > 0)
        {
            return;
        }
        if (Outcome is null)
        {
            Outcome = "win";
            OutcomeTime = Time.Seconds;
        }
        StartRoutine(waitGameWin());
        var r = level < rewardLevel.Length ? level : rewardLevel.Length - 1;
        if (rewardText is not null)
        {
            rewardText.Value = "+" + rewardLevel[r].ToString(CultureInfo.InvariantCulture);
        }
        // Coins, the next day and the count of days won are saved in one write, and memory moves only after it:
        // a crash or a full disk keeps all of the win or none of it, and a day that was not saved is played again.
        DayWon = level;
        var nextLevel = ProgressStore.SaturatingAdd(level, 1);
        var won = ProgressStore.SaturatingAdd(Progress.Read(ProgressKeys.LevelsWon), 1);
        var coins = ProgressStore.SaturatingAdd(coinCount, rewardLevel[r]);
        if (Save(() => ProgressStore.SaveWin(Store, coins, nextLevel, won)))
        {
            level = nextLevel;
            _levelsWon = won;
        }
    }

    public void gameLose()
    {
        if (Outcome is null)
        {
            Outcome = "lose";
            OutcomeTime = Time.Seconds;
        }
        StartRoutine(waitGameLose());
        Save(() => Store.SetInt(ProgressKeys.Coin, coinCount));
    }

    public void coinAdd()
    {
        Kills++;
        coinCount = ProgressStore.SaturatingAdd(coinCount, 1);
        ShowCoins();
    }

    private ProgressGuard Progress => World.GetSystem<ProgressGuard>();

    /// <summary>Runs a save; when it fails the player is told on screen and the caller keeps memory as it
    /// was.</summary>
    private bool Save(Action write) => ProgressStore.TrySave(write, Log, "battle", ShowSaveError);

    /// <summary>Shows the player that progress could not be saved, with the reason.</summary>
    public void ShowSaveError(string text)
    {
        if (saveErrorText is not null)
        {
            saveErrorText.Value = text;
        }
        saveErrorUI?.SetActive(true);
    }

    private void ShowCoins()
    {
        if (coinText is not null)
        {
            coinText.Value = coinCount.ToString(CultureInfo.InvariantCulture);
        }
    }

    private IEnumerator waitShowText()
    {
        yield return new WaitForSeconds(1.7f);
        showText?.SceneObject.SetActive(false);
    }

    private IEnumerator waitGameWin()
    {
        yield return new WaitForSeconds(2f);
        gameWinUI?.SetActive(true);
        var k = _levelsWon;
        Quorvi_Ads_Manager.Instance?.ShowGameOverAds();
        if (k > 0 && k % 11 == 0)
        {
            QuorviMaster.Instance?.OpenRateUs();
        }
    }

    private IEnumerator waitGameLose()
    {
        yield return new WaitForSeconds(2f);
        gameLoseUI?.SetActive(true);
    }
}
