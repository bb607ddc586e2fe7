namespace HordeDay.Game.Content;

/// <summary>An interval along one axis of the map.</summary>
internal readonly record struct CitySpan(float Min, float Max)
{
    public float Length => Max - Min;

    public float Center => (Min + Max) * 0.5f;
}
