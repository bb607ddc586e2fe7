/*
 * Selects which set of primitives CityPropMeshes draws for a prop.
 */
namespace HordeDay.Game.Content;

public enum CityPropKind
{
    Tree,
    Bench,
    Car,
    LampPost,
    Fountain,
    Statue,
    Pond,
}
