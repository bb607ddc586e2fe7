/*
 * Holds both score stores to the same behaviour by running each theory once per store kind. A test
 * gets a fresh database from StoreKinds.NewDb, opens it through OpenAsync and then works through
 * IScoreStore: SubmitAsync reports whether a score improved, and RankAsync returns the top of a
 * region with the asked player's own entry. OpenAsync records each store so that DisposeAsync can
 * close it even when an assertion fails. Two tests close and reopen the same database to check
 * what persists.
 */
using HordeDay.LeaderboardServer.Storage;
using HordeDay.LeaderboardServer.Tests.Support;
using HordeDay.Platform.Tests.Storage;

namespace HordeDay.LeaderboardServer.Tests.Storage;

/// <summary>Rules every score store follows, run over SQLite and over a private PostgreSQL cluster.</summary>
public sealed class ScoreStoreContractTests : IAsyncLifetime
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Stores that DisposeAsync must close. A test that closes one itself takes it out first, so it
    /// is not disposed twice.
    /// </summary>
    private readonly List<IScoreStore> _opened = [];

    public static TheoryData<string> Kinds => StoreKinds.All;

    /// <summary>
    /// Nothing to prepare here, since the store kind is known only once a test receives its
    /// argument.
    /// </summary>
    public Task InitializeAsync() => Task.CompletedTask;

    /// <summary>
    /// Stores are closed before the folder is disposed, because an open SQLite store still holds
    /// its file there.
    /// </summary>
    public async Task DisposeAsync()
    {
        foreach (var store in _opened)
        {
            await store.DisposeAsync();
        }

        _folder.Dispose();
    }

    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public async Task Each_player_keeps_the_best_score_and_a_lower_one_changes_nothing(string kind)
    {
        var store = await OpenAsync(StoreKinds.NewDb(kind, _folder));

        Assert.True(await store.SubmitAsync("eu", "Ana", 50, default));
        Assert.False(await store.SubmitAsync("eu", "Ana", 20, default));
        // Repeating the best score is no improvement, so the result is false just as for a lower
        // one.
        Assert.False(await store.SubmitAsync("eu", "Ana", 50, default));
        Assert.True(await store.SubmitAsync("eu", "Ana", 70, default));
        Assert.True(await store.SubmitAsync("us", "Ana", 5, default));
        // Names differ by case, so "ana" is a second player in the same region.
        Assert.True(await store.SubmitAsync("eu", "ana", 1, default));

        var eu = await store.RankAsync("eu", "Ana", 9, default);
        Assert.Equal([new("Ana", 70, 1), new("ana", 1, 2)], eu.Top);
        Assert.Equal(new RankedScore("Ana", 70, 1), eu.Own);
        Assert.Equal(new RankedScore("Ana", 5, 1), (await store.RankAsync("us", "Ana", 9, default)).Own);
        // Three rows: Ana and ana in eu, and Ana in us.
        Assert.Equal(3, await store.CountAsync(default));
    }

    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public async Task Equal_scores_share_a_rank_and_the_one_reached_first_is_listed_first(string kind)
    {
        var store = await OpenAsync(StoreKinds.NewDb(kind, _folder));
        await store.SubmitAsync("", "Cid", 90, default);
        await store.SubmitAsync("", "Ana", 100, default);
        await store.SubmitAsync("", "Bob", 90, default);
        await store.SubmitAsync("", "Dee", 80, default);
        // Eve matches 90 last, after climbing from 80: she is listed behind the two who got there first.
        await store.SubmitAsync("", "Eve", 80, default);
        // Her place among the ties dates from reaching 90, not from her first upload, so she
        // follows Cid and Bob.
        await store.SubmitAsync("", "Eve", 90, default);
        // Matching one's own best again does not move one back.
        await store.SubmitAsync("", "Cid", 90, default);

        var page = await store.RankAsync("", "Dee", 9, default);

        // Ties share a rank and the next rank skips past them: one player at 100 and three at 90
        // put 80 at rank 5.
        Assert.Equal(
            [new("Ana", 100, 1), new("Cid", 90, 2), new("Bob", 90, 2), new("Eve", 90, 2), new("Dee", 80, 5)],
            page.Top);
        Assert.Equal(new RankedScore("Dee", 80, 5), page.Own);
    }

    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public async Task The_own_entry_carries_its_true_rank_far_below_the_top(string kind)
    {
        var store = await OpenAsync(StoreKinds.NewDb(kind, _folder));
        for (var i = 0; i < 60; i++)
        {
            // Scores 600, 590, ... with every fifth player tied with the one before.
            await store.SubmitAsync("asia", $"P{i}", 600 - (10 * (i - (i % 5 == 4 ? 1 : 0))), default);
        }

        // P57 scores 600 - 570 = 30 and all 57 players before it score more, so its rank is 58. P4
        // repeats P3's 570 and shares rank 4, which leaves P5 at rank 6.
        var page = await store.RankAsync("asia", "P57", 9, default);

        Assert.Equal(9, page.Top.Count);
        Assert.Equal(new RankedScore("P0", 600, 1), page.Top[0]);
        Assert.Equal(new RankedScore("P4", 570, 4), page.Top[4]);
        Assert.Equal(new RankedScore("P5", 550, 6), page.Top[5]);
        Assert.Equal(new RankedScore("P57", 30, 58), page.Own);
        // An unknown player gives no own entry, and a region without scores gives an empty top
        // list, rather than an error.
        Assert.Null((await store.RankAsync("asia", "Nobody", 9, default)).Own);
        Assert.Empty((await store.RankAsync("mars", "P1", 9, default)).Top);
    }

    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public async Task Names_scores_and_regions_round_trip_at_their_extremes(string kind)
    {
        var store = await OpenAsync(StoreKinds.NewDb(kind, _folder));
        // SQL text, quotes, an emoji outside the basic plane and characters that URLs escape must
        // all come back unchanged. The array is in descending order of the scores given below, so
        // the page must match it directly.
        string[] names = ["'; DROP TABLE scores; --", "Zoë 🧟 \"quoted\"", "%41+&=", "x"];
        await store.SubmitAsync("r'\"", names[0], int.MaxValue, default);
        await store.SubmitAsync("r'\"", names[1], 0, default);
        await store.SubmitAsync("r'\"", names[2], -1, default);
        await store.SubmitAsync("r'\"", names[3], int.MinValue, default);

        var page = await store.RankAsync("r'\"", names[3], 9, default);

        Assert.Equal(names, page.Top.Select(e => e.Name));
        Assert.Equal([int.MaxValue, 0, -1, int.MinValue], page.Top.Select(e => e.Score));
        Assert.Equal(new RankedScore(names[3], int.MinValue, 4), page.Own);
    }

    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public async Task Scores_are_there_after_reopening_and_the_order_of_ties_survives(string kind)
    {
        var db = StoreKinds.NewDb(kind, _folder);
        var first = await OpenAsync(db);
        await first.SubmitAsync("eu", "Early", 10, default);
        await first.SubmitAsync("eu", "Late", 10, default);
        _opened.Remove(first);
        await first.DisposeAsync();

        var second = await OpenAsync(db);
        // Uploaded after the reopening, so it must sort behind both earlier ties; an arrival order
        // that began again with each opening would misplace it.
        await second.SubmitAsync("eu", "Later", 10, default);

        var page = await second.RankAsync("eu", "Late", 9, default);
        Assert.Equal(["Early", "Late", "Later"], page.Top.Select(e => e.Name));
        Assert.All(page.Top, e => Assert.Equal(1, e.Rank));
    }

    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public async Task Many_uploads_at_once_keep_every_players_highest(string kind)
    {
        var store = await OpenAsync(StoreKinds.NewDb(kind, _folder));
        var rng = new Random(7);
        // Some 16 uploads per name on average make writers compete for the same rows. ToList draws
        // the random values once, on one thread; a lazy sequence would draw new ones when the
        // expected maxima are worked out.
        var uploads = Enumerable.Range(0, 400).Select(_ => (Name: $"N{rng.Next(25)}", Score: rng.Next(1000))).ToList();

        await Parallel.ForEachAsync(
            uploads, new ParallelOptions { MaxDegreeOfParallelism = 32 },
            async (u, token) => await store.SubmitAsync("x", u.Name, u.Score, token));

        var expected = uploads.GroupBy(u => u.Name).ToDictionary(g => g.Key, g => g.Max(u => u.Score));
        foreach ((var name, var best) in expected)
        {
            Assert.Equal(best, (await store.RankAsync("x", name, 1, default)).Own?.Score);
        }

        // One row per name, even when several first uploads for a player run at once.
        Assert.Equal(expected.Count, await store.CountAsync(default));
    }

    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public async Task Every_players_rank_matches_a_plain_count_across_score_bands_and_raises(string kind)
    {
        var store = await OpenAsync(StoreKinds.NewDb(kind, _folder));
        var rng = new Random(21);
        // Values on both sides of the band boundaries, which lie at multiples of 4096: -4097 and
        // -4096 are in different bands, as are 4095 and 4096. The int limits cover the lowest and
        // highest bands.
        int[] edges = [int.MinValue, int.MinValue + 1, -4097, -4096, -4095, -1, 0, 1, 4095, 4096, 4097, 8191,
            int.MaxValue - 4096, int.MaxValue - 1, int.MaxValue];
        var best = new Dictionary<string, int>();
        for (var i = 0; i < 300; i++)
        {
            var name = $"B{rng.Next(120)}";
            // Band edges, scores near each other (ties, same band) and a spread over several bands.
            var score = rng.Next(4) switch
            {
                0 => edges[rng.Next(edges.Length)],
                1 => rng.Next(4090, 4100),
                _ => rng.Next(-20_000, 20_000),
            };
            await store.SubmitAsync("bands", name, score, default);
            // int.MinValue as the default lets a first score win whatever its sign; zero would
            // hide a negative best.
            best[name] = Math.Max(best.GetValueOrDefault(name, int.MinValue), score);
        }

        foreach ((var name, var score) in best)
        {
            // The reference rank is one more than the number of strictly higher bests, worked out
            // without bands. With 300 uploads over at most 120 names, many players are raised,
            // often from one band to another.
            long expected = 1 + best.Values.Count(other => other > score);
            var page = await store.RankAsync("bands", name, 9, default);
            Assert.Equal(new RankedScore(name, score, expected), page.Own);
        }
    }

    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public async Task Band_counts_missing_from_a_database_are_rebuilt_when_it_opens(string kind)
    {
        var db = StoreKinds.NewDb(kind, _folder);
        var first = await OpenAsync(db);
        for (var i = 0; i < 20; i++)
        {
            // Steps of 5000 exceed the band width of 4096, so each of the 20 players has a band to
            // itself.
            await first.SubmitAsync("eu", $"R{i}", i * 5000, default);
        }

        _opened.Remove(first);
        await first.DisposeAsync();
        // Run while no store has the database open; the scores themselves stay.
        Execute(db, "DELETE FROM score_buckets");

        var second = await OpenAsync(db);
        // R4 to R19 are the 16 players above 15000, so the rank is 17. With the counts still
        // missing, those higher bands would not be counted.
        Assert.Equal(new RankedScore("R3", 15000, 17), (await second.RankAsync("eu", "R3", 9, default)).Own);
    }

    /// <summary>
    /// Changes the database behind the store's back, over a plain connection. The kind is told as
    /// in OpenAsync: a string with "=" is a PostgreSQL connection string, anything else a SQLite
    /// file path.
    /// </summary>
    private static void Execute(string db, string sql)
    {
        using System.Data.Common.DbConnection connection = db.Contains('=')
            ? new Npgsql.NpgsqlConnection(db)
            : new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={db};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private async Task<IScoreStore> OpenAsync(string db)
    {
        IScoreStore store = db.Contains('=') ? new PostgresScoreStore(db) : new SqliteScoreStore(db);
        // Recorded before initialisation so that the store is still disposed if InitializeAsync
        // throws.
        _opened.Add(store);
        await store.InitializeAsync(default);
        return store;
    }
}
