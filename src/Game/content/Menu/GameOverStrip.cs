using HordeDay.Game.Battle;
using HordeDay.Game.Menu;
using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Content;

/// <summary>
/// The game-over strip under a battle's end panel: the battle's score and the best score, with the ranking,
/// free-coins and rating buttons. It is scored and filled when its panel appears.
/// </summary>
public static class GameOverStrip
{
    private static readonly Vector2 Centre = MenuUi.Centre;

    /// <param name="panel">The end panel (a full-screen overlay holding the centred card); the strip hangs under its
    /// card.</param>
    public static Quorvi_GameOverPanel Build(World w, SceneObject panel, gameManage gm, bool won)
    {
        var strip = UiKit.Box(
            w, "gameOver", panel.Transform, MenuUi.Night,
            UiPlace.At(Centre).Pivot(0.5f, 0).Offset(0, 247).Size(520, 92), 20);
        var s = strip.Transform;
        var over = strip.SceneObject.AddComponent<Quorvi_GameOverPanel>();
        over.ScoreLabel = UiKit.Label(
            w, "ScoreLabel", s, "Score: 0", 32, UiPlace.At(0, 0).Offset(22, 8).Size(220, 42), TextAlign.Left,
            UiKit.Cream);
        over.BestScoreLabel = UiKit.Label(
            w, "BestScoreLabel", s, "Best: 0", 24, UiPlace.At(0, 0).Offset(22, 50).Size(220, 34), TextAlign.Left,
            MenuUi.Gold);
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
        MenuUi.IconButton(
            w, name, strip, icon, "", UiKit.Panel.Scaled(1.7f), UiPlace.At(1, 0.5f).Offset(x, 0).Size(60, 60), onClick);
}
