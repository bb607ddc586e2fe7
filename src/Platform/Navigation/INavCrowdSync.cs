namespace HordeDay.Platform.Navigation;

/// <summary>
/// Lets the owner of a crowd bring each agent up to date just before the crowd looks at it and read it back
/// just after it moved, inside the crowd's own passes over its agents instead of two more passes of its own.
/// </summary>
internal interface INavCrowdSync
{
    /// <summary>Called for every agent, enabled or not, in crowd order, before anything about it is read this
    /// step. <paramref name="data"/> is the agent's record, read and written in place.</summary>
    void BeforeStep(NavAgentState agent, ref NavAgentData data);

    /// <summary>
    /// Does what <see cref="BeforeStep"/> would, on whatever thread, when that only reads the agent's owner into
    /// <paramref name="data"/>; false when it would do more (switch the agent on or off, put it somewhere else):
    /// <see cref="BeforeStep"/> then runs on the crowd's thread, in crowd order.
    /// </summary>
    bool BeforeStepAnywhere(ref NavAgentData data);

    /// <summary>
    /// Called, on whatever thread, right after an enabled agent moved and before <see cref="AfterStep"/>: work for the
    /// sync that reads only <paramref name="data"/> and writes only what the sync keeps there for itself.
    /// </summary>
    void AfterMoveAnywhere(ref NavAgentData data);

    /// <summary>Called for every agent, enabled or not, once it has moved (or was skipped) this step: in crowd
    /// order, except that agents whose path search ran beside the others' moves come last, in queue order.</summary>
    void AfterStep(NavAgentState agent, ref NavAgentData data);
}
