namespace HordeDay.Platform.Video;

/// <summary>What a <see cref="VideoPlayer"/> plays.</summary>
public enum VideoSource
{
    /// <summary>A film the game draws itself.</summary>
    VideoClip,

    /// <summary>A video file on disk, decoded by ffmpeg.</summary>
    Url,
}
