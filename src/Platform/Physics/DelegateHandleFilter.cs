namespace HordeDay.Platform.Physics;

/// <summary>Lets a plain delegate (or none) drive the struct-based nearest search.</summary>
internal readonly struct DelegateHandleFilter : IHandleFilter
{
    private readonly Func<int, bool>? _predicate;

    public DelegateHandleFilter(Func<int, bool>? predicate)
    {
        _predicate = predicate;
    }

    public bool Accept(int handle) => _predicate is null || _predicate(handle);
}
