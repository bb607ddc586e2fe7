namespace HordeDay.Platform.Navigation;

/// <summary>Receives the items a <see cref="NavSpatialHash"/> query finds, one at a time, in the query's order.</summary>
internal interface INeighbourVisitor
{
    /// <summary>One item found: its id and where it was inserted.</summary>
    void Visit(int id, float x, float z);
}
