namespace HordeDay.Platform.Services;

/// <summary>The desktop's notification server, seen from the game: show a notice, take it back.</summary>
public interface IDesktopNotifier
{
    /// <summary>Shows a notice for the notification <paramref name="id"/>; returns at once.</summary>
    void Notify(string id, string summary, string body);

    /// <summary>Takes back the notice shown for <paramref name="id"/>, if it is still up.</summary>
    void Close(string id);
}
