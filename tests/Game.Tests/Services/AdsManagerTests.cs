/*
 * Checks which advert the ads manager shows, what happens to the sound meanwhile and when a reward
 * is paid. Most tests load the real menu and put a scripted advert service in its ads manager, set
 * which placements are ready, ask for an advert and then close it with a chosen result. The
 * scripted service records each show, and the sound manager's two mute flags are read before or
 * after the close. Each test has its own world, as xUnit creates a new instance of the class per
 * test.
 */
using HordeDay.Game.Audio;
using HordeDay.Game.Content;
using HordeDay.Game.Menu;
using HordeDay.Game.Services;
using HordeDay.Platform;
using HordeDay.Platform.Adverts;
using HordeDay.Platform.Core;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Tests.Services;

public sealed class AdsManagerTests : IDisposable
{
    private readonly World _world = new(new WorldOptions { Seed = 1 });
    private readonly ScriptedAdverts _adverts = new();

    /// <summary>The real menu (its sound manager included), its ads manager on the scripted advert service.</summary>
    private Quorvi_Ads_Manager Menu()
    {
        GameContent.Install(_world);
        _world.Scenes.LoadNow(MenuScene.Name);
        _world.Tick(1f / 60f);
        var ads = Quorvi_Ads_Manager.Instance!;
        ads.advertService = _adverts;
        return ads;
    }

    /// <summary>
    /// Needs a live sound manager, so it can be used only once the menu has been loaded.
    /// </summary>
    private static (bool Music, bool Sfx) Muted()
    {
        var sound = Quorvi_SoundManager.Instance!;
        return (sound.audioSourceMusic!.Mute, sound.audioSourceSfx!.Mute);
    }

    private List<string> Lines(string text) =>
        _world.Log.Recent.Where(l => l.Contains(text, StringComparison.Ordinal)).ToList();

    [Fact]
    public void The_game_over_hook_shows_nothing_and_leaves_the_sound_alone()
    {
        var ads = Menu();
        // Both placements are ready, so an empty list of shows comes from the hook itself and not
        // from a lack of adverts.
        _adverts.DefaultReady = _adverts.RewardedReady = true;
        ads.ShowGameOverAds();
        Assert.Empty(_adverts.Shows);
        Assert.Equal((false, false), Muted());
    }

    [Fact]
    public void With_neither_placement_ready_the_video_button_logs_not_ready_shows_nothing_and_keeps_the_sound()
    {
        var ads = Menu();
        // Muting the effects beforehand makes the check sharper: a refused advert must neither
        // mute the music nor unmute the effects.
        Quorvi_SoundManager.Instance!.MuteSfx(true);
        ads.ShowVideoAd();
        Assert.Empty(_adverts.Shows);
        Assert.Single(Lines(Quorvi_Ads_Manager.NotReadyLine));
        Assert.Equal((false, true), Muted());
    }

    [Fact]
    public void A_ready_default_advert_is_shown_without_muting_or_waiting_for_a_result()
    {
        var ads = Menu();
        // With both placements ready the default one wins. It is requested with a null placement
        // and no callback, so nothing would restore the sound afterwards, and it must not be
        // muted.
        _adverts.DefaultReady = _adverts.RewardedReady = true;
        ads.ShowVideoAd();
        var (placement, callback) = Assert.Single(_adverts.Shows);
        Assert.Null(placement);
        Assert.Null(callback);
        Assert.Equal((false, false), Muted());
    }

    [Theory]
    [InlineData(ShowResult.Finished, Quorvi_Ads_Manager.FinishedLine)]
    [InlineData(ShowResult.Skipped, Quorvi_Ads_Manager.SkippedLine)]
    [InlineData(ShowResult.Failed, Quorvi_Ads_Manager.FailedLine)]
    public void With_only_the_rewarded_advert_ready_it_plays_muted_then_the_sound_returns_without_reward(
        ShowResult result, string line)
    {
        var ads = Menu();
        _adverts.RewardedReady = true;
        ads.ShowVideoAd();
        var (placement, callback) = Assert.Single(_adverts.Shows);
        Assert.Equal("rewardedVideo", placement);
        Assert.NotNull(callback);
        // Both channels stay muted until the advert reports its result, and any of the three
        // results brings them back.
        Assert.Equal((true, true), Muted());

        _adverts.Close(result);
        Assert.Equal((false, false), Muted());
        Assert.Single(Lines(line));
        // The plain video button leaves no reward set, so even a finished advert pays nothing.
        Assert.Null(ads.rewardAction);
        Assert.Empty(Lines(Quorvi_Ads_Manager.NotReadyLine));
    }

    [Fact]
    public void A_rewarded_advert_watched_to_the_end_runs_the_reward_once_before_the_sound_comes_back()
    {
        var ads = Menu();
        // With the music muted by the player beforehand, closing the advert must restore the
        // earlier state and not simply unmute both: music stays off, effects return.
        Quorvi_SoundManager.Instance!.MuteMusic(true);
        _adverts.RewardedReady = true;
        var rewards = new List<(bool Music, bool Sfx)>();
        ads.ShowRewardedVideoAd(() => rewards.Add(Muted()));
        _adverts.Close(ShowResult.Finished);

        // The reward records the mute flags at the moment it runs. One entry of (true, true)
        // proves that it ran once and while the sound was still off.
        Assert.Equal([(true, true)], rewards);
        Assert.Equal((true, false), Muted());
    }

    [Theory]
    [InlineData(ShowResult.Skipped)]
    [InlineData(ShowResult.Failed)]
    public void A_rewarded_advert_not_watched_to_the_end_gives_no_reward(ShowResult result)
    {
        var ads = Menu();
        _adverts.RewardedReady = true;
        var rewards = 0;
        ads.ShowRewardedVideoAd(() => rewards++);
        _adverts.Close(result);
        Assert.Equal(0, rewards);
    }

    [Fact]
    public void A_later_show_without_a_reward_clears_the_earlier_reward()
    {
        var ads = Menu();
        var rewards = 0;
        // Nothing is ready yet, so this call shows no advert and logs the one not-ready line. Its
        // reward must not be paid by the advert that the next call shows with a null reward.
        ads.ShowRewardedVideoAd(() => rewards++);
        _adverts.RewardedReady = true;
        ads.ShowRewardedVideoAd(null);
        _adverts.Close(ShowResult.Finished);
        Assert.Equal(0, rewards);
        Assert.Single(Lines(Quorvi_Ads_Manager.NotReadyLine));
    }

    [Fact]
    public void Without_a_sound_manager_the_rewarded_advert_still_shows_and_rewards()
    {
        // The manager is created in an empty world without the menu, so there is no sound to mute
        // or restore, and the reward must still be paid.
        var ads = _world.CreateObject("services").AddComponent<Quorvi_Ads_Manager>();
        _world.Tick(1f / 60f);
        Assert.Null(Quorvi_SoundManager.Instance);
        ads.advertService = _adverts;
        _adverts.RewardedReady = true;
        var rewards = 0;
        ads.ShowRewardedVideoAd(() => rewards++);
        _adverts.Close(ShowResult.Finished);
        Assert.Equal(1, rewards);
        Assert.Single(Lines(Quorvi_Ads_Manager.FinishedLine));
    }

    [Fact]
    public void The_game_over_panels_video_button_asks_for_the_video_advert_and_its_caption_promises_nothing()
    {
        var ads = Menu();
        _adverts.DefaultReady = true;
        PopupManager.Instance!.OpenGameOver();
        _world.Tick(1f / 60f);
        var panel = _world.FindObjectOfType<Quorvi_GameOverPanel>()!;
        panel.OnClickVideoAds();
        // The click goes through the panel to the same ads manager, whose ready default placement
        // gives exactly one show.
        Assert.Single(_adverts.Shows);
        var texts = _world.GetSystem<UiSystem>().VisibleTexts();
        Assert.Contains("Watch video", texts);
        // Fails only if a single text holds both words, in any letter case. A text with just one
        // of them is allowed.
        Assert.DoesNotContain(texts, t => t.Contains("coin", StringComparison.OrdinalIgnoreCase)
            && t.Contains("free", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// xUnit calls this after each test, so the world is released even when an assertion fails.
    /// </summary>
    public void Dispose() => _world.Dispose();
}
