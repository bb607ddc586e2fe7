using System.Collections;
using HordeDay.Platform.Animation;
using HordeDay.Platform.Core;

namespace HordeDay.Game.Menu;

/// <summary>Makes an object breathe: it grows by 5 % and shrinks back, without end.</summary>
public sealed class TweenObj_Scale : Behaviour
{
    public static readonly Vector3 Swollen = new(1.05f, 1.05f, 1f);

    public float speed = 0.5f;

    protected override void Start() => StartRoutine(Scale(speed));

    /// <summary>Each tween lasts a tenth longer than the wait after it, so the next always takes over
    /// mid-move.</summary>
    public IEnumerator Scale(float dt)
    {
        var tweens = World.GetSystem<Tweener>();
        tweens.ScaleTo(Transform, Swollen, dt * 1.1f);
        yield return new WaitForSeconds(dt);
        tweens.ScaleTo(Transform, Vector3.One, dt * 1.1f);
        yield return new WaitForSeconds(dt);
        StartRoutine(Scale(speed));
    }
}
