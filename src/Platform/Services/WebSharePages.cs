namespace HordeDay.Platform.Services;

/// <summary>
/// The networks' public web share pages. Every value is percent-encoded as a query value, so a text with
/// spaces, '&amp;', '#' or letters beyond ASCII arrives whole and cannot add parameters of its own.
/// </summary>
public static class WebSharePages
{
    public static string For(ShareNetwork network, string? text, string? url) => network switch
    {
        ShareNetwork.Facebook => Page("https://www.facebook.com/sharer/sharer.php", ("u", url), ("quote", text)),
        ShareNetwork.Twitter => Page("https://twitter.com/intent/tweet", ("text", text), ("url", url)),
        _ => Page("https://wa.me/", ("text", Join(text, url))),
    };

    /// <summary>The text and the link as one line, as a chat message carries them.</summary>
    public static string? Join(string? text, string? url)
    {
        var parts = new[] { text, url }.Where(static s => !string.IsNullOrEmpty(s)).ToArray();
        return parts.Length == 0 ? null : string.Join(" ", parts);
    }

    private static string Page(string address, params (string Key, string? Value)[] query)
    {
        var pairs = query.Where(static q => !string.IsNullOrEmpty(q.Value)).Select(
            static q => q.Key + "=" + Uri.EscapeDataString(q.Value!));
        var joined = string.Join("&", pairs);
        return joined.Length == 0 ? address : address + "?" + joined;
    }
}
