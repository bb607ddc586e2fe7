using HordeDay.Game.Battle;
using HordeDay.Platform.Core;

namespace HordeDay.Game.Content;

/// <summary>
/// The battle's templates whose removed copies are reused, and how many of each are made while the scene
/// loads. Units and effects come and go by the thousand in a long battle; every one made new mid-battle that
/// lives a while is memory the garbage collector must later move, which is a visible hitch.
/// </summary>
/// <remarks>
/// Only templates nothing keeps a reference to past their removal, or whose keepers check the object's id
/// (see <see cref="SceneObject.Id"/>): a kept reference to a reused copy would see a live object again. The
/// rage aura and the downed and flight markers are kept by their owners, so they are not pooled.
/// </remarks>
public static class BattlePools
{
    /// <summary>Copies of each civilian look and of each zombie kind made at load.</summary>
    public const int UnitsPerTemplate = 24;

    /// <summary>
    /// Effects made at load, by resource path (the hit flash is by far the most frequent). A removed copy is
    /// ready again only some frames later, so a pool holds what lives at once and what a few frames remove.
    /// </summary>
    public static readonly (string Path, int Prewarm)[] Effects =
    {
        (GameResources.CorpseHit, 256),
        (GameResources.PeopleHit, 48),
        (GameResources.Slam, 48),
        (GameResources.Bullet, 96),
        (GameResources.GetCoin, 8),
    };

    /// <summary>Gives the battle's units and effects their pools (once per world; later loads top them up).</summary>
    public static void Install(World world)
    {
        foreach (var look in CivilianTemplates.For(world))
        {
            world.Pool(look, UnitsPerTemplate);
        }
        foreach (var kind in ZombieTemplates.For(world))
        {
            world.Pool(kind, UnitsPerTemplate);
        }
        foreach (var (path, prewarm) in Effects)
        {
            if (world.Resources.Load(path) is { } template)
            {
                // Bursts (a slam's flashes, a volley) pass the live count: room for twice the prewarm.
                world.Pool(template, prewarm, capacity: Math.Max(256, 2 * prewarm));
            }
        }
    }
}
