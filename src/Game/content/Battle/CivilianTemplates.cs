/*
 * Builds one civilian template per body look and keeps the array in the world's resources. For
 * registers Build under a fixed key the first time it is asked and then loads through that key, so
 * a world holds a single registration however many callers there are. Build wraps each look in a
 * root carrying navigation, collision and behaviour.
 */
using HordeDay.Game.Battle;
using HordeDay.Platform.Animation;
using HordeDay.Platform.Core;
using HordeDay.Platform.Navigation;
using HordeDay.Platform.Physics;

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
            // Moves the look from the temporary holder to its own root. Dropping the world
            // position keeps its local offset, so the body stays centred on the root.
            looks[i].Transform.SetParent(root.Transform, keepWorldPosition: false);
            var agent = root.AddComponent<NavAgent>();
            agent.Speed = BattleTuning.CivilianSpeed;
            agent.Acceleration = 14f;
            agent.Radius = BattleTuning.CivilianRadius;
            agent.StoppingDistance = 0.3f;
            var cpz = root.AddComponent<ControllerPetZoo>();
            cpz.agent = agent;
            // Left solid, unlike the zombies' trigger sphere.
            var col = root.AddComponent<SphereCollider>();
            col.Radius = 0.4f;
            col.Center = new Vector3(0, 0.9f, 0);
            var p = root.AddComponent<people>();
            p.afraidDist = BattleTuning.AfraidDist;
            p.runDist = BattleTuning.RunDist;
            p.turnCD = BattleTuning.CivilianTurnCD;
            // The Animator sits on the look, not on the root.
            p.ani = looks[i].GetComponent<Animator>();
            templates[i] = root;
        }
        return templates;
    }
}
