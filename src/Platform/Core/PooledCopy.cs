namespace HordeDay.Platform.Core;

/// <summary>
/// The parts of one copy of a pooled template, in the order of the template's copy plan, so that once the copy
/// is removed its objects and components can be written over by a later copy instead of being made anew.
/// </summary>
internal sealed class PooledCopy
{
    public PooledCopy(TemplatePool pool, CopyPlan plan, SceneObject[] nodes, Component[] components)
    {
        Pool = pool;
        Plan = plan;
        Nodes = nodes;
        Components = components;
        Owned = new object?[plan.Pooled.OwnedStarts[^1]];
        plan.Pooled.ReadOwned(components, Owned);
    }

    public TemplatePool Pool { get; }

    /// <summary>The plan the parts follow; a copy made after the template changed needs another.</summary>
    public CopyPlan Plan { get; }

    public SceneObject[] Nodes { get; }

    public Component[] Components { get; }

    /// <summary>
    /// The collections and handlers the copier gave the components (see <see cref="PooledParts"/>): only these
    /// are written into when the copy is reused, never one a behaviour put in its field since (which may be
    /// shared with anything).
    /// </summary>
    public object?[] Owned { get; }

    /// <summary>
    /// True when every object of the copy was removed with it. What was added to it since (an effect parented
    /// to it, a rig built at run time, a component) was removed with it too and is simply left out when the
    /// copy is reused, which rebuilds parents, children and component lists from the plan; but an object of the
    /// copy that was moved away and still lives elsewhere makes the copy unfit.
    /// </summary>
    public bool IsWhole()
    {
        foreach (var node in Nodes)
        {
            if (!node._destroyed)
            {
                return false;
            }
        }
        return true;
    }
}
