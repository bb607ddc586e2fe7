/*
 * Passes each change through the Value setter, which bounds the number, stores it, updates the
 * fill image and then calls the listener.
 */
using HordeDay.Platform.Core;

namespace HordeDay.Platform.UI;

/// <summary>A horizontal slider: dragging over its rect sets <see cref="Value"/> between its bounds.</summary>
public sealed class Slider : Component
{
    private float _value;

    public float MinValue;
    public float MaxValue = 1f;
    public bool WholeNumbers;
    public bool Interactable = true;
    public Action<float>? OnValueChanged;

    /// <summary>The image whose fill shows the value (optional).</summary>
    public Image? Fill;

    public float Value
    {
        get => _value;
        set
        {
            // NaN is replaced first, since Clamp would let it through; Clamp throws if MinValue
            // exceeds MaxValue.
            var v = Math.Clamp(float.IsNaN(value) ? MinValue : value, MinValue, MaxValue);
            if (WholeNumbers)
            {
                v = MathF.Round(v);
            }
            // A handler that sets the same value again stops here instead of recursing.
            if (v == _value)
            {
                return;
            }
            // Stored before the fill is set, because Normalized reads it.
            _value = v;
            if (Fill is not null)
            {
                Fill.FillAmount = Normalized;
            }
            OnValueChanged?.Invoke(v);
        }
    }

    /// <summary>
    /// With bounds 10 and 30, 15 gives 0.25; equal bounds give 0, avoiding a division by zero.
    /// </summary>
    public float Normalized => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;

    public bool Dragging { get; internal set; }
}
