namespace HordeDay.Platform.Services;

/// <summary>The system clipboard's text.</summary>
public interface IClipboard
{
    string GetText();

    void SetText(string text);
}

/// <summary>A clipboard kept in memory: headless runs and tests, where there is no system one.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string _text = "";

    public string GetText() => _text;

    public void SetText(string text) => _text = text;
}
