/*
 * Runs the test project's SayWhyWindowTestsSkip target through msbuild, once without a display and
 * once with one, and looks for the skip reason in its output. The expected text is the constant
 * the window tests' own attribute holds, so the two cannot drift apart.
 */
namespace HordeDay.Tests;

/// <summary>dotnet test names skipped tests without their reason, so the test project says it before the run.</summary>
public class SkipReasonTests
{
    private static string ProjectFile()
    {
        // Climbs from the folder of the test binaries until the project file turns up, whatever
        // the depth of the output folder.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var project = Path.Combine(dir.FullName, "HordeDay.Tests.csproj");
            if (File.Exists(project))
            {
                return project;
            }
        }
        throw new FileNotFoundException("HordeDay.Tests.csproj is not above the test binaries");
    }

    /// <summary>
    /// WAYLAND_DISPLAY is null in both runs, so DISPLAY alone makes the difference.
    /// </summary>
    private static GameProcess.Result SayWhy(string? display) => GameProcess.Dotnet(
        new[] { "msbuild", ProjectFile(), "-t:SayWhyWindowTestsSkip", "-nologo", "-v:m" },
        new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });

    [Fact]
    public void Without_a_display_the_test_run_prints_why_the_window_tests_are_skipped()
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // elsewhere the window tests always run
        }
        var none = SayWhy(display: null);
        Assert.Equal(0, none.ExitCode);
        Assert.Contains(NeedsDisplayFactAttribute.NoDisplayReason, none.StdOut);

        // The counterpart: a target that printed the reason every time would pass the first half.
        var some = SayWhy(display: ":99");
        Assert.Equal(0, some.ExitCode);
        Assert.DoesNotContain(NeedsDisplayFactAttribute.NoDisplayReason, some.StdOut);
    }
}
