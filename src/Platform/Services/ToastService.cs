using System.Numerics;
using HordeDay.Platform.Core;
using HordeDay.Platform.UI;

namespace HordeDay.Platform.Services;

/// <summary>How long a toast stays.</summary>
public enum ToastLength
{
    Short,
    Long,
}

/// <summary>
/// Short messages at the bottom of the screen that go away by themselves: the newest at the bottom, older ones
/// stacked above it, each fading in and out. They run on real time, so a paused game still sees them leave.
/// </summary>
public sealed class ToastService
{
    public const double ShortSeconds = 2.0;
    public const double LongSeconds = 3.5;
    private const double FadeIn = 0.15;
    private const double FadeOut = 0.4;
    private const float LineHeight = 30f;
    private const float Width = 860f;
    private const int LongestLine = 72;
    private const float Gap = 10f;

    private readonly World _world;
    private readonly List<Toast> _toasts = new();
    private SceneObject? _layer;

    internal ToastService(World world) => _world = world;

    /// <summary>The toasts on screen, oldest first.</summary>
    public IReadOnlyList<Toast> Active => _toasts;

    public void Show(string text, ToastLength length = ToastLength.Short)
    {
        var seconds = length == ToastLength.Long ? LongSeconds : ShortSeconds;
        var layer = Layer();
        // A long address is shown shortened in its middle; the whole of it is where the toast says (the clipboard, the
        // log).
        var lines = text.Split('\n').Select(static l => ServiceUi.Shorten(l, LongestLine)).ToArray();
        var height = 26f + lines.Length * LineHeight;
        var obj = ServiceUi.Element(
            _world, "toast", layer.Transform, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(Width, height));
        var back = ServiceUi.Box(obj, ServiceUi.Panel, 28f);
        var label = ServiceUi.Label(
            _world, "text", obj.Transform, ServiceUi.Literal(string.Join("\n", lines)), 24f, new Vector2(0.5f, 0.5f),
            Vector2.Zero, new Vector2(Width - 30, height));
        label.FontSize = ServiceUi.FittingSize(_world, lines, 24f, Width - 40f);
        _toasts.Add(new Toast(text, seconds, _world.Time.UnscaledTime, obj, back, label)
        {
            Height = height,
            Rect = obj.GetComponent<UiRect>()!
        });
        _world.Log.Info($"toast: {text}");
        Update();
    }

    internal void Update()
    {
        var now = _world.Time.UnscaledTime;
        for (var i = _toasts.Count - 1; i >= 0; i--)
        {
            var t = _toasts[i];
            if (now - t.Shown >= t.Seconds || !t.Root.IsAlive)
            {
                if (t.Root.IsAlive)
                {
                    _world.Destroy(t.Root);
                }
                _toasts.RemoveAt(i);
            }
        }
        var bottom = -40f;
        for (var i = _toasts.Count - 1; i >= 0; i--)
        {
            var t = _toasts[i];
            t.Rect.Position = new Vector2(0, bottom);
            bottom -= t.Height + Gap;
            var age = now - t.Shown;
            t.Alpha = (float)Math.Clamp(Math.Min(age / FadeIn, (t.Seconds - age) / FadeOut), 0.0, 1.0);
            t.Back.Color = ServiceUi.Panel with { A = ServiceUi.Panel.A * t.Alpha };
            t.Label.Color = ServiceUi.TextColour with { A = t.Alpha };
        }
    }

    private SceneObject Layer()
    {
        if (_layer is null || !_layer.IsAlive)
        {
            _layer = ServiceUi.Layer(_world, "toasts", ServiceUi.ToastLayer);
        }
        return _layer;
    }

    /// <summary>One toast on screen.</summary>
    public sealed class Toast
    {
        internal Toast(string text, double seconds, double shown, SceneObject root, Image back, Text label)
        {
            Text = text;
            Seconds = seconds;
            Shown = shown;
            Root = root;
            Back = back;
            Label = label;
        }

        public string Text { get; }
        public double Seconds { get; }
        public double Shown { get; }

        internal float Height { get; init; }

        /// <summary>Where the toast sits; moved up as newer toasts come in below it.</summary>
        internal UiRect Rect { get; init; } = null!;

        /// <summary>How opaque it is now: rises at first, falls in its last moments.</summary>
        public float Alpha { get; internal set; }

        internal SceneObject Root { get; }
        internal Image Back { get; }
        internal Text Label { get; }
    }
}
