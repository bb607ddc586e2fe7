/*
 * Takes a snapshot of the running battle for the run report, without changing it. One pass over
 * the zombies counts them by the leader they follow, and the result is set beside the counts the
 * leaders keep themselves, so the two can be compared. Without a battle controller in the world
 * the section is null.
 */
using HordeDay.Game.Battle;
using HordeDay.Platform.Core;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Content;

/// <summary>The "battle" section of the run report: the hordes, their leaders and the outcome.</summary>
public static class BattleReport
{
    public static object? Of(World world)
    {
        var gm = world.FindWithTag(GameTags.GameManage)?.GetComponent<gameManage>();
        if (gm is null)
        {
            return null;
        }
        // Keyed by the leader's Transform, which is what a zombie's target holds. A leader without
        // zombies has no entry and reads as 0.
        var counts = new Dictionary<Transform, int>();
        var zombies = new List<SceneObject>();
        world.FindGameObjectsWithTag(GameTags.Zombie, zombies);
        var downed = 0;
        foreach (var z in zombies)
        {
            var unit = z.GetComponent<zombie>();
            // Only active zombies with a target count for a horde. One that is neither that nor
            // downed shows up in zombiesTotal alone, so the hordes and downed needn't add up to
            // it.
            if (unit?.target is { } t && unit.State == ZombieState.Active)
            {
                counts[t] = counts.GetValueOrDefault(t) + 1;
            }
            else if (unit?.State == ZombieState.Downed)
            {
                downed++;
            }
        }
        var leaders = new List<object>();
        foreach (var r in gm.Rivals)
        {
            // A rival whose object is gone gets a short entry, before its Transform is touched.
            // For the others, alive means not defeated.
            if (!r.IsAlive)
            {
                leaders.Add(new { name = RichText.Strip(r.nameText), alive = false });
                continue;
            }
            var p = r.Transform.Position;
            leaders.Add(new
            {
                name = RichText.Strip(r.nameText),
                alive = !r.Defeated,
                colour = r.zombieColor,
                count = r.zombieCountTemp,
                zombies = counts.GetValueOrDefault(r.Transform),
                position = new[] { MathF.Round(p.X, 2), MathF.Round(p.Z, 2) },
                start = new[] { MathF.Round(r.StartPosition.X, 2), MathF.Round(r.StartPosition.Z, 2) },
                moved = MathF.Round(Vector3.Distance(p, r.StartPosition), 2),
            });
        }
        var player = gm.playerScript;
        // Without a player the position is reported as 0, 0 and both counts as 0.
        var pp = player?.Transform.Position ?? Vector3.Zero;
        return new
        {
            level = gm.level,
            city = world.Find(CityBuilder.RootName)?.GetComponent<CityMap>()?.Name,
            outcome = gm.Outcome,
            outcomeTime = gm.Outcome is null ? (double?)null : Math.Round(gm.OutcomeTime, 2),
            coins = gm.coinCount,
            kills = gm.Kills,
            time = Math.Round(world.Time.TimeExact, 2),
            autopilot = gm.SceneObject.GetComponent<Autopilot>()?.Intent,
            rivalsLeft = gm.enemyCountTemp,
            player = new
            {
                count = player?.zombieCountTemp ?? 0,
                zombies = player is null ? 0 : counts.GetValueOrDefault(player.Transform),
                position = new[] { MathF.Round(pp.X, 2), MathF.Round(pp.Z, 2) },
            },
            leaders,
            zombiesTotal = zombies.Count,
            downed,
            civilians = world.CountWithTag(GameTags.People),
        };
    }
}
