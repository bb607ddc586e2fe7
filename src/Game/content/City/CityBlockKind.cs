namespace HordeDay.Game.Content;

public enum CityBlockKind
{
    /// <summary>Buildings behind a ring of sidewalk.</summary>
    Buildings,

    /// <summary>Grass, paths and trees behind a ring of sidewalk.</summary>
    Park,

    /// <summary>An open paved square with a centrepiece.</summary>
    Plaza,
}
