using HordeDay.Platform;
using HordeDay.Platform.Animation;
using HordeDay.Platform.Core;

namespace HordeDay.Platform.Tests.Animation;

/// <summary>A removed animator's arrays and state behaviour copies serve the next animator, which cannot tell.</summary>
public class AnimatorReuseTests
{
    private sealed class Cue : StateMachineBehaviour
    {
        public float Chance = 0.3f;
        public int Entered;
        public Animator? Owner;
        public List<Cue>? Seen;

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        {
            Entered++;
            Owner = animator;
            Seen?.Add(this);
        }
    }

    /// <summary>The locomotion controller with a float and a cue on every state; <paramref name="seen"/> lists every
    /// cue copy each time it is entered.</summary>
    private static AnimatorController Controller(List<Cue> seen)
    {
        var c = AnimatorKit.Locomotion().AddFloat("speed", 1.5f);
        foreach (var s in c.Layers[0].States)
        {
            c.AddBehaviour(s.Name, new Cue { Seen = seen });
        }
        return c;
    }

    /// <summary>An animator that runs, attacks, has its parameters and its cues' values changed, then is
    /// removed.</summary>
    private static Animator Wear(World world, AnimatorController c, List<Cue> seen)
    {
        var old = AnimatorKit.Spawn(world, c, "old");
        old.SetBool("run", true);
        old.SetFloat("speed", 7f);
        world.Tick(AnimatorKit.Frame);
        old.SetTrigger("atk");
        world.Tick(AnimatorKit.Frame);
        world.RunFor(0.2f);
        foreach (var cue in seen)
        {
            cue.Chance = 99f;
        }
        world.Destroy(old.SceneObject);
        return old;
    }

    /// <summary>What an animator shows over a few frames: state, time, parameters, its cues' values.</summary>
    private static string Describe(World world, Animator a, List<Cue> seen)
    {
        var lines = new List<string>();
        for (var f = 0; f < 4; f++)
        {
            var info = a.GetCurrentStateInfo();
            lines.Add($"{info.Name} {info.NormalizedTime:R} run={a.GetBool("run")} atk={a.GetTrigger("atk")} " +
                $"speed={a.GetFloat("speed"):R} cues=" +
                string.Join(",", seen.Where(c => c.Owner == a).Distinct().Select(c => $"{c.Chance:R}/{c.Entered}")));
            if (f == 1)
            {
                a.SetBool("run", true);
            }
            world.Tick(AnimatorKit.Frame);
        }
        return string.Join("\n", lines);
    }

    [Fact]
    public void An_animator_on_a_removed_ones_arrays_and_cues_starts_as_a_new_one_and_the_removed_one_keeps_none()
    {
        // One world where an animator was worn and removed first, one fresh.
        var worn = TestWorld.Create();
        var seenWorn = new List<Cue>();
        var cWorn = Controller(seenWorn);
        var old = Wear(worn, cWorn, seenWorn);
        var oldCues = seenWorn.Distinct().ToList();
        Assert.NotEmpty(oldCues);

        var fresh = TestWorld.Create();
        var seenFresh = new List<Cue>();
        var cFresh = Controller(seenFresh);

        var next = AnimatorKit.Spawn(worn, cWorn);
        var brandNew = AnimatorKit.Spawn(fresh, cFresh);
        Assert.Equal(Describe(fresh, brandNew, seenFresh), Describe(worn, next, seenWorn));
        // The next animator really took the removed one's cue copies, written back to the designer values.
        var nextCues = seenWorn.Where(c => c.Owner == next).Distinct().ToList();
        Assert.NotEmpty(nextCues);
        Assert.All(nextCues, c => Assert.Contains(c, oldCues));
        Assert.All(nextCues, c => Assert.Equal(0.3f, c.Chance));
        // A stale reference to the removed animator reads defaults, never the next one's values.
        next.SetFloat("speed", 9f);
        Assert.Equal(1.5f, old.GetFloat("speed"));
        Assert.False(old.GetBool("run"));
    }
}
