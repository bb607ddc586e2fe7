namespace HordeDay.Game.Battle;

/// <summary>An arrow at the screen's edge toward a rival leader off screen, with its distance in metres.</summary>
public readonly record struct GuideArrow(enemy Rival, Vector2 At, float Degrees, float Distance);
