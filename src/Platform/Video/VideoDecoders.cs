using HordeDay.Platform.Core;

namespace HordeDay.Platform.Video;

/// <summary>
/// The world's running video decoders, so that quitting (disposing the world) ends their threads and ffmpeg
/// processes even though the scene objects playing them are never destroyed one by one.
/// </summary>
public sealed class VideoDecoders : IWorldSystem, IDisposable
{
    private readonly List<VideoDecoder> _running = new();

    /// <summary>Decoders started and not yet stopped.</summary>
    public int Count => _running.Count;

    public void Initialize(World world) { }

    internal void Add(VideoDecoder decoder) => _running.Add(decoder);

    internal void Remove(VideoDecoder decoder) => _running.Remove(decoder);

    public void Dispose()
    {
        foreach (var decoder in _running)
        {
            decoder.Dispose();
        }
        _running.Clear();
    }
}
