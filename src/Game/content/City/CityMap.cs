using HordeDay.Game.Battle;
using HordeDay.Platform.Core;

namespace HordeDay.Game.Content;

/// <summary>On the root of a built city: which city of <see cref="CityNames"/> its streets are.</summary>
public sealed class CityMap : Component
{
    public int CityIndex;
    public string Name = "";
}
