using System.Numerics;
using HordeDay.Platform.Core;
using HordeDay.Platform.Input;

namespace HordeDay.Platform.UI;

/// <summary>
/// The UI of a world: its canvases, pointer handling for buttons and sliders (once per frame, before the
/// updates) and the walk the renderer and run reports use.
/// </summary>
public sealed class UiSystem : IWorldSystem, IPreUpdateSystem, IRemovalSweep
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<TextMesh> _textMeshes = new();
    private readonly List<Component> _walk = new();
    private World _world = null!;
    private Button? _pressed;
    private Slider? _dragging;

    public void Initialize(World world) => _world = world;

    /// <summary>Raised for every click, after the button's own handler (the sound manager plays its click).</summary>
    public event Action<Button>? Clicked;

    public ITextMeasurer Measurer { get; set; } = new ApproximateTextMeasurer();

    internal void AddCanvas(Canvas c) => _canvases.Add(c);

    public void SweepRemoved()
    {
        _textMeshes.RemoveAll(static t => !t.IsAlive);
        _canvases.RemoveAll(static c => !c.IsAlive);
    }

    internal void AddTextMesh(TextMesh t) => _textMeshes.Add(t);

    public IReadOnlyList<TextMesh> TextMeshes
    {
        get
        {
            _textMeshes.RemoveAll(static t => !t.IsAlive);
            return _textMeshes;
        }
    }

    /// <summary>Live canvases in drawing order (sort order, then creation).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            _canvases.RemoveAll(static c => !c.IsAlive);
            _canvases.Sort(
                static (a,
                    b) => a.SortOrder != b.SortOrder
                        ? a.SortOrder.CompareTo(b.SortOrder) : a.SceneObject.Id.CompareTo(b.SceneObject.Id));
            return _canvases;
        }
    }

    /// <summary>Every visible UI component (images, texts, buttons, sliders) in drawing order, back to front.</summary>
    public IReadOnlyList<Component> VisibleElements()
    {
        _walk.Clear();
        var canvases = Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.SceneObject.ActiveInHierarchy)
            {
                Walk(c.Transform);
            }
        }
        return _walk;
    }

    /// <summary>The texts of every visible label, in drawing order.</summary>
    public List<string> VisibleTexts()
    {
        var texts = new List<string>();
        foreach (var e in VisibleElements())
        {
            if (e is Text t)
            {
                texts.Add(t.Value);
            }
        }
        return texts;
    }

    public void PreUpdate()
    {
        var input = _world.Input;
        var mouse = input.MousePosition;
        var top = TopButtonAt(mouse);
        foreach (var e in _walk)
        {
            if (e is Button b)
            {
                b.Hovered = b == top;
            }
        }
        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            // The control drawn on top takes the press: a slider on a panel that swallows clicks still drags.
            var control = TopControlAt(mouse);
            _pressed = control as Button;
            if (_pressed is not null)
            {
                _pressed.Pressed = true;
            }
            _dragging = control as Slider;
        }
        if (_dragging is not null)
        {
            if (!_dragging.IsAlive || !input.GetMouseButton(MouseButton.Left))
            {
                _dragging.Dragging = false;
                _dragging = null;
            }
            else
            {
                _dragging.Dragging = true;
                var r = _dragging.SceneObject.GetComponent<UiRect>()!.ScreenRect;
                var t = r.Width > 0 ? Math.Clamp((mouse.X - r.X) / r.Width, 0f, 1f) : 0f;
                _dragging.Value = _dragging.MinValue + t * (_dragging.MaxValue - _dragging.MinValue);
            }
        }
        if (input.GetMouseButtonUp(MouseButton.Left) && _pressed is not null)
        {
            var pressed = _pressed;
            _pressed = null;
            pressed.Pressed = false;
            if (pressed == top)
            {
                pressed.Click();
            }
        }
    }

    /// <summary>Whether a point lies over a button or slider (a drag that starts there is not a joystick
    /// drag).</summary>
    public bool IsPointerOverControl(Vector2 p) => TopControlAt(p) is not null;

    internal void RaiseClick(Button b)
    {
        try
        {
            b.OnClick?.Invoke();
        }
        catch (Exception ex)
        {
            _world.Log.Exception(b, ex);
        }
        Clicked?.Invoke(b);
    }

    private Button? TopButtonAt(Vector2 p)
    {
        VisibleElements();
        for (var i = _walk.Count - 1; i >= 0; i--)
        {
            if (_walk[i] is Button { Interactable: true } b
                && b.SceneObject.GetComponent<UiRect>() is { } r && r.ScreenRect.Contains(p))
            {
                return b;
            }
        }
        return null;
    }

    private Component? TopControlAt(Vector2 p)
    {
        VisibleElements();
        for (var i = _walk.Count - 1; i >= 0; i--)
        {
            var c = _walk[i];
            if (c is Button { Interactable: true } or Slider { Interactable: true }
                && c.SceneObject.GetComponent<UiRect>() is { } r && r.ScreenRect.Contains(p))
            {
                return c;
            }
        }
        return null;
    }

    private void Walk(Transform t)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy || !obj.IsAlive)
        {
            return;
        }
        // By index: a foreach over the list's interface would box an enumerator for every object, every frame.
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Image { Enabled: false })
            {
                continue;
            }
            if (c is Image or Text or Button or Slider)
            {
                _walk.Add(c);
            }
        }
        foreach (var child in t.Children)
        {
            Walk(child);
        }
    }
}
