namespace HordeDay.Platform.Services;

/// <summary>A player known to the game service: an identifier and the name shown for it.</summary>
public sealed record GameUser(string Id, string Alias);
