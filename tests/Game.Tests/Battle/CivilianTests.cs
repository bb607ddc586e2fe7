/*
 * Checks when civilians flee and cower, how the spawner paces and stops them, and when a timed
 * effect ends. The flight tests take a lone civilian from Setup, place a motionless zombie with
 * Zombie and run one fixed step, after which a non-null target is the marker the civilian runs to.
 * The spawner tests keep the full battle and compare the number of objects tagged people from step
 * to step.
 */
using HordeDay.Game.Battle;
using HordeDay.Platform;
using HordeDay.Platform.Core;
using HordeDay.Platform.Navigation;

namespace HordeDay.Game.Tests.Battle;

public class CivilianTests
{
    private static (BattleFixture F, people Civ) Setup(int seed = 1)
    {
        var f = new BattleFixture(seed);
        // Spawning stops before the first step, so no civilian but the one made below joins the
        // test. The disabled component can still be looked up for its template.
        f.Gm.SceneObject.GetComponent<create>()!.Enabled = false;
        foreach (var z in f.Zombies())
        {
            f.World.Destroy(z.SceneObject);
        }
        var civ = f.World.Instantiate(
            f.Gm.SceneObject.GetComponent<create>()!.people[0], new Vector3(0, 0, 0),
            Quaternion.Identity).GetComponent<people>()!;
        f.World.Tick(GameTime.FixedStep);
        return (f, civ);
    }

    /// <summary>
    /// With its agent off the zombie stays where it is put. No step runs here, so the caller's next
    /// tick is the first in which a civilian can react to it.
    /// </summary>
    private static SceneObject Zombie(BattleFixture f, Vector3 at)
    {
        var z = f.World.Instantiate(f.Gm.zombieObj[0], at, Quaternion.Identity);
        var unit = z.GetComponent<zombie>()!;
        unit.target = f.Gm.Rivals[0].Transform;
        unit.cpz!.agent!.Enabled = false;
        return z;
    }

    [Fact]
    public void With_no_zombie_anywhere_a_civilian_stands_still()
    {
        var (f, civ) = Setup();
        var at = civ.Transform.Position;
        f.World.RunFor(3f);
        Assert.Equal(at, civ.Transform.Position);
        Assert.Null(civ.target);
    }

    /// <summary>
    /// The offset is added to afraidDist: 0 puts the zombie exactly on the limit, -0.01 just inside
    /// it, so the comparison must be strict.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(-0.01f, true)]
    public void A_zombie_at_the_fear_distance_does_not_scare_and_any_closer_one_does(float closer, bool flees)
    {
        var (f, civ) = Setup();
        civ.Transform.Position = Vector3.Zero;
        Zombie(f, new Vector3(civ.afraidDist + closer, 0, 0));
        f.World.Tick(GameTime.FixedStep);
        Assert.Equal(flees, civ.target is not null);
    }

    [Fact]
    public void A_flight_goes_straight_away_from_the_zombie_by_the_run_distance_give_or_take_three()
    {
        for (var seed = 1; seed <= 15; seed++)
        {
            var (f, civ) = Setup(seed);
            civ.runDist = 10f;
            civ.Transform.Position = Vector3.Zero;
            Zombie(f, new Vector3(3, 0, 0));
            f.World.Tick(GameTime.FixedStep);
            // The zombie stands on +X, so away is -X: 10 give or take 3 ends between -13 and -7,
            // with 0.01 of slack. The seeds vary the drawn distance.
            var marker = civ.target!.Position;
            Assert.InRange(marker.X, -13.01f, -6.99f);
            Assert.InRange(MathF.Abs(marker.Z), 0f, 0.01f);
        }
    }

    [Fact]
    public void A_civilian_at_its_marker_redraws_its_cowering_variant_every_half_second()
    {
        var (f, civ) = Setup();
        Zombie(f, new Vector3(3, 0, 0));
        f.World.Tick(GameTime.FixedStep);
        // Standing on the marker with the agent off, the civilian cannot walk away while its
        // variants are sampled.
        civ.Transform.Position = civ.target!.Position;
        civ.GetComponent<NavAgent>()!.Enabled = false;
        var seen = new HashSet<int>();
        f.World.RunFor(0.1f); // past the first look at the marker
        for (var i = 0; i < 7; i++) // 3.5 s more: the marker lasts longer
        {
            f.World.RunFor(0.5f);
            seen.Add(civ.ani!.GetInteger("afraid"));
        }
        Assert.Subset(new HashSet<int> { 1, 2, 3 }, seen);
        Assert.True(seen.Count >= 2);
    }

    [Fact]
    public void The_spawner_places_civilians_at_gaps_of_two_thirds_to_four_thirds_of_its_mean()
    {
        var f = new BattleFixture();
        var spawner = f.Gm.SceneObject.GetComponent<create>()!;
        spawner.createCD = 3f;
        // Zero does not stop the spawner: more than ten gaps are expected below.
        spawner.MaxAlive = 0;
        spawner.timeTemp = 0f;
        var times = new List<float>();
        var last = f.World.CountWithTag("people");
        while (f.World.Time.Seconds < 60f)
        {
            f.World.Tick(GameTime.FixedStep);
            var now = f.World.CountWithTag("people");
            if (now > last)
            {
                times.Add(f.World.Time.Seconds);
            }
            last = now;
        }
        var gaps = times.Zip(times.Skip(1), (a, b) => b - a).ToList();
        Assert.True(gaps.Count > 10);
        // A mean of 3 s gives gaps from 2 to 4 s; the slack covers times that are read only once a
        // step.
        Assert.All(gaps, g => Assert.InRange(g, 2f - 0.021f, 4f + 0.021f));
    }

    [Theory]
    [InlineData("win")]
    [InlineData("lose")]
    public void Once_the_day_has_its_outcome_the_spawner_places_no_more_civilians(string outcome)
    {
        var f = new BattleFixture(seed: 2, s => s.SetInt("level", 3));
        var spawner = f.Gm.SceneObject.GetComponent<create>()!;
        spawner.MaxAlive = 0;
        f.World.RunFor(10f);
        // Proves the spawner was working before the outcome, or the check below would pass for
        // nothing.
        Assert.True(f.World.CountWithTag("people") > 3);

        if (outcome == "win")
        {
            foreach (var rival in f.Gm.Rivals)
            {
                f.Gm.enemyDie(rival.nameText);
            }
        }
        else
        {
            f.Gm.gameLose();
        }
        Assert.Equal(outcome, f.Gm.Outcome);

        // The battle behind the panel plays on: civilians are still bitten, but none is added.
        var last = f.World.CountWithTag("people");
        while (f.World.Time.Seconds < 60f)
        {
            f.World.Tick(GameTime.FixedStep);
            var now = f.World.CountWithTag("people");
            Assert.True(now <= last, $"a civilian was added at {f.World.Time.Seconds:0.00} s");
            last = now;
        }
        Assert.True(f.World.CountWithTag("zombie") > 0);
    }

    [Fact]
    public void An_effect_with_the_default_lifetime_is_gone_two_seconds_after_it_starts()
    {
        var f = new BattleFixture();
        var o = f.World.CreateObject("fx");
        o.AddComponent<existTime>();
        // 1.95 s and then 2.05 s bracket the two-second lifetime.
        f.World.RunFor(1.95f);
        Assert.True(o.IsAlive);
        f.World.RunFor(0.1f);
        Assert.False(o.IsAlive);
    }
}
