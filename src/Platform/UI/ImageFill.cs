namespace HordeDay.Platform.UI;

public enum ImageFill
{
    /// <summary>The fill shrinks from the right.</summary>
    Horizontal,

    /// <summary>The fill shrinks from the top.</summary>
    Vertical,

    /// <summary>The fill sweeps clockwise from the top, like a cool-down clock.</summary>
    Radial,
}
