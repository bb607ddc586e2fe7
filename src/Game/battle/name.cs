using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Battle;

/// <summary>The floating name of a rival horde: a 3D text that follows the rival's leader in a colour drawn at
/// random.</summary>
public sealed class name : Behaviour
{
    public Transform? parentObj;
    public List<Color> colorList = new();
    public string? nameText;

    private TextMesh? _text;
    private float _textHeight;

    /// <summary>
    /// How much higher the text stands per step of the leader's scale: the label slides toward the camera
    /// as the horde grows, and rising this much keeps it over the leader on screen instead of over the horde.
    /// </summary>
    public const float RisePerScale = 0.7f;

    protected override void Start()
    {
        _text = Transform.Find("nameText")?.SceneObject.GetComponent<TextMesh>();
        if (_text is null)
        {
            return;
        }
        _textHeight = _text.Transform.LocalPosition.Y;
        if (colorList.Count > 0)
        {
            _text.Color = colorList[Random.Range(0, colorList.Count)];
        }
        _text.Text = nameText ?? "";
    }

    protected override void FixedUpdate()
    {
        if (parentObj is null || !parentObj.IsAlive)
        {
            Destroy(SceneObject);
            return;
        }
        var p = parentObj.Position;
        var s = parentObj.LocalScale.Z;
        Transform.Position = new Vector3(p.X, p.Y, p.Z - 0.5f * s);
        if (_text is not null)
        {
            var local = _text.Transform.LocalPosition;
            _text.Transform.LocalPosition = local with { Y = _textHeight + RisePerScale * MathF.Max(0f, s - 1f) };
        }
    }
}
