namespace HordeDay.Platform.Services;

/// <summary>How a dialog closed: the caption of the button pressed (and its place) and the texts of its
/// fields.</summary>
public sealed record DialogResult(string Button, int ButtonIndex, IReadOnlyList<string> Texts);
