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
/// (see <see cref="SceneObject.Id"/>): a kept reference to a reused copy would see a live object again. A
/// civilian checks its flight marker's life that way; a downed zombie's marker hangs under it and is removed
/// only by it or with it. The rage aura is kept by its owner past its removal, so it is not pooled.
/// </remarks>
public static class BattlePools
{
    /// <summary>Copies of each civilian look and of each zombie kind made at load.</summary>
    public const int UnitsPerTemplate = 24;

    /// <summary>Copies of each zombie kind's rig made at load, for claimed zombies.</summary>
    public const int RigsPerKind = 240;

    /// <summary>
    /// Effects and markers made at load, by resource path (the hit flash is by far the most frequent). A removed
    /// copy is ready again only some frames later, so a pool holds what lives at once and what a few frames
    /// remove; the counts are about what a long held fight of 1,300 units uses at most (the downed markers: of
    /// 2,000).
    /// </summary>
    public static readonly (string Path, int Prewarm)[] Effects =
    {
        (GameResources.CorpseHit, 1024),
        (GameResources.PeopleHit, 192),
        (GameResources.Slam, 128),
        (GameResources.Bullet, 384),
        (GameResources.GetCoin, 8),
        (GameResources.DownedMarker, 320),
        (GameResources.PeoplePoint, 768),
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
        foreach (var rig in ZombieRigs.For(world))
        {
            // A claim hangs another kind's rig under the zombie; most zombies are claimed in a long battle.
            world.Pool(rig, RigsPerKind);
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
