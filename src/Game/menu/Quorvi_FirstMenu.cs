using HordeDay.Platform.Animation;
using HordeDay.Platform.Core;

namespace HordeDay.Game.Menu;

/// <summary>Pulses the first menu's Play button: it swells from 1.1 to 1.2 in half a second and back, without
/// end.</summary>
public sealed class Quorvi_FirstMenu : Behaviour
{
    public const float MIN_SCALE = 1.1f;

    public Transform? btnPlay;

    protected override void Update()
    {
        if (btnPlay is null || !btnPlay.IsAlive)
        {
            return;
        }
        var s = MIN_SCALE + Easing.PingPong(Time.Seconds * 0.2f, 0.1f);
        btnPlay.LocalScale = new Vector3(s, s, s);
    }

    public void OnClickMoreGames() { }

    public void OnClickLeaderboard() { }

    public void onClickRateUs() { }
}
