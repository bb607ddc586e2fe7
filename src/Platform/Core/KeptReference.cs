using System.Diagnostics.CodeAnalysis;

namespace HordeDay.Platform.Core;

/// <summary>
/// Remembers which life of an object a kept reference meant. A pooled copy is reused once removed, so the
/// same reference can come back to life as another object with another id; a keeper that holds a reference
/// across frames asks this instead of <see cref="SceneObject.IsAlive"/> alone.
/// </summary>
public struct KeptReference
{
    private SceneObject? _seen;
    private long _id;

    /// <summary>
    /// Notes the life <paramref name="obj"/> has now. Call it whenever the reference is (re)assigned: the
    /// same reference handed over again may be a new life of a reused object.
    /// </summary>
    public void Remember(SceneObject? obj)
    {
        _seen = obj;
        _id = obj?.Id ?? 0;
    }

    /// <summary>The same for the object of a transform.</summary>
    public void Remember(Transform? t) => Remember(t?.SceneObject);

    /// <summary>
    /// True when <paramref name="obj"/> is alive and is still the object it was when this was first asked about
    /// it (a reference not remembered, set from elsewhere, is taken as it is now).
    /// </summary>
    public bool IsLive([NotNullWhen(true)] SceneObject? obj)
    {
        if (obj is null || !obj.IsAlive)
        {
            return false;
        }
        if (!ReferenceEquals(obj, _seen))
        {
            _seen = obj;
            _id = obj.Id;
        }
        return obj.Id == _id;
    }

    /// <summary>The same for the object of a kept transform.</summary>
    public bool IsLive([NotNullWhen(true)] Transform? t) => t is not null && t.IsAlive && IsLive(t.SceneObject);
}
