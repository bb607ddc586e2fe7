using System.Collections;
using HordeDay.Platform.Animation;
using HordeDay.Platform.Core;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Menu;

/// <summary>
/// The appearance of a notice or panel, played each time its object is switched on: it pops from
/// <see cref="FromScale"/> to full size and, with a <see cref="HoldSeconds"/> above 0, fades out after that
/// long and switches itself off.
/// </summary>
public sealed class AppearAnimation : Behaviour
{
    public float FromScale = 0.5f;
    public float PopSeconds = 0.3f;
    public float HoldSeconds;
    public float FadeSeconds = 0.4f;

    private readonly List<Text> _texts = new();
    private readonly List<Image> _images = new();
    private readonly List<float> _alphas = new();

    /// <summary>Seconds since the object was last switched on.</summary>
    public float Age { get; private set; }

    protected override void Awake()
    {
        SceneObject.GetComponentsInChildren(_texts, includeInactive: true);
        SceneObject.GetComponentsInChildren(_images, includeInactive: true);
        foreach (var t in _texts)
        {
            _alphas.Add(t.Color.A);
        }
        foreach (var i in _images)
        {
            _alphas.Add(i.Color.A);
        }
    }

    protected override void OnEnable()
    {
        Age = 0f;
        SetFade(1f);
        Transform.LocalScale = new Vector3(FromScale, FromScale, 1f);
        World.GetSystem<Tweener>().ScaleTo(Transform, Vector3.One, PopSeconds, Easing.OutBack);
        if (HoldSeconds > 0f)
        {
            StartRoutine(FadeOut());
        }
    }

    // A routine left running over a quick off-and-on would fade the new appearance early.
    protected override void OnDisable() => StopAllRoutines();

    protected override void Update() => Age += Time.DeltaTime;

    private IEnumerator FadeOut()
    {
        yield return new WaitForSeconds(HoldSeconds);
        var t = 0f;
        while (t < FadeSeconds)
        {
            t += Time.DeltaTime;
            SetFade(1f - Math.Clamp(t / MathF.Max(FadeSeconds, 1e-3f), 0f, 1f));
            yield return null;
        }
        SceneObject.SetActive(false);
    }

    private void SetFade(float k)
    {
        var a = 0;
        foreach (var t in _texts)
        {
            t.Color = t.Color.WithAlpha(_alphas[a++] * k);
        }
        foreach (var i in _images)
        {
            i.Color = i.Color.WithAlpha(_alphas[a++] * k);
        }
    }
}
