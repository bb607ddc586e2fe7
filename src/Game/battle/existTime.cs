using HordeDay.Platform.Core;

namespace HordeDay.Game.Battle;

/// <summary>Removes its object a fixed time after it starts (effects, flight markers, stray bullets).</summary>
public sealed class existTime : Behaviour
{
    public float eTime = 2f;

    protected override void Start() => Destroy(SceneObject, eTime);
}
