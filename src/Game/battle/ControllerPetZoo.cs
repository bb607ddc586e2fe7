using System.Collections;
using HordeDay.Platform.Core;
using HordeDay.Platform.Navigation;

namespace HordeDay.Game.Battle;

/// <summary>
/// Steering of every unit that walks by itself (zombies, civilians): callers hand a destination to
/// <see cref="SetDestination"/> and the agent walks there. It also lifts the drawn body by a hop.
/// </summary>
public sealed class ControllerPetZoo : Behaviour
{
    public NavAgent? agent;
    public float jump_power = 20f;
    public float gravity_multiplier = 1f;

    /// <summary>Off-mesh links are not used by this game's grid; kept so templates can name a traversal
    /// component.</summary>
    public Component? agent_link_mover;
    public float base_height;
    public float base_offset;
    public float jump_cooldown;
    public string current_state = "";
    public Dictionary<int, string> states = new();
    public Transform? transform_cached;
    public Vector3 speed;

    /// <summary>Vertical gravity of the hop, units per second squared.</summary>
    public float Gravity = -9.81f;

    protected override void OnEnable() => transform_cached = Transform;

    protected override void Start()
    {
        base_height = 0f;
        base_offset = agent?.BaseOffset ?? 0f;
        // Emptied, not replaced: a reused copy keeps the dictionary its copier already filled.
        states.Clear();
    }

    /// <summary>Hands the point to the agent and returns: no search, no allocation.</summary>
    public void SetDestination(Vector3 pos) => agent?.SetDestination(pos);

    public string GetCurrentState() => current_state;

    protected override void Update()
    {
        if (agent is not null)
        {
            var v = agent.Velocity;
            speed = new Vector3(v.X, 0f, v.Z);
            agent.BaseOffset = base_height + base_offset;
        }
        jump_cooldown -= Time.DeltaTime;
    }

    /// <summary>The hop: lifts the drawn body along a damped ballistic curve until it falls back to the
    /// ground.</summary>
    public IEnumerator JumpOverFence(float jumpPower)
    {
        var v = jumpPower;
        jump_cooldown = 1f;
        base_height = 0.1f;
        while (true)
        {
            if (base_height <= 0f)
            {
                base_height = 0f;
                yield break;
            }
            var dt = Time.DeltaTime;
            var t = Math.Clamp(0.2f * v * dt, 0f, 1f);
            v += (0f - v) * t;
            v += Gravity * gravity_multiplier * dt;
            base_height += v * dt;
            base_height += Gravity * gravity_multiplier * dt;
            yield return null;
        }
    }
}
