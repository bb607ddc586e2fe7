/*
 * Stages of a zombie's life; the autopilot weighs healing only by Active ones.
 */
namespace HordeDay.Game.Battle;

public enum ZombieState
{
    Active,
    Dying,
    Downed,
    Removed,
}
