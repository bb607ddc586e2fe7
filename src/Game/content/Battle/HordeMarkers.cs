using HordeDay.Game.Battle;
using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;

namespace HordeDay.Game.Content;

/// <summary>
/// Puts a mark on the ground under every unit each frame, so the sides read at a glance: a soft shadow under
/// everyone, and under an active zombie a ring in its horde's colour (grey while downed). Lives on the battle
/// controller; costs nothing while no window draws.
/// </summary>
public sealed class HordeMarkers : Behaviour
{
    public gameManage? gm;

    private readonly List<SceneObject> _found = new();

    protected override void LateUpdate()
    {
        var registry = World.GetSystem<RenderRegistry>();
        if (!registry.Drawing || gm is null)
        {
            return;
        }
        _found.Clear();
        World.FindGameObjectsWithTag(GameTags.Zombie, _found);
        foreach (var obj in _found)
        {
            if (obj.IsAlive && obj.ActiveInHierarchy && obj.GetComponent<zombie>() is { } z)
            {
                registry.AddGroundMark(new GroundMark(obj.Transform.Position, HordeColours.ZombieMark, TintOf(z)));
            }
        }
        _found.Clear();
        World.FindGameObjectsWithTag(GameTags.People, _found);
        foreach (var obj in _found)
        {
            if (obj.IsAlive && obj.ActiveInHierarchy)
            {
                registry.AddGroundMark(new GroundMark(obj.Transform.Position, HordeColours.CivilianMark, Color.Clear));
            }
        }
        _found.Clear();
    }

    private Color TintOf(zombie z)
    {
        switch (z.State)
        {
            case ZombieState.Downed:
                return HordeColours.Downed;
            case ZombieState.Active when z.target is { } leader:
                if (gm!.playerScript is { } p && leader == p.Transform)
                {
                    return HordeColours.Player;
                }
                for (var i = 0; i < gm.Rivals.Count; i++)
                {
                    if (gm.Rivals[i].Transform == leader)
                    {
                        return HordeColours.Rival(i);
                    }
                }
                return Color.Clear;
            default:
                return Color.Clear;
        }
    }
}
