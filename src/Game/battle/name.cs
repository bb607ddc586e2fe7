namespace HordeDay.Game.Battle;

/// <summary>The floating name of a rival horde: a 3D text that follows the rival's leader in a colour drawn at random.</summary>
public sealed class name : Behaviour
{
    public Transform? parentObj;
    public List<Color> colorList = new();
    public string? nameText;

    private TextMesh? _text;

    protected override void Start()
    {
        _text = Transform.Find("nameText")?.SceneObject.GetComponent<TextMesh>();
        if (_text is null)
        {
            return;
        }
        if (colorList.Count > 0)
        {
            _text.color = colorList[Random.Range(0, colorList.Count)];
        }
        _text.text = nameText ?? "";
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
    }
}
