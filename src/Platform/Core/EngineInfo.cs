namespace HordeDay.Platform;

/// <summary>Version and identity of the engine layer.</summary>
public static class EngineInfo
{
    public const string GameTitle = "Horde Day";
}
