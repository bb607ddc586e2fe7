namespace HordeDay.Game.Content;

/// <summary>Which pose a body shows; one per animator state of the unit controllers.</summary>
public enum BodyPoseKind
{
    Idle,
    Run,
    Attack,
    Die,
    DieReal,
    Lie,
    Recover,
    Stand,
    Walk,
    Flee,
    Cower,
}
