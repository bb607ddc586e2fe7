using System.Collections;
using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;

namespace HordeDay.Game.Battle;

/// <summary>
/// A zombie's life as a short bar over its head, drawn for 3 s after a hit or a heal: red for the player's
/// horde, green for every other. Its width follows the zombie's full life.
/// </summary>
public sealed class HPshow : Behaviour
{
    public float HP = 100f;
    public bool isPlayer;
    public float HPAll;
    public bool bloodPlayDO;
    public SceneObject? cameraOBJ;
    public Texture? blood_red;
    public Texture? blood_green;
    public Texture? blood_black;

    /// <summary>How long the bar shows after a hit or a heal.</summary>
    public const float ShownSeconds = 3f;

    // A wait holds only its length, so every bar shares it.
    private static readonly WaitForSeconds FirstLife = new(0.1f);

    private Camera? _camera;

    protected override void Start()
    {
        cameraOBJ = FindWithTag(GameTags.MainCamera);
        _camera = cameraOBJ?.GetComponent<Camera>();
        StartRoutine(waitHP());
    }

    private IEnumerator waitHP()
    {
        yield return FirstLife;
        HPAll = HP;
    }

    public void hit(float HPdown)
    {
        HP -= HPdown;
        if (HP <= 0f)
        {
            bloodPlayDO = false;
            HP = 0f;
            return;
        }
        bloodPlayDO = true;
        StartRoutine(World.GetSystem<BarTimers>().Hide(this));
    }

    public void recover()
    {
        bloodPlayDO = true;
        StartRoutine(World.GetSystem<BarTimers>().Hide(this));
    }

    /// <summary>
    /// The background and fill rectangles of the bar on a screen of the given size, and how far in front of
    /// the camera it stands (nearer bars are drawn over farther ones); null when hidden.
    /// </summary>
    public (RectF Back, RectF Fill, float Depth)? BarRects(int screenWidth, int screenHeight)
    {
        if (!bloodPlayDO || _camera is null || !_camera.IsAlive)
        {
            return null;
        }
        var p = _camera.WorldToScreenPoint(Transform.Position + new Vector3(0f, 2f, 0f), screenWidth, screenHeight);
        // Behind the camera the projection mirrors onto the screen: such a bar is not drawn.
        if (p.Z <= 0f)
        {
            return null;
        }
        var x = p.X;
        var y = screenHeight - p.Y;
        if (HP < 0f)
        {
            HP = 0f;
        }
        var w = HPAll * screenWidth * 0.5f / 1280f;
        var h = w / 10f;
        var back = new RectF(x - w / 2f, y - h, w, h);
        var fill = new RectF(x - w / 2f, y - h, HPAll > 0f ? w * HP / HPAll : 0f, h);
        return (back, fill, p.Z);
    }

    protected override void OnGUI()
    {
        if (!bloodPlayDO)
        {
            return;
        }
        if (BarRects(Screen.Width, Screen.Height) is not { } bar)
        {
            return;
        }
        // The fill sits a hair nearer than its own background, so the pair stays together in the depth order.
        if (blood_black is not null)
        {
            Gui.DrawTextureAt(bar.Depth, bar.Back, blood_black);
        }
        var fill = isPlayer ? blood_red : blood_green;
        if (fill is not null)
        {
            Gui.DrawTextureAt(bar.Depth * 0.99999f, bar.Fill, fill);
        }
    }
}
