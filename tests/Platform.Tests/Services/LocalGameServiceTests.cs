/*
 * Tests the local sign-in: the rule for a valid name, and the prompt that Authenticate shows
 * through the dialog service. The callback runs when the prompt ends in a valid name or a cancel,
 * so each test ticks to bring the dialog up and then answers it with keys.
 */
using HordeDay.Platform;
using HordeDay.Platform.Input;
using HordeDay.Platform.Services;

namespace HordeDay.Platform.Tests.Services;

public class LocalGameServiceTests
{
    /// <summary>
    /// The two digit rows have 32 and 33 characters and mark the upper limit. A name of blanks
    /// counts as empty, blanks around a name are accepted, and letters outside ASCII are allowed.
    /// </summary>
    [Theory]
    [InlineData("Zed", true)]
    [InlineData("  Zed  ", true)]
    [InlineData("x", true)]
    [InlineData("12345678901234567890123456789012", true)]
    [InlineData("123456789012345678901234567890123", false)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData("a\u0007b", false)]
    [InlineData("Zoë the Bitey", true)]
    public void A_leaderboard_name_has_1_to_32_characters_and_no_control_characters(string name, bool valid) =>
        Assert.Equal(valid, LocalGameService.IsValidAlias(name));

    [Fact]
    public void The_sign_in_prompt_is_prefilled_and_ok_signs_in_under_the_name_typed()
    {
        var s = new ServiceWorld();
        var game = s.Services.GameService;
        (bool Ok, string? Alias)? outcome = null;
        game.Authenticate("Old", (ok, alias) => outcome = (ok, alias));
        s.Tick();
        var dialog = s.Services.Dialogs.Current!;
        Assert.Equal(LocalGameService.PromptTitle, dialog.Title);
        Assert.Equal("Old", dialog.Fields[0].Entry.Text);
        // Three Backspaces erase "Old", which works because the caret starts behind the prefilled
        // text.
        s.Press(Key.Backspace);
        s.Press(Key.Backspace);
        s.Press(Key.Backspace);
        s.Type("Night Biter");
        s.Press(Key.Enter);
        Assert.Equal((true, "Night Biter"), outcome);
        Assert.True(game.IsAuthenticated);
        var users = new List<GameUser>();
        // The unknown id "someone" is left out of the answer instead of coming back as an empty
        // user.
        game.LoadUsers(new[] { LocalGameService.LocalId, "someone" }, u => users.AddRange(u));
        Assert.Equal(new[] { new GameUser(LocalGameService.LocalId, "Night Biter") }, users);
        game.LoadFriends(f => Assert.Empty(f));
        game.SignOut();
        Assert.False(game.IsAuthenticated);
    }

    [Fact]
    public void Cancel_is_a_failed_sign_in_and_an_invalid_name_asks_again()
    {
        var s = new ServiceWorld();
        var outcomes = new List<(bool, string?)>();
        s.Services.GameService.Authenticate("", (ok, alias) => outcomes.Add((ok, alias)));
        s.Tick();
        // An invalid name does not count as an answer: the callback stays silent and a new prompt
        // with the retry message takes its place.
        s.Press(Key.Enter); // empty: asked again
        Assert.Empty(outcomes);
        Assert.Equal(LocalGameService.RetryMessage, s.Services.Dialogs.Current!.Message);
        s.Press(Key.Escape);
        Assert.Equal((false, (string?)null), Assert.Single(outcomes));
        Assert.False(s.Services.GameService.IsAuthenticated);
        Assert.Null(s.Services.GameService.Alias);
    }
}
