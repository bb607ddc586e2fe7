/*
 * Checks the caption that takes the gift button's place once the day's gift is gone. Three menus
 * open in turn on one MemoryStore, so whatever the later ones know comes from what was saved.
 */
using HordeDay.Game.Menu;
using HordeDay.Platform;
using HordeDay.Platform.Storage;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Tests.Menu;

public class GiftWaitTests
{
    private static bool Shown(MenuFixture f) =>
        f.World.GetSystem<UiSystem>().VisibleTexts().Contains(GiftWaitNotice.Caption);

    [Fact]
    public void Once_the_gift_is_taken_its_place_says_when_the_next_comes_and_still_does_after_a_new_start()
    {
        var store = new MemoryStore();
        var f = new MenuFixture(shared: store);
        f.World.RunFor(2f);
        Assert.False(Shown(f));
        f.ButtonNamed(TweenObj.GiftButtonName).Click();
        f.World.RunFor(1f);
        Assert.True(Shown(f));

        var again = new MenuFixture(shared: store);
        Assert.True(Shown(again));
        // The fixture's day is 10 by default, so this menu opens one day later.
        var tomorrow = new MenuFixture(shared: store, day: 11);
        tomorrow.World.RunFor(2f);
        Assert.False(Shown(tomorrow));
    }
}
