/*
 * Plays a one-shot effect and then destroys its object. Start gathers the renderers and their
 * alphas; Update advances the age, from which Apply derives scale, spin and fade, while the rise
 * accumulates frame by frame.
 */
using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;

namespace HordeDay.Game.Battle;

/// <summary>A short effect: grows from one scale to another and rises, fading out by the end of its life.</summary>
public sealed class FxPulse : Behaviour
{
    public float Life = 0.5f;
    public float StartScale = 0.3f;
    public float EndScale = 1.4f;
    public float RiseSpeed;
    public float SpinSpeed;

    private float _age;
    private readonly List<MeshRenderer> _parts = new();
    /// <summary>
    /// Starting alphas, index for index with _parts; fading multiplies these, so it does not
    /// compound over frames.
    /// </summary>
    private readonly List<float> _alpha = new();

    protected override void Start()
    {
        SceneObject.GetComponentsInChildren(_parts, includeInactive: true);
        foreach (var p in _parts)
        {
            _alpha.Add(p.Color.A);
        }
        Apply();
    }

    protected override void Update()
    {
        _age += Time.DeltaTime;
        Apply();
        if (_age >= Life)
        {
            Destroy(SceneObject);
        }
    }

    private void Apply()
    {
        var t = Math.Clamp(_age / MathF.Max(Life, 1e-3f), 0f, 1f);
        // Fast at first, then slowing: t = 0.5 gives 0.75, so the default scales yield 0.3 + 1.1 *
        // 0.75 = 1.125.
        var eased = 1f - (1f - t) * (1f - t);
        var s = StartScale + (EndScale - StartScale) * eased;
        Transform.LocalScale = new Vector3(s, s, s);
        if (RiseSpeed != 0f)
        {
            Transform.Position += new Vector3(0, RiseSpeed * Time.DeltaTime, 0);
        }
        if (SpinSpeed != 0f)
        {
            Transform.LocalRotation = MathX.Euler(0, _age * SpinSpeed, 0);
        }
        // Full alpha for 60% of the life, then linear to zero: t = 0.8 gives 0.5.
        var fade = t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f;
        for (var i = 0; i < _parts.Count; i++)
        {
            _parts[i].Color = _parts[i].Color with { A = _alpha[i] * fade };
        }
    }
}
