/*
 * Exercises the counter and maximum helpers against an in-memory store, checking both the returned
 * value and what was stored. The two can drift apart if a helper returns its result without
 * writing it.
 */
using HordeDay.Game.Store;
using HordeDay.Platform;
using HordeDay.Platform.Storage;

namespace HordeDay.Game.Tests.Store;

public sealed class ProgressStoreTests
{
    [Fact]
    public void IncrementCounter_counts_from_zero_and_keeps_the_two_game_over_counters_apart()
    {
        var store = new MemoryStore();

        Assert.Equal(1, ProgressStore.IncrementCounter(store, ProgressKeys.LevelsWon));
        Assert.Equal(2, ProgressStore.IncrementCounter(store, ProgressKeys.LevelsWon));
        Assert.Equal(1, ProgressStore.IncrementCounter(store, ProgressKeys.GameOverShown));

        // The two keys differ only in letter case, so a store or helper that ignored case would
        // merge the counts into 3.
        Assert.Equal(2, store.GetInt("GAMEOVERCOUNTER"));
        Assert.Equal(1, store.GetInt("GameOverCounter"));
    }

    [Fact]
    public void IncrementCounter_stops_at_the_int_maximum()
    {
        var store = new MemoryStore();
        store.SetInt(ProgressKeys.GameOverShown, int.MaxValue);

        Assert.Equal(int.MaxValue, ProgressStore.IncrementCounter(store, ProgressKeys.GameOverShown));
        Assert.Equal(int.MaxValue, store.GetInt(ProgressKeys.GameOverShown));
    }

    /// <summary>
    /// A null row leaves the key unset. There -5 must be kept as it is, so a missing value may not
    /// be treated as 0, which would win over -5.
    /// </summary>
    [Theory]
    [InlineData(null, 5, 5)]
    [InlineData(null, -5, -5)]
    [InlineData(10, 3, 10)]
    [InlineData(3, 10, 10)]
    [InlineData(7, 7, 7)]
    [InlineData(int.MinValue, int.MinValue + 1, int.MinValue + 1)]
    public void KeepMax_stores_and_returns_the_larger_value(int? stored, int value, int expected)
    {
        var store = new MemoryStore();
        if (stored is { } s)
        {
            store.SetInt(ProgressKeys.BestScore, s);
        }

        Assert.Equal(expected, ProgressStore.KeepMax(store, ProgressKeys.BestScore, value));
        // The int.MinValue default keeps a missing key from reading as 0.
        Assert.Equal(expected, store.GetInt(ProgressKeys.BestScore, int.MinValue));
    }

    [Fact]
    public void KeepMax_replaces_a_string_with_the_value()
    {
        var store = new MemoryStore();
        store.SetString(ProgressKeys.SubmittedScore, "900");

        // The stored text is not parsed: 900 would be larger, yet 40 wins.
        Assert.Equal(40, ProgressStore.KeepMax(store, ProgressKeys.SubmittedScore, 40));
        Assert.Equal(40, store.GetInt(ProgressKeys.SubmittedScore, -1));
    }
}
