namespace HordeDay.Platform.Storage;

/// <summary>One stored value: a string when <see cref="Text"/> is set, otherwise <see cref="Number"/>.</summary>
internal readonly record struct StoreEntry(int Number, string? Text)
{
    public bool IsText => Text is not null;

    public object Boxed => Text ?? (object)Number;
}
