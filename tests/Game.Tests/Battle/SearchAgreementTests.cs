/*
 * Plays one seeded battle twice with a single speed-up switched on or off and demands the same
 * outcome. Play sets the switches, fills the city through Crowd, runs 15 seconds and writes the
 * surviving units into a string, which the tests compare. Since the strings hold exact bits in
 * object order, a difference in one rounding or one spawn is enough to fail.
 */
using System.Text;
using HordeDay.Game.Battle;
using HordeDay.Platform.Core;
using HordeDay.Platform.Navigation;
using HordeDay.Platform.Physics;

namespace HordeDay.Game.Tests.Battle;

/// <summary>
/// The indexed searches (nearest zombie, contacts, overlaps) are only a faster way to the literal answers: a
/// seeded, crowded battle of the shipped content must come out the same to the bit with either.
/// </summary>
public class SearchAgreementTests
{
    /// <summary>
    /// The switches cover the literal searches, path searches beside the moves, and moves shared
    /// with helper threads. They are set before the crowd is spawned, so the whole battle runs
    /// under them.
    /// </summary>
    private static string Play(bool literal, bool pathsAlongside = true, bool movesAlongside = true)
    {
        var f = new BattleFixture(seed: 7, s => s.SetInt("level", 5));
        var crowd = f.World.GetSystem<NavigationSystem>().Crowd;
        crowd.SearchesAlongside = pathsAlongside;
        crowd.MovesAlongside = movesAlongside;
        f.World.Spatial.BruteForce = literal;
        f.World.GetSystem<PhysicsSystem>().Space.UseBruteForce = literal;
        Crowd(f, zombies: 240, civilians: 160);
        f.World.RunFor(15f);
        // The switches live on this crowd object; had the world replaced it during the battle, the
        // run would have used other settings.
        Assert.Same(crowd, f.World.GetSystem<NavigationSystem>().Crowd);
        // Proves that the switch took effect, as two runs made the same way would agree without
        // showing anything. With a helper width of 1 there is nothing to share, so no count is
        // demanded.
        if (!movesAlongside)
        {
            Assert.Equal(0, crowd.StepsMovedAlongside);
        }
        else if (StepHelpers.Shared.Width > 1)
        {
            // Other worlds of the test run may hold the helpers now and then.
            Assert.InRange(crowd.StepsMovedAlongside, 1, int.MaxValue);
        }

        var sb = new StringBuilder();
        var units = 0;
        foreach (var obj in f.World.Objects)
        {
            if (!obj.IsAlive || (obj.Tag != GameTags.Zombie && obj.Tag != GameTags.People))
            {
                continue;
            }
            units++;
            var p = obj.Transform.Position;
            // The bits are written rather than decimal text, so no formatting can hide a
            // difference in the last place.
            sb.Append(obj.Id).Append(':').Append(BitConverter.SingleToInt32Bits(p.X)).Append(',')
                .Append(BitConverter.SingleToInt32Bits(p.Z));
            var r = obj.Transform.Rotation;
            sb.Append('/').Append(BitConverter.SingleToInt32Bits(r.Y)).Append(',')
                .Append(BitConverter.SingleToInt32Bits(r.W));
            if (obj.GetComponent<zombie>() is { } z)
            {
                sb.Append(':').Append(z.hpTemp.ToString("R")).Append(':').Append(z.target?.SceneObject.Id ?? 0);
            }
            sb.Append(';');
        }
        // Without a lower bound, two battles that had emptied out would agree too easily.
        Assert.InRange(units, 150, 2000);
        return sb.ToString();
    }

    /// <summary>Every horde gets its share of zombies round its leader; the city is kept full of
    /// civilians.</summary>
    internal static void Crowd(BattleFixture f, int zombies, int civilians)
    {
        var gm = f.Gm;
        var spawner = gm.SceneObject.GetComponent<create>()!;
        spawner.MaxAlive = civilians;
        spawner.createCD = 0.001f;
        var leaders = new List<Transform> { f.Player.Transform };
        leaders.AddRange(gm.Rivals.Select(r => r.Transform));
        // A generator of its own with a fixed seed gives both runs the same starting places
        // without drawing from the world's random numbers.
        var random = new Random(3);
        for (var i = 0; i < zombies; i++)
        {
            // Leaders take turns, so the hordes differ by at most one added zombie.
            var leader = leaders[i % leaders.Count];
            // Null here means that the leader is the player, whose zombies are of kind 0 and are
            // reported to the player's own counter.
            var rival = leader.SceneObject.GetComponent<enemy>();
            var at = leader.Position + new Vector3(random.NextSingle() * 6f - 3f, 0f, random.NextSingle() * 6f - 3f);
            var z = f.World.Instantiate(gm.zombieObj[rival?.zombieColor ?? 0], at, Quaternion.Identity)
                .GetComponent<zombie>()!;
            z.target = leader;
            z.zombieObj = gm.zombieObj;
            z.isPlayer = rival is null;
            if (rival is null)
            {
                f.Player.zombieAdd();
            }
            else
            {
                rival.zombieAdd();
            }
        }
    }

    [Fact]
    public void A_crowded_shipped_battle_plays_the_same_with_indexed_and_literal_searches()
    {
        Assert.Equal(Play(literal: true), Play(literal: false));
    }

    [Fact]
    public void A_crowded_shipped_battle_plays_the_same_with_path_searches_beside_the_moves_or_before_them()
    {
        Assert.Equal(Play(literal: false, pathsAlongside: false), Play(literal: false, pathsAlongside: true));
    }

    [Fact]
    public void A_crowded_shipped_battle_plays_the_same_with_moves_shared_with_helper_threads_or_made_alone()
    {
        Assert.Equal(Play(literal: false, movesAlongside: false), Play(literal: false, movesAlongside: true));
    }
}
