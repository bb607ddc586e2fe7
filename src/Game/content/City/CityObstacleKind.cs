namespace HordeDay.Game.Content;

/// <summary>What an obstacle of the city is, so an integrator can put each kind on its own physics layer.</summary>
public enum CityObstacleKind
{
    Building,
    Border,
    Prop,
}
