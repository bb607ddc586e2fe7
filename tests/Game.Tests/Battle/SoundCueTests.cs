using HordeDay.Game.Battle;
using HordeDay.Platform;

namespace HordeDay.Game.Tests.Battle;

public class SoundCueTests
{
    private static (BattleFixture F, soundResources Player, Animator Ani) Setup()
    {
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
        var (f, cues, ani) = Setup();
        var cue = new sound { str = "bite", gl = gl };
        var played = 0;
        for (var i = 0; i < 1000; i++)
        {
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
        Assert.Equal("sounds/coin", source.clip!.Name);
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void A_missing_clip_logs_1_each_time_and_the_sounding_clip_plays_on()
    {
        var (f, cues, _) = Setup();
        cues.play("bite");
        var lines = new List<string>();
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
        Assert.Equal("sounds/bite", source.clip!.Name);
        Assert.True(source.isPlaying);
    }
}
