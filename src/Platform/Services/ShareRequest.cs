namespace HordeDay.Platform.Services;

/// <summary>The social networks the desktop can share to through their web share pages.</summary>
public enum ShareNetwork
{
    Facebook,
    Twitter,
    WhatsApp,
}

/// <summary>Where a share is offered: a sheet of every network, or one network's own composer.</summary>
public enum ShareTarget
{
    /// <summary>The social-network sheet: the networks and the clipboard.</summary>
    SocialSheet,

    /// <summary>The general sheet: as the social one, without the networks the caller leaves out.</summary>
    ShareSheet,

    /// <summary>One network's composer.</summary>
    Composer,
}

/// <summary>
/// What one share carries: any of a text, a link, a screenshot of the current screen and an image file.
/// </summary>
public sealed record ShareRequest
{
    public ShareTarget Target { get; init; }

    /// <summary>The network of a composer.</summary>
    public ShareNetwork Network { get; init; }

    public string? Text { get; init; }
    public string? Url { get; init; }
    public bool Screenshot { get; init; }
    public string? ImagePath { get; init; }

    /// <summary>Networks a general sheet leaves out.</summary>
    public IReadOnlyCollection<ShareNetwork> Excluded { get; init; } = Array.Empty<ShareNetwork>();

    /// <summary>The networks the panel offers for this request.</summary>
    public IReadOnlyList<ShareNetwork> Networks => Target switch
    {
        ShareTarget.Composer => new[] { Network },
        ShareTarget.ShareSheet => Enum.GetValues<ShareNetwork>().Where(n => !Excluded.Contains(n)).ToArray(),
        _ => Enum.GetValues<ShareNetwork>(),
    };
}

public enum ShareOutcome
{
    Shared,
    Cancelled,
    Failed,
}

/// <summary>How a share ended and through what ("clipboard", a network's name, or why it failed).</summary>
public sealed record ShareResult(ShareOutcome Outcome, string Detail);
