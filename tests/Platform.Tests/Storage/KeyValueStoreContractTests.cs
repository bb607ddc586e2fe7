/*
 * Runs each test twice, once per name in Kinds, with Create turning the name into a store. The
 * tests touch the store through IKeyValueStore alone, so a rule that holds for one implementation
 * but not the other shows up as a failure of that kind. SQLite stores live in a temporary folder
 * and are closed before it is deleted.
 */
using HordeDay.Platform.Storage;

namespace HordeDay.Platform.Tests.Storage;

/// <summary>Rules every store must follow, run against both implementations.</summary>
public sealed class KeyValueStoreContractTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Holds the SQLite stores made by Create, which Dispose must close; memory stores are not
    /// added.
    /// </summary>
    private readonly List<IDisposable> _opened = [];

    public static TheoryData<string> Kinds => new() { "memory", "sqlite" };

    public void Dispose()
    {
        // Stores go first, because an open database file can block deletion of its folder on
        // Windows.
        foreach (var store in _opened)
        {
            store.Dispose();
        }

        _folder.Dispose();
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Absent_keys_read_as_the_given_defaults(string kind)
    {
        var store = Create(kind);

        Assert.Equal(0, store.GetInt("coin"));
        // The default is handed back but not stored, which the HasKey check at the end confirms.
        Assert.Equal(-7, store.GetInt("coin", -7));
        Assert.Equal("", store.GetString("PlayerName"));
        Assert.Equal("anon", store.GetString("PlayerName", "anon"));
        Assert.False(store.HasKey("coin"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Values_round_trip_at_their_extremes(string kind)
    {
        var store = Create(kind);

        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.SetString("empty", "");
        // Text that looks like a number must keep its type. Reading "42" back as an int yields the
        // caller's default, -1, so a store must not let the database convert it.
        store.SetString("digits", "42");
        store.SetString("name", "Zoë 🧟");

        Assert.Equal(int.MinValue, store.GetInt("min"));
        Assert.Equal(int.MaxValue, store.GetInt("max"));
        // An empty string is a stored value, not an absent key, so the default is ignored.
        Assert.True(store.HasKey("empty"));
        Assert.Equal("", store.GetString("empty", "default"));
        Assert.Equal("42", store.GetString("digits"));
        Assert.Equal(-1, store.GetInt("digits", -1));
        Assert.Equal("Zoë 🧟", store.GetString("name"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Writing_one_type_replaces_the_other(string kind)
    {
        var store = Create(kind);

        store.SetInt("k", 5);
        store.SetString("k", "five");
        // A key holds one value of one type. After the string write the int is gone and the int
        // read falls back to its default, rather than both living side by side.
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal("five", store.GetString("k"));

        store.SetInt("k", 6);
        Assert.Equal(6, store.GetInt("k"));
        Assert.Equal("none", store.GetString("k", "none"));
        // One entry, not two: the replaced string must not linger under the same key.
        Assert.Equal([new KeyValuePair<string, object>("k", 6)], store.Snapshot());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Keys_differing_only_by_case_are_distinct(string kind)
    {
        var store = Create(kind);

        store.SetInt("GAMEOVERCOUNTER", 3);
        store.SetInt("GameOverCounter", 11);

        Assert.Equal(3, store.GetInt("GAMEOVERCOUNTER"));
        Assert.Equal(11, store.GetInt("GameOverCounter"));
        // A third spelling that was never written must not match either of the two stored keys.
        Assert.False(store.HasKey("gameovercounter"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Snapshot_lists_every_key_sorted_ordinally(string kind)
    {
        var store = Create(kind);
        store.SetInt("b", 2);
        store.SetString("_", "u");
        store.SetInt("a", 1);
        store.SetString("B", "upper");

        // Ordinal order compares character codes: 'B' is 66, '_' is 95, 'a' is 97 and 'b' is 98. A
        // culture-aware sort would place "B" beside "b" and fail here.
        Assert.Equal(
            [
                new KeyValuePair<string, object>("B", "upper"),
                new KeyValuePair<string, object>("_", "u"),
                new KeyValuePair<string, object>("a", 1),
                new KeyValuePair<string, object>("b", 2),
            ],
            store.Snapshot());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void DeleteAll_removes_every_key_and_the_store_stays_usable(string kind)
    {
        var store = Create(kind);
        store.SetInt("level", 4);
        store.SetString("PlayerName", "Ana");

        store.DeleteAll();

        Assert.Empty(store.Snapshot());
        Assert.False(store.HasKey("level"));
        Assert.Equal(1, store.GetInt("level", 1));
        // Writing the same key and value again must take effect, so nothing remembered from before
        // DeleteAll may suppress it.
        store.SetInt("level", 4);
        Assert.Equal(4, store.GetInt("level"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void SetInts_stores_every_value_and_a_repeated_key_takes_the_last(string kind)
    {
        var store = Create(kind);
        store.SetString("level", "seven");

        // The batch names "coin" twice, so 90 replaces 70 and one entry remains. "level" held a
        // string beforehand, so the batch must also replace a value of the other type.
        store.SetInts([new("coin", 70), new("level", 2), new("GAMEOVERCOUNTER", 1), new("coin", 90)]);

        Assert.Equal(
            [
                new KeyValuePair<string, object>("GAMEOVERCOUNTER", 1),
                new KeyValuePair<string, object>("coin", 90),
                new KeyValuePair<string, object>("level", 2),
            ],
            store.Snapshot());
    }

    private IKeyValueStore Create(string kind)
    {
        // Memory stores need no file, so each call gives a fresh one. The SQLite path is the same
        // on each call, but the temporary folder is new for each test case.
        if (kind == "memory")
        {
            return new MemoryStore();
        }

        // Opening a healthy or new file must log nothing, so a log line fails the test at once.
        var store = SqliteStore.Open(
            _folder.File("progress.db"), line => Assert.Fail("unexpected log: " + line));
        _opened.Add(store);
        return store;
    }
}
