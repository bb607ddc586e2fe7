/*
 * Exercises QuorviMaster, the facade through which the game reaches store links, sharing, dialogs,
 * toasts and the icon badge. Each test builds a ServicesFixture, calls the facade and reads the
 * outcome from the fixture's recording browser, the facade's LastShare, the platform services or
 * the texts on screen. Theories repeat a call for several platforms or operations, with the
 * expected result in the data row. Where a result needs frames to appear, the world is ticked or
 * run before the check.
 */
using HordeDay.Game.Content;
using HordeDay.Game.Services;
using HordeDay.Platform;
using HordeDay.Platform.Core;
using HordeDay.Platform.Input;
using HordeDay.Platform.Services;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Tests.Services;

public class QuorviMasterTests
{
    private const RuntimePlatform IPhone = RuntimePlatform.IPhone;
    private const RuntimePlatform Android = RuntimePlatform.Android;
    private const RuntimePlatform Other = RuntimePlatform.Other;

    /// <summary>
    /// A null page in a row means that the operation must open nothing on that platform.
    /// </summary>
    [Theory]
    [InlineData(nameof(QuorviMaster.RateUs), IPhone, ServiceLinks.MarketIPhone)]
    [InlineData(nameof(QuorviMaster.RateUs), Android, ServiceLinks.MarketAndroid)]
    [InlineData(nameof(QuorviMaster.RateUs), Other, null)]
    [InlineData(nameof(QuorviMaster.MoreGames), IPhone, ServiceLinks.MoreGamesIPhone)]
    [InlineData(nameof(QuorviMaster.MoreGames), Android, ServiceLinks.MoreGamesAndroid)]
    [InlineData(nameof(QuorviMaster.MoreGames), Other, null)]
    public void Store_links_open_the_platforms_page_and_nothing_elsewhere(
        string operation, RuntimePlatform platform, string? page)
    {
        var f = new ServicesFixture(platform);
        // The operation is looked up by name and called without arguments, so it must be a public
        // method with no parameters and no overloads. The rows use nameof, which turns a rename
        // into a compile error instead of a null lookup here.
        typeof(QuorviMaster).GetMethod(operation)!.Invoke(f.Master, null);
        Assert.Equal(page is null ? Array.Empty<string>() : new[] { page }, f.Opener.Opened);
    }

    [Theory]
    [InlineData(IPhone, 1)]
    [InlineData(Android, 1)]
    [InlineData(Other, 0)]
    public void OpenRateUs_shows_the_rating_popup_on_a_phone_only(RuntimePlatform platform, int popups)
    {
        var f = new ServicesFixture(platform);
        f.Master.OpenRateUs();
        // The popup is given 0.6 seconds to appear before it is counted. The desktop row waits
        // just as long, so its count of zero does not come from looking too early.
        f.World.RunFor(0.6f);
        Assert.Equal(popups, f.RateUsPopups().Count);
        Assert.Empty(f.Opener.Opened); // showing the popup opens no store page by itself
    }

    [Theory]
    [InlineData(IPhone, ServiceLinks.MoreGamesIPhone)]
    [InlineData(Android, ServiceLinks.MoreGamesAndroid)]
    [InlineData(Other, ServiceLinks.MoreGamesAndroid)]
    public void ShareURLOnSocialNetwork_shares_the_text_with_the_other_games_link_android_one_off_the_iphone(
        RuntimePlatform platform, string link)
    {
        var f = new ServicesFixture(platform);
        f.Master.ShareURLOnSocialNetwork();
        var share = f.Master.LastShare!;
        Assert.Equal(ShareTarget.SocialSheet, share.Target);
        Assert.Equal("Enjoy Quorvi Games", share.Text);
        Assert.Equal(link, share.Url);
        if (platform == IPhone)
        {
            // The sign-in an iPhone start asks for comes first; the share panel waits behind it.
            Assert.Equal(HordeDay.Platform.Services.LocalGameService.PromptTitle, f.Services.Dialogs.Current!.Title);
            f.Press(Key.Escape);
        }
        // The panel shows the message and the link as one text joined by a line break. Markup is
        // stripped before the comparison, which needs the whole text to match.
        Assert.Contains(
            "Enjoy Quorvi Games\n" + link, f.World.GetSystem<UiSystem>().VisibleTexts().Select(RichText.Strip));
    }

    [Theory]
    [InlineData(IPhone, ServiceLinks.FacebookStoreIPhone)]
    [InlineData(Android, ServiceLinks.FacebookStoreOther)]
    [InlineData(Other, ServiceLinks.FacebookStoreOther)]
    public void ShareURLOnFB_links_the_iphone_store_page_on_iphone_and_the_other_one_elsewhere(
        RuntimePlatform platform, string link)
    {
        var f = new ServicesFixture(platform);
        f.Master.ShareURLOnFB();
        var share = f.Master.LastShare!;
        Assert.Equal(
            (ShareTarget.Composer, ShareNetwork.Facebook, "Enjoy Quorvi Games", link),
            (share.Target, share.Network, share.Text, share.Url));
    }

    /// <summary>
    /// The four flags at the end of each row stand for text, link, screenshot and image. For
    /// example, false, false, true, false for ShareScreenshotOnWhatsApp expects a null text, a null
    /// link, the screenshot flag set and a null image path. A null network marks the sheet targets,
    /// which are not tied to one network.
    /// </summary>
    [Theory]
    [InlineData(
        nameof(QuorviMaster.ShareTextMessageOnSocialNetwork), ShareTarget.SocialSheet, null, true, false, false, false)]
    [InlineData(
        nameof(QuorviMaster.ShareScreenShotOnSocialNetwork), ShareTarget.SocialSheet, null, true, false, true, false)]
    [InlineData(
        nameof(QuorviMaster.ShareImageOnSocialNetwork), ShareTarget.SocialSheet, null, true, false, false, true)]
    [InlineData(
        nameof(QuorviMaster.ShareTextMessageUsingShareSheet), ShareTarget.ShareSheet, null, true, false, false, false)]
    [InlineData(nameof(QuorviMaster.ShareURLUsingShareSheet), ShareTarget.ShareSheet, null, true, true, false, false)]
    [InlineData(
        nameof(QuorviMaster.ShareScreenShotUsingShareSheet), ShareTarget.ShareSheet, null, true, false, true, false)]
    [InlineData(
        nameof(QuorviMaster.ShareImageAtPathUsingShareSheet), ShareTarget.ShareSheet, null, true, false, false, true)]
    [InlineData(
        nameof(QuorviMaster.ShareScreenshotOnFB), ShareTarget.Composer, ShareNetwork.Facebook, true, false, true,
        false)]
    [InlineData(
        nameof(QuorviMaster.ShareImageOnFB), ShareTarget.Composer, ShareNetwork.Facebook, true, false, false, true)]
    [InlineData(
        nameof(QuorviMaster.ShareTextMessageOnTwitter), ShareTarget.Composer, ShareNetwork.Twitter, true, false, false,
        false)]
    [InlineData(
        nameof(QuorviMaster.ShareURLOnTwitter), ShareTarget.Composer, ShareNetwork.Twitter, true, true, false, false)]
    [InlineData(
        nameof(QuorviMaster.ShareScreenshotOnTwitter), ShareTarget.Composer, ShareNetwork.Twitter, true, false, true,
        false)]
    [InlineData(
        nameof(QuorviMaster.ShareImageOnTwitter), ShareTarget.Composer, ShareNetwork.Twitter, true, false, false, true)]
    [InlineData(
        nameof(QuorviMaster.ShareTextMessageOnWhatsApp), ShareTarget.Composer, ShareNetwork.WhatsApp, true, false,
        false, false)]
    [InlineData(
        nameof(QuorviMaster.ShareScreenshotOnWhatsApp), ShareTarget.Composer, ShareNetwork.WhatsApp, false, false, true,
        false)]
    [InlineData(
        nameof(QuorviMaster.ShareImageOnWhatsApp), ShareTarget.Composer, ShareNetwork.WhatsApp, false, false, false,
        true)]
    public void Each_share_carries_what_its_family_lists(
        string operation, ShareTarget target, ShareNetwork? network, bool text, bool link, bool screenshot, bool image)
    {
        var f = new ServicesFixture();
        // The exclusion list is filled in for each row, although only share sheet rows may carry
        // it. With the default empty list the last assertion could not tell a share that passes
        // the list on from one that ignores it.
        f.Master.m_excludedOptions = new[] { ShareNetwork.WhatsApp };
        typeof(QuorviMaster).GetMethod(operation)!.Invoke(f.Master, null);
        var share = f.Master.LastShare!;
        Assert.Equal(target, share.Target);
        // The network is compared only when the row names one; for the two sheet targets it is
        // left unchecked.
        if (network is { } n)
        {
            Assert.Equal(n, share.Network);
        }
        Assert.Equal(text ? "Enjoy Quorvi Games" : null, share.Text);
        Assert.Equal(link ? ServiceLinks.MakerSite : null, share.Url);
        Assert.Equal(screenshot, share.Screenshot);
        // The expected path is built by plain joining with a slash, the same form that the full
        // image path has in the defaults test.
        Assert.Equal(image ? f.World.App.DataFolder + "/" + ServiceLinks.ShareImage : null, share.ImagePath);
        Assert.Equal(
            target == ShareTarget.ShareSheet ? new[] { ShareNetwork.WhatsApp } : Array.Empty<ShareNetwork>(),
            share.Excluded);
    }

    [Fact]
    public void The_facade_starts_with_the_defaults_of_its_fields()
    {
        var m = new ServicesFixture().Master;
        Assert.Equal(("Enjoy Quorvi Games", "Alert Title", "Alert message", "username", "password", "Ok"),
            (m.m_shareMessage, m.m_title, m.m_message, m.m_usernamePlaceHolder, m.m_passwordPlaceHolder, m.m_button));
        Assert.Equal(new[] { "Cancel", "Ok" }, m.m_buttons);
        Assert.Equal(3, m.m_applicationBadgeNumber);
        Assert.Empty(m.m_excludedOptions);
        // The fixture uses the temp folder as its data folder. GetTempPath already ends in a
        // separator, so the expected string holds two in a row; Path.Combine would give a
        // different string and fail the comparison.
        Assert.Equal(m.GetImageFullPath(), Path.GetTempPath() + "/" + ServiceLinks.ShareImage);
    }

    [Fact]
    public void The_login_prompt_hands_its_completion_the_caption_and_both_texts()
    {
        var f = new ServicesFixture();
        f.Master.ShowLoginPromptDialog();
        // The dialog is read after one frame has passed since the request.
        f.World.Tick(1f / 60f);
        var dialog = f.Services.Dialogs.Current!;
        Assert.Equal(("Alert Title", "Alert message"), (dialog.Title, dialog.Message));
        Assert.Equal(new[] { "username", "password" }, dialog.Fields.Select(x => x.Placeholder));
        // Only the second field, the password, is secured; the check on the visible texts further
        // down depends on it.
        Assert.Equal(new[] { false, true }, dialog.Fields.Select(x => x.Secured));
        f.Type("me");
        // Typed text goes to the focused field, so Tab must come between the two entries to move
        // from the user name to the password.
        f.Press(Key.Tab);
        f.Type("pw");
        // No visible text may contain the typed password. The check has to run before Enter,
        // because the dialog is gone afterwards and the assertion would then hold for any field.
        Assert.DoesNotContain(f.World.GetSystem<UiSystem>().VisibleTexts(), t => t.Contains("pw"));
        f.Press(Key.Enter);
        Assert.Null(f.Services.Dialogs.Current);
    }

    [Fact]
    public void Toasts_badge_and_uuid_reach_the_platform()
    {
        var f = new ServicesFixture();
        // The toasts take their text from m_message, the same field that supplies the login
        // dialog's message, so changing it here is enough to change both toasts.
        f.Master.m_message = "Saved!";
        f.Master.ShowShortDurationToast();
        f.Master.ShowLongDurationToast();
        // No frame runs between the two calls, so both toasts are still active and are listed in
        // the order they were requested: 2 seconds for the short one, 3.5 for the long one.
        Assert.Equal(new[] { 2.0, 3.5 }, f.Services.Toasts.Active.Select(t => t.Seconds));
        Assert.All(f.Services.Toasts.Active, t => Assert.Equal("Saved!", t.Text));
        f.Master.SetApplicationIconBadgeNumber();
        // The badge takes the facade's default number, 3, as nothing in this test sets another.
        Assert.Equal(3, f.Services.BadgeNumber);
        Assert.True(Guid.TryParse(f.Master.GetUUID(), out _));
        // Each call makes a new identifier, so a caller that needs a stable one has to keep the
        // first result.
        Assert.NotEqual(f.Master.GetUUID(), f.Master.GetUUID());
    }

    [Theory]
    [InlineData("splash")]
    [InlineData("Intro")]
    [InlineData("main")]
    [InlineData("game")]
    [InlineData("demo")]
    [InlineData("Sandbox")]
    public void Every_scene_the_game_can_start_in_has_the_facade_the_ads_and_the_popups(string scene)
    {
        var f = new ServicesFixture(scene: scene);
        // The pattern fails both for a missing instance and for one that is no longer alive, so an
        // object left over from an earlier world and destroyed does not count.
        Assert.True(QuorviMaster.Instance is { IsAlive: true });
        Assert.True(Quorvi_Ads_Manager.Instance is { IsAlive: true });
        Assert.True(HordeDay.Game.Menu.PopupManager.Instance is { IsAlive: true });
        Assert.NotNull(f.Master.rateusTemplate);
        Assert.Equal(ServiceLinks.MarketAndroid, f.Master.MarketAndroidURL);
    }
}
