namespace HordeDay.Platform.Video;

/// <summary>Where a <see cref="VideoDecoder"/> stands.</summary>
public enum VideoDecoderState
{
    /// <summary>Reading the file's streams and its sound.</summary>
    Opening,

    /// <summary>Frames are coming into the ring.</summary>
    Ready,

    /// <summary>Every frame of the file is in the ring or was taken from it.</summary>
    Finished,

    /// <summary>The file cannot be played; <see cref="VideoDecoder.Error"/> says why.</summary>
    Failed,
}
