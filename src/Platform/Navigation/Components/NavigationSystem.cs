using System.Numerics;
using HordeDay.Platform.Core;

namespace HordeDay.Platform.Navigation;

/// <summary>
/// The world's navigation: a walkability grid of the level and the crowd of agents walking on it. Agents
/// are stepped once per physics step, before contacts are detected, and their objects moved to where the
/// crowd put them. A level sets its grid with <see cref="Configure"/>; without one, agents walk an open plane.
/// </summary>
public sealed class NavigationSystem : IFixedStepSystem, INavCrowdSync
{
    private readonly List<NavAgent> _pending = new();

    // States of agents that left, made new again for the next ones to come instead of allocating.
    private readonly Stack<NavAgentState> _spare = new();

    public NavGrid Grid { get; private set; } = null!;

    public NavCrowd Crowd { get; private set; } = null!;

    /// <summary>Before physics: contacts see where the agents walked to.</summary>
    public int FixedStepOrder => 50;

    public void Initialize(World world) => Configure(-150, -150, 150, 150, Array.Empty<NavBox>(), 0.4f, 1f);

    /// <summary>Builds the grid of a level: its bounds and its obstacles, grown by the agents' radius.</summary>
    public void Configure(
        float minX, float minZ, float maxX, float maxZ, IReadOnlyList<NavBox> obstacles, float agentRadius,
        float cellSize = 0.5f)
    {
        Grid = NavGrid.Build(minX, minZ, maxX, maxZ, cellSize, obstacles, agentRadius);
        var old = Crowd;
        Crowd = new NavCrowd(Grid);
        // The agents walking so far join the new crowd at its first step, in the order they walked in.
        for (var i = 0; i < (old?.Count ?? 0); i++)
        {
            var a = old![i].Owner!;
            a.State = null;
            _pending.Add(a);
        }
    }

    internal void Add(NavAgent agent) => _pending.Add(agent);

    internal void Remove(NavAgent agent)
    {
        if (agent.State is { } state)
        {
            agent.State = null;
            if (Crowd.Remove(state))
            {
                state.Own(null);
                _spare.Push(state);
            }
        }
    }

    internal void Warped(NavAgent agent)
    {
        if (agent.State is { } s)
        {
            s.Warp(agent.Transform.Position);
            agent._lastWritten = s.Position;
        }
    }

    public void FixedStep(float dt)
    {
        foreach (var a in _pending)
        {
            if (a.IsAlive && a.State is null)
            {
                var at = a.Transform.Position;
                var s = _spare.TryPop(out var spare) ? spare.Reuse(at) : new NavAgentState(at);
                s.Own(a);
                a.State = s;
                Crowd.Add(s);
                a._lastWritten = s.Position;
                if (a._destination is { } d)
                {
                    s.SetDestination(d);
                }
            }
        }
        _pending.Clear();

        // The agents are synced inside the crowd's own passes: fewer walks over two thousand scattered objects.
        Crowd.Step(dt, this);
    }

    void INavCrowdSync.BeforeStep(NavAgentState s, ref NavAgentData d)
    {
        var a = d.Owner!;
        TakeSettings(a, ref d);
        var on = a.Enabled && d.OwnerObject!.ActiveInHierarchy;
        if (d.Enabled != on)
        {
            s.Enabled = on;
        }
        // Something else moved the object (a spawn, a teleport): the agent starts from there.
        var p = d.OwnerTransform!.Position;
        if (MovedElsewhere(a, p))
        {
            s.Warp(p);
        }
    }

    bool INavCrowdSync.BeforeStepAnywhere(ref NavAgentData d)
    {
        var a = d.Owner!;
        TakeSettings(a, ref d);
        return d.Enabled == (a.Enabled && d.OwnerObject!.ActiveInHierarchy)
            && !MovedElsewhere(a, d.OwnerTransform!.Position);
    }

    private static void TakeSettings(NavAgent a, ref NavAgentData d)
    {
        d.Speed = NavAgentData.NonNegative(a.Speed);
        d.Acceleration = NavAgentData.NonNegative(a.Acceleration);
        d.AngularSpeed = NavAgentData.NonNegative(a.AngularSpeed);
        d.StoppingDistance = NavAgentData.NonNegative(a.StoppingDistance);
        d.Radius = NavAgentData.NonNegative(a.Radius);
    }

    private static bool MovedElsewhere(NavAgent a, Vector3 position) =>
        (position - a._lastWritten).LengthSquared() > 1e-6f;

    void INavCrowdSync.AfterStep(NavAgentState s, ref NavAgentData d)
    {
        var a = d.Owner!;
        a._velocity = d.Velocity;
        if (!d.Enabled)
        {
            return;
        }
        var t = d.OwnerTransform!;
        var y = t.Position.Y;
        var np = new Vector3(d.Position.X, y, d.Position.Z);
        if (np != t.Position)
        {
            t.Position = np;
        }
        a._lastWritten = np;
        if (a.UpdateRotation && d.Velocity.LengthSquared() > 0.01f && d.Forward != a._lastForward)
        {
            a._lastForward = d.Forward;
            t.Rotation = NavCrowd.SameBits(d.FacingOf, d.Forward) ? d.Facing : Facing(d.Forward);
        }
    }

    void INavCrowdSync.AfterMoveAnywhere(ref NavAgentData d)
    {
        if (d.Velocity.LengthSquared() > 0.01f && !NavCrowd.SameBits(d.FacingOf, d.Forward))
        {
            d.Facing = Facing(d.Forward);
            d.FacingOf = d.Forward;
        }
    }

    // Agents turn about the vertical only: a yaw, much cheaper than a full look rotation.
    private static Quaternion Facing(Vector3 forward) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(forward.X, forward.Z));
}
