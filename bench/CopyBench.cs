using System.Diagnostics;
using HordeDay.Game.Content;
using HordeDay.Platform;
using HordeDay.Platform.Core;

namespace HordeDay.Bench;

/// <summary>
/// Cost of copying the battle's templates: the copy alone, and a whole instantiate (copy and load) followed by
/// a destroy, per template, in time and bytes per copy (medians over rounds); then the same with the template
/// pooled, every copy written over a removed one.
/// </summary>
public static class CopyBench
{
    private const int Rounds = 15;

    public static void Run(BenchOptions o)
    {
        var world = new World(new WorldOptions { Seed = o.Seed });
        GameContent.Install(world);
        world.Scenes.Register("copy bench", _ => { });
        world.Scenes.LoadNow("copy bench");
        BattleTemplates.Register(world);
        var templates = new (string Name, SceneObject Template)[]
        {
            ("FX/people_hit", world.Resources.Load("FX/people_hit")!),
            ("zombie kind 0", ZombieTemplates.For(world)[0]),
        };
        var perRound = Math.Max(1, o.Steps);
        Console.WriteLine($"copy: {perRound} copies a round, {Rounds} rounds (medians)");
        foreach (var (name, template) in templates)
        {
            var (nodes, components) = Count(template);
            var copy = Measure(perRound, () => ObjectCopier.Copy(world, template));
            var live = new List<SceneObject>(perRound);
            void Once() => live.Add(world.Instantiate(template));
            void Between()
            {
                foreach (var obj in live)
                {
                    world.Destroy(obj);
                }
                live.Clear();
                world.Tick(GameTime.FixedStep);
            }
            var instantiate = Measure(perRound, Once, Between);
            world.Pool(template, prewarm: perRound, capacity: perRound);
            var pooled = Measure(perRound, Once, Between);
            Console.WriteLine($"  {name} ({nodes} objects, {components} components):");
            Console.WriteLine($"    copy only:             {copy.Micros:0.00} us, {copy.Bytes:0} B per copy");
            Console.WriteLine(
                $"    instantiate + destroy: {instantiate.Micros:0.00} us, {instantiate.Bytes:0} B per copy");
            Console.WriteLine(
                $"    the same, pooled:      {pooled.Micros:0.00} us, {pooled.Bytes:0} B per copy");
        }
    }

    /// <summary>Runs <paramref name="once"/> per copy; <paramref name="between"/> runs after each round,
    /// unmeasured.</summary>
    private static (double Micros, double Bytes) Measure(int perRound, Action once, Action? between = null)
    {
        // Long enough for the runtime to swap in its optimised code of the copier.
        var warm = Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 500)
        {
            for (var i = 0; i < perRound; i++)
            {
                once();
            }
            between?.Invoke();
        }
        var micros = new double[Rounds];
        var bytes = new double[Rounds];
        for (var r = 0; r < Rounds; r++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (var i = 0; i < perRound; i++)
            {
                once();
            }
            sw.Stop();
            bytes[r] = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)perRound;
            micros[r] = sw.Elapsed.TotalMicroseconds / perRound;
            between?.Invoke();
        }
        Array.Sort(micros);
        Array.Sort(bytes);
        return (micros[Rounds / 2], bytes[Rounds / 2]);
    }

    private static (int Nodes, int Components) Count(SceneObject obj)
    {
        var nodes = 1;
        var components = obj.Components.Count;
        foreach (var child in obj.Transform.Children)
        {
            var (n, c) = Count(child.SceneObject);
            nodes += n;
            components += c;
        }
        return (nodes, components);
    }
}
