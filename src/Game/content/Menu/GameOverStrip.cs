using HordeDay.Game.Battle;
using HordeDay.Game.Menu;

namespace HordeDay.Game.Content;

/// <summary>
/// The game-over strip under a battle's end panel: the battle's score and the best score, with the ranking,
/// free-coins and rating buttons. It is scored and filled when its panel appears.
/// </summary>
public static class GameOverStrip
{
    private static readonly Vector2 Centre = MenuUi.Centre;

    /// <param name="panel">The end panel (a full-screen overlay holding the centred card); the strip hangs under its card.</param>
    public static Quorvi_GameOverPanel Build(World w, SceneObject panel, gameManage gm, bool won)
    {
        var strip = UiKit.Box(w, "gameOver", panel.Transform, MenuUi.Night, Centre, new Vector2(0.5f, 0), new Vector2(0, 247), new Vector2(520, 92), 20);
        var s = strip.Transform;
        var over = strip.SceneObject.AddComponent<Quorvi_GameOverPanel>();
        over.ScoreLabel = UiKit.Label(w, "ScoreLabel", s, "Score: 0", 32, new Vector2(0, 0), new Vector2(0, 0), new Vector2(22, 8), new Vector2(220, 42), TextAlign.Left, UiKit.Cream);
        over.BestScoreLabel = UiKit.Label(w, "BestScoreLabel", s, "Best: 0", 24, new Vector2(0, 0), new Vector2(0, 0), new Vector2(22, 50), new Vector2(220, 34), TextAlign.Left, MenuUi.Gold);
        Round(w, s, "btnLeaderboard", MenuIcons.Podium, -152, over.OnClickLeaderboard);
        Round(w, s, "btnVideoAds", MenuIcons.Film, -84, over.OnClickVideoAds);
        Round(w, s, "btnRateUs", MenuIcons.Star, -16, over.onClickRateUs);
        var score = strip.SceneObject.AddComponent<BattleScore>();
        score.gm = gm;
        score.panel = over;
        score.won = won;
        return over;
    }

    private static void Round(World w, Transform strip, string name, Texture icon, float x, Action onClick) =>
        MenuUi.IconButton(w, name, strip, icon, "", UiKit.Panel.Scaled(1.7f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(x, 0), new Vector2(60, 60), onClick);
}
