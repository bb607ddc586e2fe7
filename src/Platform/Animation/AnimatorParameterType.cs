namespace HordeDay.Platform.Animation;

/// <summary>What kind of value an animator parameter holds.</summary>
public enum AnimatorParameterType
{
    Bool,
    Int,
    Float,

    /// <summary>A bool that stays set until a transition whose conditions use it fires.</summary>
    Trigger,
}
