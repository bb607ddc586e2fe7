namespace HordeDay.Game.Content;

/// <summary>
/// How an early day is eased for a new player. <paramref name="NoticePlayerDist"/> is how close the
/// player's leader must come before a rival leader turns on it (the leader's own value is used from the
/// first day without an entry); <paramref name="CiviliansNearStart"/> civilians wait at the spawn points
/// nearest the player's start; <paramref name="RivalKinds"/> are the kinds of the first rival slots; each
/// rival begins with <paramref name="RivalStart"/> ± 2 zombies (drawn from [start − 2, start + 2)).
/// </summary>
public sealed record EarlyDay(
    int Day, float NoticePlayerDist, int CiviliansNearStart, int[] RivalKinds, int RivalStart);
