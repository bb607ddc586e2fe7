using HordeDay.Platform.Desktop;
using Xunit;

namespace HordeDay.Platform.Tests.Desktop;

public class UiCoverageTests
{
    private const int Margin = 8;

    // Boxes painted, as x, y, width, height in a 1280x720 window; the box to place is 300x116.
    public static TheoryData<string, float[][], int, int> Layouts => new()
    {
        // A battle: the day label and rivals top left, coins top right, hints top middle, map bottom left and the
        // skill buttons bottom right: the bottom middle is free.
        { "battle", [[18, 16, 420, 58], [18, 86, 320, 40], [1000, 16, 262, 112], [245, 140, 790, 92],
            [12, 507, 212, 201], [950, 562, 290, 130]], 490, 596 },
        // The same with the hints gone and the map moved: the first free corner wins.
        { "top left taken", [[18, 16, 420, 58]], 972, Margin },
        // Nothing free at the corners, edges or centre: the first free place row by row.
        { "menu", [[35, 20, 540, 110], [515, 20, 250, 90], [1030, 20, 220, 140], [35, 190, 380, 360],
            [430, 300, 420, 80], [950, 290, 300, 255], [35, 545, 220, 130], [390, 600, 500, 100],
            [900, 545, 350, 130]], 600, 120 },
        // A dimmed backdrop over the whole window says nothing of where the interface is.
        { "backdrop", [[0, 0, 1280, 720], [18, 16, 420, 58]], 972, Margin },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_figures_go_where_they_hide_no_painted_box(string layout, float[][] boxes, int x, int y)
    {
        var coverage = new UiCoverage();
        coverage.Clear(1280, 720);
        foreach (var b in boxes)
        {
            coverage.Add(b[0], b[1], b[2], b[3]);
        }

        var place = coverage.FreePlace(300, 116, Margin);

        Assert.True((x, y) == place, $"{layout}: placed at {place}, expected ({x}, {y})");
    }

    [Fact]
    public void The_figures_stay_where_they_were_while_that_is_free_and_move_when_it_is_not()
    {
        var coverage = new UiCoverage();
        coverage.Clear(800, 450);
        coverage.Add(0, 0, 800, 60);
        Assert.Equal((100, 200), coverage.FreePlace(300, 116, Margin, before: (100, 200)));

        coverage.Clear(800, 450);
        coverage.Add(0, 0, 800, 60);
        coverage.Add(90, 190, 40, 40);
        Assert.Equal((Margin, 450 - 116 - Margin), coverage.FreePlace(300, 116, Margin, before: (100, 200)));
    }
}
