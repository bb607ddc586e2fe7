using HordeDay.Platform.Rendering;

namespace HordeDay.Game.Content;

/// <summary>Designer values of one zombie kind: what it is called, how tough it is, how it fights.</summary>
public sealed record ZombieKind(
    int Index,
    string Name,
    string Skill,
    float HP,
    float AtkCount,
    float Speed,
    Color Colour,
    float AtkDistLong = 0f,
    float AtkCdLong = 0f,
    float KuangbaoCD = 0f,
    float AtkDistCircle = 0f);
