using System.Collections;
using HordeDay.Game.Store;
using HordeDay.Platform.Core;
using HordeDay.Platform.Video;

namespace HordeDay.Game.Menu;

/// <summary>
/// Runs a video scene that stands before the main menu: once the video's length has passed it moves on. The
/// splash leads into the intro scene on the very first run and straight to <see cref="nextSceneName"/> on
/// every later one; the intro always leads to <see cref="nextSceneName"/>. Nothing skips a video.
/// </summary>
public sealed class SplashCS : Behaviour
{
    public const string IntroSceneName = "Intro";

    public VideoPlayer? introVideo;
    public string nextSceneName = "";
    public bool IntroScene;

    protected override void Start()
    {
        var d = introVideo?.Clip?.Length ?? 0f;
        StartRoutine(MoveOn(d));
    }

    private IEnumerator MoveOn(float d)
    {
        yield return new WaitForSeconds(d);
        if (IntroScene || Store.GetInt(ProgressKeys.IntroWatched) != 0)
        {
            Scenes.Load(nextSceneName);
        }
        else
        {
            // Counted as watched as soon as the player is sent there: a run that ends mid-intro does not replay it.
            Store.SetInt(ProgressKeys.IntroWatched, 1);
            Scenes.Load(IntroSceneName);
        }
    }
}
