using System.Collections;
using HordeDay.Game.Store;
using HordeDay.Platform.Animation;
using HordeDay.Platform.Core;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Menu;

/// <summary>
/// Slides an object into its place after a delay, from an offset where it waits hidden, and can keep it
/// bouncing between the two. On the daily gift button ("GiftButton") it also keeps the button away, frozen,
/// once the gift of the day has been taken.
/// </summary>
public sealed class TweenObj : Behaviour
{
    /// <summary>The scene object name that makes this the daily gift button.</summary>
    public const string GiftButtonName = "GiftButton";

    public Vector3 FirstPos;
    public Vector3 SecondPos;
    public float DealyTime;
    public Vector3 DeltaPos;
    public float speed = 0.5f;
    public bool repeat;

    private Image? _image;

    private bool IsGiftButton => SceneObject.Name == GiftButtonName;

    protected override void Start()
    {
        _image = GetComponent<Image>();
        if (_image is not null)
        {
            _image.Enabled = false;
        }
        FirstPos = Transform.Position;
        Transform.Position = FirstPos + DeltaPos;
        SecondPos = Transform.Position;
        StartRoutine(Show(DealyTime));
        if (IsGiftButton && GiftTakenToday())
        {
            if (GetComponent<Button>() is { } button)
            {
                button.Interactable = false;
            }
            StopAllRoutines();
        }
    }

    protected override void Update()
    {
        if (IsGiftButton && GiftTakenToday())
        {
            StopAllRoutines();
        }
    }

    public void ShowImage() => StartRoutine(Show(DealyTime));

    public void DisappearImage() => StartRoutine(Disappear(DealyTime));

    public IEnumerator Show(float dt) => Slide(dt, FirstPos);

    public IEnumerator Disappear(float dt) => Slide(dt, SecondPos);

    /// <summary>Whether "LastLogin" holds today's date or a later one.</summary>
    private bool GiftTakenToday() => GiftDate.TakenOn(Store.GetInt(ProgressKeys.LastLogin), App.Now);

    private IEnumerator Slide(float dt, Vector3 goal)
    {
        yield return new WaitForSeconds(dt);
        var tweens = World.GetSystem<Tweener>();
        tweens.MoveTo(Transform, goal, speed);
        if (_image is not null)
        {
            _image.Enabled = true;
        }
        if (!repeat)
        {
            yield break;
        }
        yield return new WaitForSeconds(dt);
        tweens.MoveTo(Transform, FirstPos + DeltaPos, speed);
        StartRoutine(Show(speed));
    }
}
