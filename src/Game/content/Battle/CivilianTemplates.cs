using HordeDay.Game.Battle;

namespace HordeDay.Game.Content;

/// <summary>The civilian templates the spawner picks from, one per look.</summary>
public static class CivilianTemplates
{
    public static SceneObject[] For(World world)
    {
        if (!world.Resources.Exists(GameResources.CivilianTemplates))
        {
            world.Resources.Register(GameResources.CivilianTemplates, Build);
        }
        return world.Resources.Load<SceneObject[]>(GameResources.CivilianTemplates)!;
    }

    private static SceneObject[] Build(World w)
    {
        BattleCues.AttachToCivilians(w.GetSystem<UnitAnimations>());
        var holder = w.CreateTemplate("civilian looks");
        var looks = CivilianBodies.Build(w, holder.Transform);
        var templates = new SceneObject[looks.Count];
        for (var i = 0; i < looks.Count; i++)
        {
            var root = w.CreateTemplate($"civilian {i}");
            root.Tag = GameTags.People;
            looks[i].Transform.SetParent(root.Transform, keepWorldPosition: false);
            var agent = root.AddComponent<NavAgent>();
            agent.speed = BattleTuning.CivilianSpeed;
            agent.acceleration = 14f;
            agent.radius = BattleTuning.CivilianRadius;
            agent.stoppingDistance = 0.3f;
            var cpz = root.AddComponent<ControllerPetZoo>();
            cpz.agent = agent;
            var col = root.AddComponent<SphereCollider>();
            col.Radius = 0.4f;
            col.Center = new Vector3(0, 0.9f, 0);
            var p = root.AddComponent<people>();
            p.afraidDist = BattleTuning.AfraidDist;
            p.runDist = BattleTuning.RunDist;
            p.turnCD = BattleTuning.CivilianTurnCD;
            p.ani = looks[i].GetComponent<Animator>();
            templates[i] = root;
        }
        return templates;
    }
}
