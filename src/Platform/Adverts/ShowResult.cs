namespace HordeDay.Platform.Adverts;

/// <summary>How an advert ended.</summary>
public enum ShowResult
{
    /// <summary>It could not be shown.</summary>
    Failed,

    /// <summary>The player closed it before its end.</summary>
    Skipped,

    /// <summary>It was watched to its end.</summary>
    Finished,
}
