using HordeDay.Platform.Rendering;

namespace HordeDay.Game.Content;

/// <summary>Proportions (in the body's own units, before <see cref="Scale"/>) and colours of a unit body's
/// rig.</summary>
internal sealed record BodyLook
{
    public float Scale { get; init; } = 1f;
    public float LegLength { get; init; } = 0.85f;
    public float LegWidth { get; init; } = 0.2f;
    public float HipWidth { get; init; } = 0.46f;
    public float HipHeight { get; init; } = 0.22f;
    public float TorsoHeight { get; init; } = 0.62f;
    public float TorsoWidth { get; init; } = 0.52f;
    public float TorsoDepth { get; init; } = 0.3f;
    public float ArmLength { get; init; } = 0.68f;
    public float ArmWidth { get; init; } = 0.16f;
    public float HeadSize { get; init; } = 0.4f;

    /// <summary>Height of the head over its width (above 1 for a long skull).</summary>
    public float HeadStretch { get; init; } = 1f;

    /// <summary>How far the head sits down into the shoulders.</summary>
    public float HeadSink { get; init; } = 0.03f;

    public Color Skin { get; init; } = Color.White;
    public Color Top { get; init; } = Color.Gray;
    public Color Bottom { get; init; } = Color.Gray;
    public Color Arms { get; init; } = Color.White;

    /// <summary>Height of the top of the head when standing, before scale.</summary>
    public float StandingHeight => LegLength + HipHeight * 0.5f + TorsoHeight - HeadSink + HeadSize * HeadStretch;
}
