namespace HordeDay.Platform.Net;

/// <summary>What a <see cref="JsonItem"/> holds; <see cref="None"/> for a value that is not there.</summary>
public enum JsonKind
{
    None,
    Null,
    Object,
    Array,
    String,
    Number,
    True,
    False,
}
