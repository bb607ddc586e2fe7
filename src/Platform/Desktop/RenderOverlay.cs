/*
 * Formats the render statistics into six lines of text, measures the widest, and has the coverage
 * grid pick a spot for a box of that size. The spot is remembered between calls, so the box stays
 * put while it still fits there and covers no painted cell.
 */
using HordeDay.Platform.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace HordeDay.Platform.Desktop;

/// <summary>The F3 overlay: what drawing the last frames cost, over everything else, where it hides the least of the
/// frame's interface.</summary>
internal static class RenderOverlay
{
    private const int FontSize = 14;
    private const int LineHeight = 17;

    private const int Margin = 8;

    /// <summary>Where the figures were drawn last; read and written on the window's thread only.</summary>
    private static (int X, int Y)? _place;

    public static void Draw(RenderStats s, UiCoverage coverage)
    {
        // The frame rate comes from the median: 20 ms reads as 50 fps, and a median of 0 shows 0
        // instead of dividing by it.
        var median = s.RecentFrameMs(0.5);
        var lines = new[]
        {
            $"{(median > 0 ? 1000.0 / median : 0):0} fps   frame {median:0.0} ms (p99 {s.RecentFrameMs(0.99):0.0})",
            $"world {s.WorldMs:0.00} ms on the CPU (gathering {s.GatherMs:0.00})",
            $"{s.Path} path, " + (s.Pipelined ? $"pipelined (waits {s.WaitMs:0.00} ms)" : "in turn") +
                (s.WorldThread ? ", world on its own thread" : ""),
            $"draw calls {s.WorldDrawCalls}   instances {s.Instances}",
            $"triangles {s.Triangles:N0} ({s.TrianglesSent:N0} sent)   culled {s.Culled}",
            $"chunks {s.ChunksDrawn}/{s.ChunksTotal}   see-through {s.Faded}   merges {s.StaticRebuilds}",
        };
        var width = 0;
        foreach (var l in lines)
        {
            width = Math.Max(width, Raylib.MeasureText(l, FontSize));
        }
        // The extra 20 and 14 are padding, split evenly by the text offsets of 10 and 7 below; six
        // lines give a height of 6 * 17 + 14 = 116. The rectangle must use the same size, or it
        // would cover cells that were not checked.
        var (x, y) = coverage.FreePlace(width + 20, lines.Length * LineHeight + 14, Margin, _place);
        _place = (x, y);
        Raylib.DrawRectangle(x, y, width + 20, lines.Length * LineHeight + 14, new RColor(0, 0, 0, 170));
        for (var i = 0; i < lines.Length; i++)
        {
            Raylib.DrawText(lines[i], x + 10, y + 7 + i * LineHeight, FontSize, i == 0 ? new RColor(255, 230, 120,
                255) : new RColor(235, 235, 235, 255));
        }
    }
}
