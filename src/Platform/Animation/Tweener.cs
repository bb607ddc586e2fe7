using System.Numerics;
using HordeDay.Platform.Core;

namespace HordeDay.Platform.Animation;

/// <summary>
/// The tweening facility: moves a position or scales an object over a time with an easing (the default
/// eases in and out). Tweens advance with game time after the frame's updates and are cleared when a scene
/// loads. A new tween of the same property of the same object replaces the running one.
/// </summary>
public sealed class Tweener : IWorldSystem, IPostUpdateSystem
{
    private readonly List<Tween> _tweens = new();
    private World _world = null!;

    public int Count => _tweens.Count;

    public void Initialize(World world)
    {
        _world = world;
        world.Scenes.Unloading += _ => _tweens.Clear();
    }

    public Tween MoveTo(Transform t, Vector3 worldPosition, float duration, Func<float, float>? ease = null) =>
        Add(t, TweenProperty.Position, t.Position, worldPosition, duration, ease);

    public Tween ScaleTo(Transform t, Vector3 localScale, float duration, Func<float, float>? ease = null) =>
        Add(t, TweenProperty.LocalScale, t.LocalScale, localScale, duration, ease);

    private Tween Add(Transform t, TweenProperty p, Vector3 from, Vector3 to, float duration, Func<float, float>? ease)
    {
        foreach (var old in _tweens)
        {
            if (old.Target == t && old.Property == p)
            {
                old.Done = true;
            }
        }
        var tween = new Tween(t, p, from, to, MathF.Max(0f, duration), ease ?? Easing.Default);
        _tweens.Add(tween);
        if (tween.Duration <= 0f)
        {
            Apply(tween, 1f);
            tween.Done = true;
        }
        return tween;
    }

    public void PostUpdate()
    {
        var dt = _world.Time.FrameDelta;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var tw = _tweens[i];
            if (tw.Done || !tw.Target.IsAlive)
            {
                tw.Done = true;
                continue;
            }
            tw.Elapsed += dt;
            var t = tw.Duration <= 0f ? 1f : Math.Clamp(tw.Elapsed / tw.Duration, 0f, 1f);
            Apply(tw, tw.Ease(t));
            if (t >= 1f)
            {
                tw.Done = true;
            }
        }
        _tweens.RemoveAll(static t => t.Done);
    }

    private static void Apply(Tween tw, float e)
    {
        var v = tw.From + (tw.To - tw.From) * e;
        switch (tw.Property)
        {
            case TweenProperty.Position:
                tw.Target.Position = v;
                break;
            case TweenProperty.LocalPosition:
                tw.Target.LocalPosition = v;
                break;
            default:
                tw.Target.LocalScale = v;
                break;
        }
    }
}
