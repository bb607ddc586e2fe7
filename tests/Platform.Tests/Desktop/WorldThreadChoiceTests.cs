using HordeDay.Platform.Desktop;

namespace HordeDay.Platform.Tests.Desktop;

/// <summary>When a pipelined world moves to a drawing thread of its own, and back.</summary>
public class WorldThreadChoiceTests
{
    /// <summary>Frames of the given world times in turn; the frame numbers (from 1) at which the world moved.</summary>
    private static List<int> Moves(WorldThreadMode mode, bool drawsOnProcessor, params (int Frames, double Ms)[] runs)
    {
        var choice = new WorldThreadChoice();
        var onThread = false;
        var moves = new List<int>();
        var frame = 0;
        foreach (var (frames, ms) in runs)
        {
            for (var i = 0; i < frames; i++)
            {
                frame++;
                var next = choice.Next(ms, onThread, mode, drawsOnProcessor);
                if (next != onThread)
                {
                    moves.Add(frame);
                    onThread = next;
                }
            }
        }
        return moves;
    }

    [Fact]
    public void A_heavy_world_moves_once_its_average_is_over_the_mark_and_back_once_it_is_light_again()
    {
        var moves = Moves(WorldThreadMode.Auto, drawsOnProcessor: true, (300, 8.5), (300, 1.0));

        Assert.Equal(2, moves.Count);
        // Not before the least number of frames, and then as soon as the average of 8.5 ms frames is over 6 ms.
        Assert.Equal(WorldThreadChoice.FramesBetweenMoves, moves[0]);
        // Back once the 1 ms frames have brought the average under 3 ms: within a few frames of each other,
        // but never sooner than the least gap after the move.
        Assert.InRange(moves[1], 300 + 8, 300 + 16);
    }

    [Theory]
    [InlineData(3.0)] // a light world (the menu) never moves
    [InlineData(5.0)] // between the marks: where it is, it stays
    public void A_world_under_the_upper_mark_stays_on_the_window_thread(double ms)
    {
        Assert.Empty(Moves(WorldThreadMode.Auto, drawsOnProcessor: true, (600, ms)));
    }

    [Fact]
    public void A_world_whose_frames_swing_round_the_marks_moves_at_most_once_a_gap()
    {
        // Heavy and light frames in turn: the average sways about 6 ms.
        var runs = Enumerable.Range(0, 300).Select(i => (1, i % 2 == 0 ? 11.5 : 0.5)).ToArray();

        var moves = Moves(WorldThreadMode.Auto, drawsOnProcessor: true, runs);

        Assert.True(moves.Count <= 1, $"moved at frames {string.Join(", ", moves)}");
    }

    [Fact]
    public void Where_a_graphics_card_draws_even_a_heavy_world_stays_but_the_modes_that_say_so_move_it_at_once()
    {
        Assert.Empty(Moves(WorldThreadMode.Auto, drawsOnProcessor: false, (600, 20.0)));
        Assert.Equal(new[] { 1 }, Moves(WorldThreadMode.Always, drawsOnProcessor: false, (10, 0.5)));
        Assert.Empty(Moves(WorldThreadMode.Never, drawsOnProcessor: true, (600, 20.0)));
    }
}
