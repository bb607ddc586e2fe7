/*
 * Follows popups from opening to removal, using the PopupManager that MenuFixture's world provides
 * as PopupManager.Instance. Tests open a popup through the manager, find it with Open among the
 * manager's children, and advance the world's clock to see the animation and the delayed removal.
 * Because scaling and removal depend on elapsed time, the RunFor lengths in a test add up to a
 * timeline and cannot be changed one at a time.
 */
using HordeDay.Game.Content;
using HordeDay.Game.Menu;
using HordeDay.Platform;
using HordeDay.Platform.Animation;
using HordeDay.Platform.Core;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Tests.Menu;

public class PopupTests
{
    /// <summary>
    /// Looks at direct children only and keeps their order, which is why tests can take the first
    /// and second popup by index.
    /// </summary>
    private static List<SceneObject> Open(PopupManager m)
    {
        var list = new List<SceneObject>();
        foreach (var child in m.Transform.Children)
        {
            if (child.SceneObject.GetComponent<Popup>() is not null)
            {
                list.Add(child.SceneObject);
            }
        }
        return list;
    }

    /// <summary>
    /// These names must match the cases in OpenBy; an unknown one would quietly open the pause
    /// popup and still pass.
    /// </summary>
    public static TheoryData<string> Openers => new() { "RateUs", "Songs", "GameOver", "Pause" };

    private static void OpenBy(PopupManager m, string which)
    {
        switch (which)
        {
            case "RateUs": m.OpenRateUs(); break;
            case "Songs": m.OpenSongsMenu(); break;
            case "GameOver": m.OpenGameOver(); break;
            default: m.OpenGamePause(); break;
        }
    }

    [Theory]
    [MemberData(nameof(Openers))]
    public void Each_popup_opens_as_a_copy_under_the_manager_from_zero_scale_and_grows_to_full_size(string which)
    {
        var f = new MenuFixture();
        var m = PopupManager.Instance!;
        OpenBy(m, which);

        var popup = Assert.Single(Open(m));
        Assert.True(popup.ActiveSelf);
        // No frame has run since the popup was opened, so the scale is exactly zero here.
        Assert.Equal(Vector3.Zero, popup.Transform.LocalScale);
        Assert.True(popup.GetComponent<Animator>()!.IsInState(Popup.OpenState));
        Assert.Same(popup, popup.GetComponent<Popup>()!.rootOfPopup);

        f.World.RunFor(0.1f);
        // The range reaches above 1, so growth that overshoots passes; the exact size is checked
        // only 0.6 s after opening.
        Assert.InRange(popup.Transform.LocalScale.X, 0.05f, 1.2f);
        f.World.RunFor(0.5f);
        Assert.Equal(1f, popup.Transform.LocalScale.X, 3);
        Assert.True(popup.GetComponent<Animator>()!.IsInState(Popup.OpenState)); // "Open" holds its end
    }

    [Fact]
    public void A_popup_closed_while_opening_goes_half_a_second_later_and_a_second_close_changes_nothing()
    {
        var f = new MenuFixture();
        var m = PopupManager.Instance!;
        m.OpenRateUs();
        f.World.RunFor(0.1f);
        var popup = Open(m)[0];
        var script = popup.GetComponent<Popup>()!;
        var anim = popup.GetComponent<Animator>()!;

        script.Close();
        Assert.True(anim.IsInState(Popup.CloseState));
        f.World.RunFor(0.2f);
        var closing = anim.GetCurrentStateInfo().NormalizedTime;
        script.Close(); // not "Open" any more: no new animation, one more removal scheduled
        Assert.True(anim.IsInState(Popup.CloseState));
        Assert.Equal(closing, anim.GetCurrentStateInfo().NormalizedTime);

        // Counted from the first Close, the popup is alive at 0.45 s and gone at 0.55 s, so the
        // second Close at 0.2 s did not postpone the removal. The removal scheduled by that second
        // Close comes due with the popup already gone, so the test runs another 0.5 s and then
        // searches the log for exceptions.
        f.World.RunFor(0.25f);
        Assert.True(popup.IsAlive);
        f.World.RunFor(0.1f);
        Assert.False(popup.IsAlive);
        f.World.RunFor(0.5f);
        Assert.Empty(Open(m));
        Assert.DoesNotContain(f.World.Log.Recent, l => l.Contains("Exception"));
    }

    [Fact]
    public void The_buttons_of_a_copy_act_on_that_copy()
    {
        var f = new MenuFixture();
        var m = PopupManager.Instance!;
        m.OpenRateUs();
        m.OpenRateUs();
        f.World.RunFor(0.5f);
        var (first, second) = (Open(m)[0], Open(m)[1]);

        // Two identical popups are open; a button still wired to the template or to the other copy
        // would close the wrong one.
        second.Transform.Find("window/btnLater")!.SceneObject.GetComponent<Button>()!.Click();
        Assert.True(first.GetComponent<Animator>()!.IsInState(Popup.OpenState));
        Assert.True(second.GetComponent<Animator>()!.IsInState(Popup.CloseState));

        first.Transform.Find("window/btnRateNow")!.SceneObject.GetComponent<Button>()!.Click();
        Assert.Equal(1, first.GetComponent<RateUsManager>()!.RateRequests);
        Assert.Equal(0, second.GetComponent<RateUsManager>()!.RateRequests);
        f.World.RunFor(0.6f);
        Assert.Empty(Open(m));
    }

    [Fact]
    public void The_song_list_popup_holds_a_row_per_song_and_the_sound_switches()
    {
        var f = new MenuFixture();
        PopupManager.Instance!.OpenSongsMenu();
        f.World.Tick(1f / 60f);
        var window = Open(PopupManager.Instance)[0].Transform.Find("window")!;
        var rows = new List<HordeDay.Game.Audio.MusicItem>();
        window.Find(MenuPopups.SongListContent)!.SceneObject.GetComponentsInChildren(rows);
        Assert.Equal(GameSounds.SongPaths.Count, rows.Count);
        // Each musicID must equal the row's position, from 0 to Count - 1; the count alone would
        // miss a repeated or swapped song.
        Assert.Equal(Enumerable.Range(0, rows.Count), rows.Select(r => r.musicID));
        Assert.NotNull(window.Find("soundControls/musicSwitch"));
        Assert.NotNull(window.Find("soundControls/sfxSwitch"));
    }

    [Fact]
    public void The_first_manager_survives_loads_with_its_open_popups_and_later_copies_remove_themselves()
    {
        var f = new MenuFixture();
        var m = PopupManager.Instance!;
        m.OpenGamePause();
        var extra = f.World.CreateObject("second manager");
        extra.AddComponent<PopupManager>();
        // No frame runs after AddComponent, so the second manager has to remove its object while
        // it is being added.
        Assert.False(extra.IsAlive);
        Assert.Same(m, PopupManager.Instance);

        f.World.Scenes.LoadNow("demo");
        f.World.Tick(1f / 60f);
        Assert.True(m.IsAlive);
        Assert.Same(m, PopupManager.Instance);
        Assert.Single(Open(m));
        Assert.Single(f.World.TaggedRaw("Untagged"), o => o.GetComponent<PopupManager>() is not null);
    }
}
