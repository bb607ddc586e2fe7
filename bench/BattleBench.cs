using System.Diagnostics;
using System.Numerics;
using System.Text;
using HordeDay.Game.Battle;
using HordeDay.Game.Content;
using HordeDay.Platform;
using HordeDay.Platform.Core;
using HordeDay.Platform.Navigation;
using HordeDay.Platform.Physics;

namespace HordeDay.Bench;

/// <summary>
/// A headless battle at scale: eight hordes (the player's and seven rivals) sharing the zombies, optionally
/// civilians and bullets, stepped at exactly one physics step per frame.
/// </summary>
public static class BattleBench
{
    public static World Build(BenchOptions o, bool literal, Action<World>? beforeLoad = null)
    {
        var world = new World(new WorldOptions { Seed = o.Seed, CollectAfterLoad = true, Pooling = !o.NoPools });
        GameContent.Install(world);
        beforeLoad?.Invoke(world);
        world.Profile.Detailed = !o.Lean;
        world.Store.SetInt("level", Math.Clamp(o.Hordes - 1, 1, 7));
        world.Spatial.BruteForce = literal;
        world.GetSystem<PhysicsSystem>().Space.UseBruteForce = literal;
        world.Scenes.LoadNow(BattleScene.Name);
        world.Tick(GameTime.FixedStep);

        var gm = world.FindWithTag("gameManage")!.GetComponent<gameManage>()!;
        var spawner = gm.SceneObject.GetComponent<create>()!;
        spawner.MaxAlive = o.Civilians;
        if (o.Civilians == 0)
        {
            spawner.Enabled = false;
        }
        else
        {
            // Keep the city full: bitten civilians are replaced at once.
            spawner.createCD = 0.001f;
            var r = new Random(o.Seed + 5);
            var points = new List<SceneObject>();
            world.FindGameObjectsWithTag("createPeoplePoint", points);
            for (var i = 0; i < o.Civilians; i++)
            {
                AddCivilian(world, spawner, points, r);
            }
        }

        var leaders = new List<Transform> { gm.playerScript!.Transform };
        leaders.AddRange(gm.Rivals.Select(r => r.Transform));
        if (!o.Fight)
        {
            // Walking only: each leader walks its own circle, far from the others, so the hordes never meet.
            var walker = world.CreateObject("bench circuits").AddComponent<LeaderCircuits>();
            walker.Leaders = leaders;
            foreach (var r in gm.Rivals)
            {
                r.Enabled = false;
            }
        }
        var templates = gm.zombieObj;
        var rng = new Random(o.Seed);
        for (var i = 0; i < o.Zombies; i++)
        {
            var leader = leaders[i % leaders.Count];
            var isPlayer = leader == gm.playerScript.Transform;
            var kind = isPlayer ? 0 : leader.SceneObject.GetComponent<enemy>()!.zombieColor;
            var slot = leaders.IndexOf(leader);
            var home = o.Fight
                ? leader.Position
                : new Vector3(
                    MathF.Cos(slot * MathF.Tau / leaders.Count) * 40f + 5f, 0f,
                    MathF.Sin(slot * MathF.Tau / leaders.Count) * 40f);
            var at = home + new Vector3((float)rng.NextDouble() * 6f - 3f, 0f, (float)rng.NextDouble() * 6f - 3f);
            var z = world.Instantiate(templates[kind], at, Quaternion.Identity).GetComponent<zombie>()!;
            z.target = leader;
            z.zombieObj = templates;
            z.isPlayer = isPlayer;
            if (!o.Fight)
            {
                z.HP = 1e9f; // walking only: contacts are still detected and handled, nobody dies
            }
            if (isPlayer)
            {
                gm.playerScript.zombieAdd();
            }
            else
            {
                leader.SceneObject.GetComponent<enemy>()!.zombieAdd();
            }
        }
        // The game collects once after a scene load (CollectAfterLoad); this crowd came after the load, so
        // collect again, or its promotion sets off a full collection in the middle of the measured steps.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return world;
    }

    /// <summary>Puts one civilian of a random look near a random spawn point of the city.</summary>
    private static void AddCivilian(World world, create spawner, List<SceneObject> points, Random r)
    {
        var p = points[r.Next(points.Count)].Transform.Position + new Vector3(
            (float)r.NextDouble() * 4f - 2f, 0f, (float)r.NextDouble() * 4f - 2f);
        world.Instantiate(spawner.people[r.Next(spawner.people.Length)], p, Quaternion.Identity);
    }

    public static void Run(BenchOptions o, bool literal)
    {
        if (o.JitWarmup > 0)
        {
            PlayThrowaway(o, literal);
        }
        var medians = new List<double>();
        for (var r = 0; r < o.Repeat; r++)
        {
            medians.Add(Measure(o, literal));
        }
        if (medians.Count > 1)
        {
            medians.Sort();
            Console.WriteLine($"over {medians.Count} battles: physics step median " +
                $"{medians[medians.Count / 2]:0.000} ms " +
                $"(each battle's median from {medians[0]:0.000} to {medians[^1]:0.000} ms)");
        }
    }

    /// <summary>Builds and plays one measured battle, prints its figures and returns its median physics step in
    /// ms.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static double Measure(BenchOptions o, bool literal)
    {
        var world = Build(o, literal);
        var bullets = new BulletKeeper(world, o.Bullets, o.Seed);
        var keeper = new PopulationKeeper(world, o);
        var errors = 0;
        string? firstError = null;
        world.Log.EchoToConsole = false;
        world.Log.LineWritten += (level, message) =>
        {
            if (level == LogLevel.Error)
            {
                errors++;
                firstError ??= message;
            }
        };
        for (var i = 0; i < o.Warmup; i++)
        {
            bullets.Top();
            keeper.Top();
            world.Tick(GameTime.FixedStep);
            if (i == 0)
            {
                // The crowd added after the load starts in its first step (start hooks, navigation states,
                // first animation states, the first bullets): megabytes that live on. Collected with the rest
                // of the crowd, or their promotion is the first collection of the measured steps.
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            }
        }
        using var sampler = o.AllocTypes ? new AllocationSampler() : null;
        sampler?.Start();
        using var phases = o.GcPhases ? new GcPauseListener() : null;
        phases?.Start();
        var poolsBefore = (world.Pools.Sum(p => p.Reused), world.Pools.Sum(p => p.Made));
        var madeBefore = world.Pools.ToDictionary(p => p, p => p.Made);
        var chunksBefore = StepHelpers.Shared.ChunksRun;
        var gcBefore = (
            GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalPauseDuration());
        var hooks = new double[o.Steps];
        var nav = new double[o.Steps];
        var phys = new double[o.Steps];
        var pairs = new double[o.Steps];
        var times = new double[o.Steps];
        var frames = new double[o.Steps];
        var allocs = new long[o.Steps];
        var collections = new List<string>();
        var seenCollections = GC.CollectionCount(0);
        // The longest time one step stood still for collections (two in one step count together).
        var longestPause = TimeSpan.Zero;
        var pausedSoFar = GC.GetTotalPauseDuration();
        for (var i = 0; i < o.Steps; i++)
        {
            bullets.Top();
            keeper.Top();
            var before = GC.GetAllocatedBytesForCurrentThread();
            world.Tick(GameTime.FixedStep);
            allocs[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            if (GC.CollectionCount(0) != seenCollections)
            {
                seenCollections = GC.CollectionCount(0);
                var paused = GC.GetTotalPauseDuration();
                longestPause = paused - pausedSoFar > longestPause ? paused - pausedSoFar : longestPause;
                pausedSoFar = paused;
                var info = GC.GetGCMemoryInfo(GCKind.Any);
                collections.Add($"gen{info.Generation} promoted {info.PromotedBytes / 1024} KB, paused " +
                    $"{info.PauseDurations[0].TotalMilliseconds:0.0} ms, heap {info.HeapSizeBytes >> 20} MB (gen0 " +
                    $"before {info.GenerationInfo[0].SizeBeforeBytes >> 20} MB, gen1 " +
                    $"{info.GenerationInfo[1].SizeAfterBytes >> 20}, " +
                    $"gen2 {info.GenerationInfo[2].SizeAfterBytes >> 20})");
            }
            times[i] = world.Profile.FixedSteps * 1000.0;
            frames[i] = world.Profile.Frame * 1000.0;
            hooks[i] = world.Profile.FixedHooks * 1000.0;
            nav[i] = world.Profile.Systems.GetValueOrDefault(nameof(NavigationSystem)) * 1000.0;
            phys[i] = world.Profile.Systems.GetValueOrDefault(nameof(PhysicsSystem)) * 1000.0;
            pairs[i] = world.GetSystem<PhysicsSystem>().PairSearchSeconds * 1000.0;
        }
        var gc = (
            GC.CollectionCount(0) - gcBefore.Item1, GC.CollectionCount(1) - gcBefore.Item2,
            GC.CollectionCount(2) - gcBefore.Item3, GC.GetTotalPauseDuration() - gcBefore.Item4);
        var worst = Enumerable.Range(0, o.Steps).OrderByDescending(i => times[i]).Take(6)
            .Select(i => $"{times[i]:0.0} (behaviours {hooks[i]:0.0}, navigation {nav[i]:0.0}, contacts " +
                $"{phys[i]:0.0}, {allocs[i] / 1024} KB)").ToList();
        Array.Sort(times);
        Array.Sort(frames);
        Array.Sort(hooks);
        Array.Sort(nav);
        Array.Sort(phys);
        Array.Sort(pairs);
        var zombies = world.CountWithTag("zombie");
        var civilians = world.CountWithTag("people");
        var searches = literal ? "literal searches" : "indexed";
        Console.WriteLine($"battle ({searches}): {zombies} zombies in {o.Hordes} hordes, {civilians} civilians, " +
            $"~{o.Bullets} bullets, {o.Steps} steps");
        Console.WriteLine($"  physics step: median {Pct(times, 0.5):0.000} ms, p99 {Pct(times, 0.99):0.000} ms, " +
            $"max {times[^1]:0.000} ms");
        Console.WriteLine($"    of which behaviours {Pct(hooks, 0.5):0.000} ms, navigation {Pct(nav, 0.5):0.000} ms, " +
            $"contacts and bodies {Pct(phys, 0.5):0.000} ms " +
            $"(finding new contacts {Pct(pairs, 0.5):0.000} ms) (medians)");
        Console.WriteLine($"    p99: behaviours {Pct(hooks, 0.99):0.000} ms, navigation {Pct(nav, 0.99):0.000} " +
            $"ms, contacts and bodies {Pct(phys, 0.99):0.000} ms");
        Console.WriteLine($"  whole frame (step, updates, animation, sweeps): median {Pct(frames, 0.5):0.000} " +
            $"ms, p99 {Pct(frames, 0.99):0.000} ms");
        var systems = string.Join(", ", world.Profile.SystemsAlloc.Select(kv => $"{kv.Key} {kv.Value} B"));
        Console.WriteLine($"  last frame allocations: physics-step hooks {world.Profile.FixedHooksAlloc} B, " +
            $"updates {world.Profile.UpdatesAlloc} B, late updates {world.Profile.LateAlloc} B, " + systems);
        var chunks = StepHelpers.Shared.ChunksRun;
        var byCaller = chunks.Callers - chunksBefore.Callers;
        var byHelpers = chunks.Helpers - chunksBefore.Helpers;
        var helpersShare = byHelpers * 100.0 / Math.Max(1, byCaller + byHelpers);
        Console.WriteLine($"  crowd chunks while measured: {byCaller + byHelpers} ({helpersShare:0}% " +
            $"on {StepHelpers.Shared.Width - 1} helper threads)");
        Console.WriteLine($"  contacts delivered per step: " +
            $"{world.GetSystem<PhysicsSystem>().ContactsDelivered / (double)(o.Steps + o.Warmup):0.0}");
        Console.WriteLine(
            errors == 0 ? "  errors logged: none" : $"  errors logged: {errors}, the first: {firstError}");
        Console.WriteLine($"  slowest steps, ms: {string.Join("; ", worst)}");
        Console.WriteLine($"  garbage collections while measured: {gc.Item1} (of which gen1 {gc.Item2}, gen2 " +
            $"{gc.Item3}), paused {gc.Item4.TotalMilliseconds:0.0} ms in all");
        Console.WriteLine($"    longest pause {longestPause.TotalMilliseconds:0.0} ms, " +
            $"{gc.Item1 * 1000.0 / o.Steps:0.00} collections per 1,000 steps");
        if (collections.Count > 0)
        {
            Console.WriteLine("    each: " + string.Join("; ", collections));
        }
        Console.WriteLine(o.NoPools ? "  pooled copies: off (--no-pools)" : $"  pooled copies while measured: " +
            $"{world.Pools.Sum(p => p.Reused) - poolsBefore.Item1} reused, " +
            $"{world.Pools.Sum(p => p.Made) - poolsBefore.Item2} made new");
        if (!o.NoPools)
        {
            // Which pools ran dry while measured.
            var dry = world.Pools.Select(p => (p.Template.Name, Made: p.Made - madeBefore.GetValueOrDefault(p)))
                .Where(p => p.Made > 0).OrderByDescending(p => p.Made).Select(p => $"{p.Name} {p.Made}");
            Console.WriteLine("    made new by template: " + string.Join(", ", dry));
            var turned = world.Pools.Where(p => p.Turned > 0).OrderByDescending(p => p.Turned)
                .Select(p => $"{p.Template.Name} {p.Turned} (kept {p.Ready + p.Cooling} of {p.Capacity})");
            Console.WriteLine("    turned away (pool full or changed), since load: " + string.Join(", ", turned));
        }
        if (phases is not null)
        {
            foreach (var line in phases.StopAndList())
            {
                Console.WriteLine("    phases, ms: " + line);
            }
        }
        if (sampler is not null)
        {
            sampler.Stop();
            Console.WriteLine(
                "  sampled allocations by type: " + string.Join(", ",
                    sampler.Top(12).Select(t => $"{t.Type} {t.Bytes / 1024} KB")));
        }
        // Equal for two builds that should play the same battle: a check that a speed-up changed nothing else.
        var hash = System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(Fingerprint(world)));
        Console.WriteLine($"  battle fingerprint: {Convert.ToHexString(hash)[..16]}");
        Console.WriteLine($"  allocated per step: median " +
            $"{Pct(allocs.Select(a => (double)a).Order().ToArray(), 0.5):0} B, mean {allocs.Average():0} B");
        return Pct(times, 0.5);
    }

    /// <summary>
    /// A throwaway battle, so the code is compiled and tiered up before the measured one starts: its first
    /// seconds would otherwise time the just-in-time compiler, not the game. A method of its own, so nothing
    /// keeps its world alive once it returns.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void PlayThrowaway(BenchOptions o, bool literal)
    {
        var scratch = Build(o, literal);
        var bullets = new BulletKeeper(scratch, o.Bullets, o.Seed + 1);
        var keeper = new PopulationKeeper(scratch, o);
        for (var i = 0; i < o.JitWarmup; i++)
        {
            bullets.Top();
            keeper.Top();
            scratch.Tick(GameTime.FixedStep);
        }
    }

    /// <summary>The indexed and the literal searches must leave the same battle after the same seeded steps.</summary>
    public static bool Compare(BenchOptions o)
    {
        var a = Build(o, literal: false);
        var b = Build(o, literal: true);
        var sw = Stopwatch.StartNew();
        if (!StepAlike("compare", o, a, b, keepPopulation: false, every: 50))
        {
            return false;
        }
        var (zombieCount, civilianCount) = (a.CountWithTag("zombie"), a.CountWithTag("people"));
        Console.WriteLine($"compare: indexed and literal battles identical after {o.Steps} steps ({zombieCount} " +
            $"zombies, {civilianCount} civilians; {sw.Elapsed.TotalSeconds:0.0} s)");
        return true;
    }

    private static string Fingerprint(World w)
    {
        var sb = new StringBuilder();
        foreach (var obj in w.Objects)
        {
            if (!obj.IsAlive || (obj.Tag != "zombie" && obj.Tag != "people" && obj.Tag != "Player"))
            {
                continue;
            }
            var p = obj.Transform.Position;
            sb.Append(obj.Id).Append(':').Append(p.X.ToString("R")).Append(',').Append(p.Z.ToString("R"));
            if (obj.GetComponent<zombie>() is { } z)
            {
                sb.Append(':').Append(z.hpTemp.ToString("R")).Append(':').Append(z.target?.SceneObject.Id ?? 0);
            }
            sb.Append(';');
        }
        return sb.ToString();
    }

    /// <summary>
    /// The held battle with pools and without must be the same battle step by step: a reused copy is a new
    /// copy in all but memory.
    /// </summary>
    public static bool ComparePools(BenchOptions o)
    {
        var a = Build(o, literal: false);
        var b = Build(o.WithNoPools(), literal: false);
        var sw = Stopwatch.StartNew();
        if (!StepAlike("compare-pools", o, a, b, keepPopulation: true, every: 10))
        {
            return false;
        }
        Console.WriteLine($"compare-pools: battles with and without pools identical after {o.Steps} steps " +
            $"({a.Pools.Sum(p => p.Reused)} copies reused; {sw.Elapsed.TotalSeconds:0.0} s)");
        return true;
    }

    /// <summary>Plays two battles side by side, each topped up the same way, and compares their fingerprints
    /// every <paramref name="every"/> steps and after the last; false (said on the console) at the first
    /// difference.</summary>
    private static bool StepAlike(string name, BenchOptions o, World a, World b, bool keepPopulation, int every)
    {
        var (bulletsA, bulletsB) = (new BulletKeeper(a, o.Bullets, o.Seed), new BulletKeeper(b, o.Bullets, o.Seed));
        var (keepA, keepB) = keepPopulation ? (new PopulationKeeper(a, o), new PopulationKeeper(b, o)) : (null, null);
        for (var i = 0; i < o.Steps; i++)
        {
            bulletsA.Top();
            keepA?.Top();
            a.Tick(GameTime.FixedStep);
            bulletsB.Top();
            keepB?.Top();
            b.Tick(GameTime.FixedStep);
            if ((i % every == every - 1 || i == o.Steps - 1) && Fingerprint(a) != Fingerprint(b))
            {
                Console.WriteLine($"{name}: the battles differ after {i + 1} steps");
                return false;
            }
        }
        return true;
    }

    private static double Pct(double[] sorted, double p) => sorted.Length == 0
        ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];

    /// <summary>Walks each leader round a circle of its own, spread over the city.</summary>
    private sealed class LeaderCircuits : Behaviour
    {
        public List<Transform> Leaders = new();

        protected internal override void FixedUpdate()
        {
            for (var i = 0; i < Leaders.Count; i++)
            {
                var centre = new Vector3(
                    MathF.Cos(i * MathF.Tau / Leaders.Count) * 40f, 0f, MathF.Sin(i * MathF.Tau / Leaders.Count) * 40f);
                var a = Time.Seconds * 0.5f + i;
                Leaders[i].Position = centre + new Vector3(MathF.Cos(a) * 5f, 0f, MathF.Sin(a) * 5f);
            }
        }
    }

    /// <summary>Keeps about the asked number of bullets in flight across the city.</summary>
    private sealed class BulletKeeper
    {
        private readonly World _world;
        private readonly int _count;
        private readonly Random _rng;
        private readonly SceneObject? _template;
        // With their ids: bullets are pooled, so one of ours removed may be back as a zombie's shot.
        private readonly List<(SceneObject Bullet, long Id)> _live = new();

        public BulletKeeper(World world, int count, int seed)
        {
            _world = world;
            _count = count;
            _rng = new Random(seed + 17);
            _template = count > 0 ? world.Resources.Load("FX/Bullet") : null;
        }

        public void Top()
        {
            if (_template is null)
            {
                return;
            }
            _live.RemoveAll(static b => !b.Bullet.IsAlive || b.Bullet.Id != b.Id);
            while (_live.Count < _count)
            {
                var at = new Vector3((float)_rng.NextDouble() * 80f - 40f, 0f, (float)_rng.NextDouble() * 80f - 40f);
                var rot = MathX.Euler(0, (float)_rng.NextDouble() * 360f, 0);
                var b = _world.Instantiate(_template, at, rot);
                b.GetComponent<bullet>()!.atkCount = 1f;
                _live.Add((b, b.Id));
            }
        }
    }

    /// <summary>
    /// Holds the fight at the asked populations: bitten civilians are replaced at once, and the zombies they
    /// turn into are retired again, the newest first, through their horde's own count, so the hordes neither
    /// grow past the asked size nor lose a member's bookkeeping.
    /// </summary>
    internal sealed class PopulationKeeper
    {
        /// <summary>Retire only rivals' zombies: the render benchmark keeps the followed horde whole.</summary>
        public bool SparePlayer { get; init; }

        private readonly World _world;
        private readonly BenchOptions _o;
        private readonly create _spawner;
        private readonly Random _rng;
        private readonly List<SceneObject> _points = new();
        private readonly List<SceneObject> _found = new();

        public PopulationKeeper(World world, BenchOptions o)
        {
            _world = world;
            _o = o;
            _spawner = world.FindWithTag("gameManage")!.GetComponent<create>()!;
            _rng = new Random(o.Seed + 29);
            world.FindGameObjectsWithTag("createPeoplePoint", _points);
        }

        public void Top()
        {
            if (!_o.Hold)
            {
                return;
            }
            for (var n = _world.CountWithTag("people"); n < _o.Civilians; n++)
            {
                AddCivilian(_world, _spawner, _points, _rng);
            }
            _found.Clear();
            _world.FindGameObjectsWithTag("zombie", _found);
            var surplus = _found.Count(z => z.IsAlive) - _o.Zombies;
            for (var i = _found.Count - 1; i >= 0 && surplus > 0; i--)
            {
                var z = _found[i].GetComponent<zombie>();
                if (z is null || !_found[i].IsAlive || z.State != ZombieState.Active ||
                    z.target is not { IsAlive: true } leader
                    || (SparePlayer && z.isPlayer))
                {
                    continue;
                }
                if (leader.SceneObject.GetComponent<player>() is { } p)
                {
                    p.zombieDown();
                }
                else
                {
                    leader.SceneObject.GetComponent<enemy>()?.zombieDown();
                }
                _world.Destroy(_found[i]);
                surplus--;
            }
        }
    }
}
