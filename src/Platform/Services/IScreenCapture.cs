namespace HordeDay.Platform.Services;

/// <summary>Saves what is on screen as a PNG.</summary>
public interface IScreenCapture
{
    /// <summary>
    /// Saves the next frame that is drawn to <paramref name="path"/> and then calls <paramref name="done"/> with
    /// whether the file was written. The capture waits for a frame because only a drawn frame holds the picture.
    /// </summary>
    void CaptureNextFrame(string path, Action<bool> done);
}
