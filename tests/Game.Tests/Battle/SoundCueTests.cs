/*
 * Checks how state cues become sounds in battle. A cue on an animator state passes a clip name to
 * the horde controller's sound component, which loads the clip and plays it on the audio source of
 * its own object. The tests enter at each of these stages: a cue fired by hand, direct plays, the
 * cues the shipped templates carry, and a real kill. Each builds its own battle fixture, so no
 * play counts or clips carry over.
 */
using HordeDay.Game.Battle;
using HordeDay.Game.Content;
using HordeDay.Platform;
using HordeDay.Platform.Animation;
using HordeDay.Platform.Audio;
using HordeDay.Platform.Core;

namespace HordeDay.Game.Tests.Battle;

public class SoundCueTests
{
    private static (BattleFixture F, soundResources Player, Animator Ani) Setup()
    {
        // The player's horde must hold exactly one zombie here, since Single throws on any other
        // count.
        var f = new BattleFixture();
        var cues = f.Gm.SceneObject.GetComponent<soundResources>()!;
        var ani = f.ZombiesOf(f.Player.Transform).Single().ani!;
        return (f, cues, ani);
    }

    [Theory]
    [InlineData(100f, 1000, 1000)]
    [InlineData(50f, 430, 570)]
    [InlineData(0f, 0, 0)]
    public void A_cue_plays_with_its_chance_in_percent(float gl, int min, int max)
    {
        // At 50 percent, 1000 entries should give about 500 plays with a standard deviation near
        // 16, so 430 to 570 leaves over four deviations each way. At 100 and 0 the range has no
        // slack.
        var (f, cues, ani) = Setup();
        var cue = new sound { str = "bite", gl = gl };
        var played = 0;
        for (var i = 0; i < 1000; i++)
        {
            // Cleared before each entry, because a clip left by the last play would otherwise be
            // counted again.
            cues.clip = null;
            cue.OnStateEnter(ani, default, 0);
            if (cues.clip is not null)
            {
                played++;
            }
        }
        Assert.InRange(played, min, max);
        _ = f;
    }

    [Fact]
    public void Two_cues_in_one_frame_leave_only_the_second_sounding()
    {
        var (_, cues, _) = Setup();
        cues.play("bite");
        cues.play("coin");
        var source = cues.GetComponent<AudioSource>()!;
        Assert.Equal("sounds/coin", source.Clip!.Name);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_missing_clip_logs_1_each_time_and_the_sounding_clip_plays_on()
    {
        var (f, cues, _) = Setup();
        cues.play("bite");
        var lines = new List<string>();
        // The handler is attached after "bite" has played, so only errors from the two missing
        // clips are collected.
        f.World.Log.LineWritten += (level, l) =>
        {
            if (level == LogLevel.Error)
            {
                lines.Add(l);
            }
        };
        cues.play("no-such-clip");
        cues.play("no-such-clip");
        Assert.Equal(new[] { "1", "1" }, lines);
        var source = cues.GetComponent<AudioSource>()!;
        Assert.Equal("sounds/bite", source.Clip!.Name);
        Assert.True(source.IsPlaying);
    }

    private static List<Animator> Animators(SceneObject template)
    {
        var list = new List<Animator>();
        template.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }

    /// <summary>Every cue found on a state of the shipped templates' bodies, as "state clip chance".</summary>
    private static SortedSet<string> CuesOn(IEnumerable<SceneObject> templates)
    {
        // A set, because bodies sharing a controller yield the same cue again. Ordinal order puts
        // "die hit 100" before "dieReal die 100", as a space sorts before "R", and the expected
        // arrays rely on that.
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var template in templates)
        {
            foreach (var animator in Animators(template))
            {
                foreach (var state in animator.Controller!.Layers.SelectMany(l => l.States))
                {
                    foreach (var cue in state.Behaviours.OfType<sound>())
                    {
                        found.Add($"{state.Name} {cue.str} {cue.gl}");
                    }
                }
            }
        }
        return found;
    }

    [Fact]
    public void The_shipped_zombie_and_civilian_templates_carry_the_battle_cues_on_their_states()
    {
        var f = new BattleFixture();
        var zombies = ZombieTemplates.For(f.World);
        var civilians = CivilianTemplates.For(f.World);

        Assert.Equal(new[] { "atk bite 40", "die hit 100", "dieReal die 100", "stand recover 100" }, CuesOn(zombies));
        Assert.Equal(new[] { "cower scream 30" }, CuesOn(civilians));
        foreach (var cue in BattleCues.Zombie.Concat(BattleCues.Civilian))
        {
            Assert.True(GameSounds.Contains("sounds/" + cue.Clip), cue.Clip);
        }
        // Every body of every kind has its animator, so a claimed zombie in another horde's colour still sounds.
        Assert.All(zombies, z => Assert.Equal(zombies.Length, Animators(z).Count));
    }

    [Fact]
    public void A_zombie_falling_in_a_real_battle_sounds_on_the_battle_controllers_own_source()
    {
        var f = new BattleFixture(seed: 4);
        var source = f.Gm.SceneObject.GetComponent<AudioSource>();
        Assert.NotNull(source);
        // An empty count before the kill shows that whatever is found later was caused by it.
        Assert.Empty(source.PlayCounts);

        var mine = f.ZombiesOf(f.Player.Transform);
        BattleFixture.Kill(mine[0], f.Gm.Rivals[0].Transform);
        f.World.RunFor(0.2f);

        // A knock-down plays "hit" and a death for good "die", each every time.
        var fall = source.PlayCounts.Keys.Where(k => k is "sounds/hit" or "sounds/die").ToList();
        // Either outcome is accepted, but just one of the two clips may have played, and it must
        // still be the source's current clip.
        Assert.Single(fall);
        Assert.Equal(fall[0], source.Clip!.Name);
    }
}
