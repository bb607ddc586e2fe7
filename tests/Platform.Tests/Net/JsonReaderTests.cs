/*
 * Checks the JSON reader from the outside, by parsing short texts and asking the resulting items
 * for values. Two kinds of failure are kept apart: text that is not one well-formed value makes
 * JsonDoc.Parse return null, while a lookup that finds nothing in a good document returns an item
 * of kind None and does not throw. The tests share no state, and documents are disposed only after
 * their items have been read.
 */
using HordeDay.Platform.Net;

namespace HordeDay.Platform.Tests.Net;

public class JsonReaderTests
{
    /// <summary>
    /// The failing rows also expect 0, so a refused read must leave 0 in the out value. 2147483648
    /// is int.MaxValue + 1, and 1.0 is refused although its value is whole, so the written form
    /// counts too.
    /// </summary>
    [Theory]
    [InlineData("5", true, 5)]
    [InlineData("-7", true, -7)]
    [InlineData("\"42\"", true, 42)]
    [InlineData("\"-3\"", true, -3)]
    [InlineData("2147483647", true, int.MaxValue)]
    [InlineData("-2147483648", true, int.MinValue)]
    [InlineData("2147483648", false, 0)]
    [InlineData("\"99999999999\"", false, 0)]
    [InlineData("1.5", false, 0)]
    [InlineData("1.0", false, 0)]
    [InlineData("1e3", false, 0)]
    [InlineData("\"12a\"", false, 0)]
    [InlineData("\" 12\"", false, 0)]
    [InlineData("\"+12\"", false, 0)]
    [InlineData("\"\"", false, 0)]
    [InlineData("\"-\"", false, 0)]
    [InlineData("true", false, 0)]
    [InlineData("null", false, 0)]
    [InlineData("[1]", false, 0)]
    public void Integers_are_read_from_whole_numbers_and_from_strings_of_decimal_digits(
        string json, bool ok, int expected)
    {
        using var doc = JsonDoc.Parse(json)!;
        Assert.Equal(ok, doc.Root.TryGetInt(out var value));
        Assert.Equal(expected, value);
    }

    [Fact]
    public void Arrays_are_indexed_and_objects_read_by_exact_key_and_what_is_missing_is_none()
    {
        using var doc = JsonDoc.Parse("[{\"name\":\"Ana\",\"Name\":\"other\",\"n\":null}, 3, \"s\"]")!;
        var root = doc.Root;
        Assert.True(root.IsArray);
        Assert.Equal(3, root.Count);
        Assert.Equal("Ana", root[0]["name"].AsString());
        Assert.Equal("other", root[0]["Name"].AsString());
        Assert.Equal(JsonKind.Null, root[0]["n"].Kind);
        Assert.Equal(JsonKind.None, root[0]["missing"].Kind);
        // Valid indexes run from 0 to 2, so 3 is just past the end and -1 just before the start.
        Assert.Equal(JsonKind.None, root[3].Kind);
        Assert.Equal(JsonKind.None, root[-1].Kind);
        Assert.Equal(JsonKind.None, root[1]["name"].Kind);
        Assert.Null(root[1].AsString());
        Assert.Equal(JsonKind.None, root[2][0].Kind);
        Assert.Equal(0, root[0].Count);
        // None answers further lookups with None, so a chain of keys and indexes needs no check in
        // between.
        Assert.False(JsonItem.None["x"][5].Exists);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("[1,2")]
    [InlineData("[1,]")]
    [InlineData("{\"a\":1} trailing")]
    [InlineData("[1] // note")]
    [InlineData("<html>502</html>")]
    [InlineData("\ud800")]
    public void Text_that_is_not_one_well_formed_value_gives_no_document(string text)
    {
        Assert.Null(JsonDoc.Parse(text));
    }

    [Fact]
    public void Nesting_deeper_than_the_limit_is_refused_and_the_limit_itself_is_read()
    {
        var ok = new string('[', JsonDoc.MaxDepth) + new string(']', JsonDoc.MaxDepth);
        var deep = new string('[', 10_000) + new string(']', 10_000);
        // A using statement accepts null, so a refused parse still reaches the assertion.
        using (var doc = JsonDoc.Parse(ok))
        {
            Assert.NotNull(doc);
        }
        Assert.Null(JsonDoc.Parse(deep));
    }
}
