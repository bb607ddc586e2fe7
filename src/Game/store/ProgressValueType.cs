namespace HordeDay.Game.Store;

/// <summary>The type a progress key holds in the store.</summary>
public enum ProgressValueType
{
    Int,
    String,
}
