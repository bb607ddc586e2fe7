/*
 * Checks how the ranking popup looks, apart from how a reply is decoded. Every test starts from a
 * popup opened by RankingWalkTests.OpenRanking that is still waiting for its list, and disposes
 * the rig when it ends. The row tests call SetRankItem directly on a slot or on the own row and
 * compare textures by reference with RankingArt. The others read the scene itself, either
 * advancing the world frame by frame to measure the spinner or looking at what a new popup shows
 * and hides.
 */
using HordeDay.Game.Content;
using HordeDay.Game.Online;
using HordeDay.Platform;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Tests.Online;

public class RankingViewTests
{
    /// <summary>
    /// Opens a new popup on each call and hands back its rig together with the row, so the caller
    /// has to dispose the rig. The row is the first list slot, or the separate own row when you is
    /// true.
    /// </summary>
    private static (LeaderboardRig Rig, RankingItem Row) Row(bool you = false)
    {
        var rig = RankingWalkTests.OpenRanking();
        return (rig, you ? rig.View.me! : rig.Slots()[0]);
    }

    /// <summary>
    /// Zero and negative ranks get the badge picture but, like ranks 1 to 3, no number: -2 gives
    /// Badge with "", while 4 gives Badge with "4".
    /// </summary>
    [Theory]
    [InlineData(1, "")]
    [InlineData(2, "")]
    [InlineData(3, "")]
    [InlineData(4, "4")]
    [InlineData(0, "")]
    [InlineData(-2, "")]
    [InlineData(57, "57")]
    public void A_row_shows_the_places_cup_for_the_first_three_and_the_badge_with_its_number_for_the_rest(
        int rank, string label)
    {
        var (rig, row) = Row();
        using var _ = rig;
        row.SetRankItem(rank, "Zed", 420);

        var cup = rank switch
        {
            1 => RankingArt.FirstCup,
            2 => RankingArt.SecondCup,
            3 => RankingArt.ThirdCup,
            _ => RankingArt.Badge,
        };
        Assert.Same(cup, row.cupImage!.Texture);
        Assert.Equal(label, row.RankText!.Value);
        Assert.Equal("Zed", row.pname!.Value);
        Assert.Equal("420", row.ScoreTxt!.Value);
    }

    [Fact]
    public void Names_ending_in_the_same_letter_share_an_avatar_and_the_avatars_are_many_and_different()
    {
        var (rig, row) = Row();
        using var _ = rig;
        row.SetRankItem(5, "Anna", 1);
        var first = row.avatarImage!.Texture;
        row.SetRankItem(5, "Bella", 1);
        Assert.Same(first, row.avatarImage.Texture);
        // The avatar index is the code of the name's last character modulo the number of avatars,
        // so "Anna" and "Bella" both pick by 'a', which is 97.
        Assert.Same(RankingArt.Avatars['a' % RankingArt.Avatars.Length], first);

        Assert.True(RankingArt.Avatars.Length >= 6);
        // Every 97th pixel serves as a fingerprint of an avatar. Two avatars that agree on all
        // sampled pixels would collapse into one set entry and make the count fall short.
        var looks = RankingArt.Avatars.Select(a => string.Join(",", a.Pixels.Where((_, i) => i % 97 == 0))).ToHashSet();
        Assert.Equal(RankingArt.Avatars.Length, looks.Count);
        var cups = new[] { RankingArt.FirstCup, RankingArt.SecondCup, RankingArt.ThirdCup, RankingArt.Badge };
        Assert.All(cups.Concat(RankingArt.Avatars), t => Assert.Contains(t.Pixels, p => p.A > 0.9f));
        Assert.All(cups.Concat(RankingArt.Avatars), t => Assert.Contains(t.Pixels, p => p.A == 0f));
    }

    [Fact]
    public void The_own_row_reads_you_but_takes_its_avatar_from_the_name()
    {
        var (rig, me) = Row(you: true);
        using var _ = rig;
        Assert.True(me.You);
        me.SetRankItem(12, "Player7", 88);
        Assert.Equal("YOU", me.pname!.Value);
        Assert.Equal(("12", "88"), (me.RankText!.Value, me.ScoreTxt!.Value));
        // The name "Player7" picks by its last character '7', not by the "YOU" that the row
        // displays.
        Assert.Same(RankingArt.Avatars['7' % RankingArt.Avatars.Length], me.avatarImage!.Texture);
    }

    [Fact]
    public void The_spinner_turns_three_degrees_each_rendered_frame_whatever_the_frame_lasts()
    {
        using var rig = RankingWalkTests.OpenRanking();
        var spinner = rig.View.LoadingImage!.Transform;
        var before = spinner.LocalEulerAngles.Z;
        rig.World.Tick(1f / 60f);
        var afterShort = spinner.LocalEulerAngles.Z;
        // This frame is six times as long as the one before, yet the expected turn is the same 3
        // degrees, so the step must not be scaled by the frame time.
        rig.World.Tick(0.1f);
        var afterLong = spinner.LocalEulerAngles.Z;
        for (var i = 0; i < 10; i++)
        {
            rig.World.Tick(1f / 30f);
        }

        Assert.Equal(Turned(before, -3f), afterShort, 2);
        Assert.Equal(Turned(afterShort, -3f), afterLong, 2);
        Assert.Equal(Turned(afterLong, -30f), spinner.LocalEulerAngles.Z, 2);
        Assert.NotNull(rig.View.LoadingImage.GetComponent<LoadingLeaderboardCS>());
    }

    [Fact]
    public void A_freshly_opened_popup_spins_with_its_list_and_own_row_hidden_and_ten_slots_ready()
    {
        using var rig = RankingWalkTests.OpenRanking();
        var view = rig.View;
        Assert.True(view.LoadingImage!.ActiveInHierarchy);
        Assert.False(view.TransformView!.ActiveInHierarchy);
        Assert.False(view.me!.SceneObject.ActiveSelf);
        Assert.Equal(RankingPopup.Slots, view.content!.ChildCount);
        // The popup is a root object of the scene, not a child of the menu's objects.
        Assert.Null(rig.RankingPopupOpen!.Transform.Parent);
        var texts = rig.World.GetSystem<UiSystem>().VisibleTexts();
        Assert.Contains("Ranking", texts);
        Assert.Contains("Loading the ranking...", texts);
    }

    /// <summary>
    /// Brings an angle into the range 0 up to 360. The remainder in C# keeps the sign, so 360 is
    /// added before the second one: 0 turned by -3 gives -3, then 357.
    /// </summary>
    private static float Turned(float degrees, float by) => ((degrees + by) % 360f + 360f) % 360f;
}
