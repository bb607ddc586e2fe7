using HordeDay.Game.Battle;
using HordeDay.Game.Content;
using HordeDay.Game.Services;
using HordeDay.Platform;
using HordeDay.Platform.Core;
using HordeDay.Platform.Storage;

namespace HordeDay.Game.Tests.Battle;

/// <summary>
/// A headless battle built from the real content, with the store set up first. The rules are held on days
/// set up plainly; the fair-start flag builds the first days eased as the game ships them.
/// </summary>
internal sealed class BattleFixture
{
    public BattleFixture(
        int seed = 1, Action<IKeyValueStore>? store = null, bool start = true, IKeyValueStore? shared = null,
        bool fairStart = false, bool pooling = true)
    {
        World = new World(new WorldOptions { Seed = seed, Store = shared, Pooling = pooling });
        GameContent.Install(World);
        World.GetSystem<GameSettings>().FairStart = fairStart;
        store?.Invoke(World.Store);
        var services = World.CreateObject("services");
        Master = services.AddComponent<QuorviMaster>();
        Ads = services.AddComponent<Quorvi_Ads_Manager>();
        World.Scenes.LoadNow(BattleScene.Name);
        if (start)
        {
            World.Tick(1f / 60f);
        }
    }

    public World World { get; }
    public QuorviMaster Master { get; }
    public Quorvi_Ads_Manager Ads { get; }

    public gameManage Gm => World.FindWithTag("gameManage")!.GetComponent<gameManage>()!;

    public player Player => Gm.playerScript!;

    public IKeyValueStore Store => World.Store;

    public List<zombie> Zombies()
    {
        var list = new List<SceneObject>();
        World.FindGameObjectsWithTag("zombie", list);
        return list.Select(o => o.GetComponent<zombie>()!).ToList();
    }

    public List<zombie> ZombiesOf(Transform leader) => Zombies().Where(z => z.target == leader).ToList();

    /// <summary>Kills a zombie outright, as a hit from the given horde's leader would.</summary>
    public static void Kill(zombie z, Transform? killer) => z.zombieHit(z.hpTemp + 1f, killer);
}
