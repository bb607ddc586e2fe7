using System.Numerics;
using HordeDay.Platform.Core;

namespace HordeDay.Platform.Animation;

/// <summary>What a tween changes.</summary>
public enum TweenProperty
{
    Position,
    LocalScale,
    LocalPosition,
}

/// <summary>One running tween: a transform's value moving from where it was to a goal over a time.</summary>
public sealed class Tween
{
    internal Tween(
        Transform target, TweenProperty property, Vector3 from, Vector3 to, float duration, Func<float, float> ease)
    {
        Target = target;
        Property = property;
        From = from;
        To = to;
        Duration = duration;
        Ease = ease;
    }

    public Transform Target { get; }
    public TweenProperty Property { get; }
    public Vector3 From { get; }
    public Vector3 To { get; }
    public float Duration { get; }
    public Func<float, float> Ease { get; }
    public float Elapsed { get; internal set; }
    public bool Done { get; internal set; }

    /// <summary>Stops the tween where it is.</summary>
    public void Kill() => Done = true;
}
