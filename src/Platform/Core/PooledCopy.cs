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
    }

    public TemplatePool Pool { get; }

    /// <summary>The plan the parts follow; a copy made after the template changed needs another.</summary>
    public CopyPlan Plan { get; }

    public SceneObject[] Nodes { get; }

    public Component[] Components { get; }

    /// <summary>
    /// True when the removed copy still has exactly its planned shape: every object under its planned parent with
    /// only its planned children, every component where it was put. Anything added, moved or removed since
    /// (an effect parented to it, a component added at run time) makes the copy unfit to be reused.
    /// </summary>
    public bool IsWhole()
    {
        var plan = Plan;
        var starts = plan.ComponentStarts;
        for (var i = 0; i < Nodes.Length; i++)
        {
            var node = Nodes[i];
            if (!node._destroyed || node.Transform.ChildCount != plan.ChildCounts[i])
            {
                return false;
            }
            var parent = i == 0 ? null : Nodes[plan.Parents[i]].Transform;
            if (!ReferenceEquals(node.Transform.Parent, parent))
            {
                return false;
            }
            var list = node.ComponentList;
            if (list.Count != 1 + starts[i + 1] - starts[i] || !ReferenceEquals(list[0], node.Transform))
            {
                return false;
            }
            for (var j = starts[i]; j < starts[i + 1]; j++)
            {
                if (!ReferenceEquals(list[1 + j - starts[i]], Components[j]))
                {
                    return false;
                }
            }
        }
        return true;
    }
}
