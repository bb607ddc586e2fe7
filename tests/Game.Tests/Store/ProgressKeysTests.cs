/*
 * Pins the names of the saved keys and the table that describes them. Saved progress is found by
 * these exact strings, so a changed spelling would lose a player's data. Reflection compares the
 * constants with the table, so neither can gain a key without the other.
 */
using System.Reflection;
using HordeDay.Game.Store;

namespace HordeDay.Game.Tests.Store;

public sealed class ProgressKeysTests
{
    [Theory]
    [InlineData(0, "zombieLifeLevel0", "zombieAtkLevel0")]
    [InlineData(12, "zombieLifeLevel12", "zombieAtkLevel12")]
    [InlineData(15, "zombieLifeLevel15", "zombieAtkLevel15")]
    [InlineData(16, "zombieLifeLevel16", "zombieAtkLevel16")]
    [InlineData(123, "zombieLifeLevel123", "zombieAtkLevel123")]
    [InlineData(-1, "zombieLifeLevel-1", "zombieAtkLevel-1")]
    public void Per_kind_keys_are_the_prefix_followed_by_the_kind(int kind, string life, string attack)
    {
        // Twice: the second time may be a key spelled before, and must read the same.
        for (var i = 0; i < 2; i++)
        {
            Assert.Equal(life, ProgressKeys.ZombieLifeLevel(kind));
            Assert.Equal(attack, ProgressKeys.ZombieAtkLevel(kind));
        }
        // Both spellings must lead to the same entry object. For kind -1 both lookups give null,
        // which also counts as the same.
        Assert.Same(ProgressKeys.Find(life), ProgressKeys.Find(ProgressKeys.ZombieLifeLevel(kind)));
    }

    [Fact]
    public void The_table_describes_every_key_once()
    {
        var constants = typeof(ProgressKeys)
            .GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!)
            .Order(StringComparer.Ordinal)
            .ToArray();

        Assert.Equal(constants, ProgressKeys.All.Select(k => k.Key).Order(StringComparer.Ordinal));
        Assert.Equal(
            [ProgressKeys.ZombieAtkLevelPrefix, ProgressKeys.ZombieLifeLevelPrefix],
            ProgressKeys.All.Where(k => k.IsPrefix).Select(k => k.Key).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Defaults_have_the_declared_type()
    {
        // Default is held as an object, so GetType reports the type that was really put in the
        // table.
        Assert.All(ProgressKeys.All, k => Assert.Equal(
            k.Type == ProgressValueType.Int ? typeof(int) : typeof(string),
            k.Default.GetType()));
        Assert.Equal(
            [ProgressKeys.PlayerName],
            ProgressKeys.All.Where(k => k.Type == ProgressValueType.String).Select(k => k.Key));
    }

    /// <summary>
    /// A prefix matches only when a non-negative number follows: the bare prefix, -1 and x all give
    /// null. Case matters, so Level is not level.
    /// </summary>
    [Theory]
    [InlineData("level", "level")]
    [InlineData("zombieLifeLevel0", "zombieLifeLevel")]
    [InlineData("zombieAtkLevel12", "zombieAtkLevel")]
    [InlineData("PlayerName", "PlayerName")]
    [InlineData("zombieLifeLevel", null)]
    [InlineData("zombieLifeLevel-1", null)]
    [InlineData("zombieLifeLevelx", null)]
    [InlineData("Level", null)]
    [InlineData("nothing", null)]
    public void Find_gives_the_entry_of_a_key_or_of_its_prefix(string key, string? entry)
    {
        Assert.Equal(entry, ProgressKeys.Find(key)?.Key);
    }
}
