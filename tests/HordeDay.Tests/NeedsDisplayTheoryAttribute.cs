namespace HordeDay.Tests;

/// <summary>A table of cases that open the real window: skipped, with the reason, where there is no display.</summary>
public sealed class NeedsDisplayTheoryAttribute : TheoryAttribute
{
    public NeedsDisplayTheoryAttribute() => Skip = NeedsDisplayFactAttribute.SkipReason();
}
