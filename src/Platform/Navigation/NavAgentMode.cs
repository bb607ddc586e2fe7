namespace HordeDay.Platform.Navigation;

/// <summary>How an agent is currently heading for its goal.</summary>
internal enum NavAgentMode
{
    /// <summary>No usable plan: the agent only yields to its neighbours.</summary>
    None,

    /// <summary>The goal was in sight, so the agent walks a straight line to it.</summary>
    Direct,

    /// <summary>The agent follows the corners of a searched path.</summary>
    Path,
}
