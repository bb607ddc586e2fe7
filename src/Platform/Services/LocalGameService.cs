namespace HordeDay.Platform.Services;

/// <summary>
/// The game service of the desktop: one local profile on this machine. Signing in is choosing the name the
/// leaderboard shows, in a prompt prefilled with the current one; OK with a valid name signs in under it,
/// Cancel is a failed sign-in. There are no friends or other users on the machine.
/// </summary>
public sealed class LocalGameService
{
    public const string PromptTitle = "Choose your leaderboard name";
    public const string PromptMessage = "1 to 32 characters; this is the name the ranking shows.";
    public const string RetryMessage = "That name cannot be used: 1 to 32 characters, no control characters.";
    public const string LocalId = "local";
    public const int MaxAliasLength = 32;
    public static readonly string[] PromptButtons = { "Cancel", "OK" };

    private readonly NativeServices _services;

    internal LocalGameService(NativeServices services) => _services = services;

    public bool IsAvailable => true;

    public bool IsAuthenticated { get; private set; }

    /// <summary>The signed-in name; null until a sign-in succeeds.</summary>
    public string? Alias { get; private set; }

    /// <summary>Asks for a name; <paramref name="done"/> gets true and the name, or false and null on Cancel.</summary>
    public void Authenticate(string currentName, Action<bool, string?> done) => Ask(currentName, PromptMessage, done);

    /// <summary>A name the leaderboard can show: 1 to 32 characters once the spaces around it are gone, none of them
    /// control characters.</summary>
    public static bool IsValidAlias(string name)
    {
        var trimmed = name.Trim();
        return trimmed.Length is >= 1 and <= MaxAliasLength && !trimmed.Any(char.IsControl);
    }

    public void SignOut(Action? done = null)
    {
        IsAuthenticated = false;
        Alias = null;
        _services.World.Log.Info("game service: signed out");
        done?.Invoke();
    }

    /// <summary>The local player has no friends list on the desktop: always none.</summary>
    public void LoadFriends(Action<IReadOnlyList<GameUser>>? done = null) => done?.Invoke(Array.Empty<GameUser>());

    /// <summary>The users of the list that this machine knows: only the signed-in local profile.</summary>
    public void LoadUsers(IReadOnlyCollection<string> ids, Action<IReadOnlyList<GameUser>>? done = null)
    {
        var found = IsAuthenticated && Alias is not null && ids.Contains(LocalId)
            ? new[] { new GameUser(LocalId, Alias) } : Array.Empty<GameUser>();
        done?.Invoke(found);
    }

    private void Ask(string prefill, string message, Action<bool, string?> done)
    {
        var field = new DialogField("name", secured: false, prefill);
        var dialog = new ModalDialog(PromptTitle, message, PromptButtons, new[] { field }, result =>
        {
            if (result.ButtonIndex == 0)
            {
                _services.World.Log.Info("game service: sign-in cancelled");
                done(false, null);
                return;
            }
            var name = result.Texts[0];
            if (!IsValidAlias(name))
            {
                Ask(name, RetryMessage, done);
                return;
            }
            Alias = name.Trim();
            IsAuthenticated = true;
            _services.World.Log.Info($"game service: signed in as \"{Alias}\"");
            done(true, Alias);
        });
        _services.Dialogs.Show(dialog);
    }
}
