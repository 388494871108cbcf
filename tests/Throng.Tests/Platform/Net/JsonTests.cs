/*
 * Tests the Json helper: TryParse, which returns false with a one-line error instead of throwing,
 * Describe, which turns a JsonException into that line, and the Text extension, which reads a
 * property as a string. The expected strings are exact, because people read these messages to find
 * a mistake in a file. Positions count from one, whereas JsonException counts lines and bytes from
 * zero.
 */
using Throng.Platform.Net;

namespace Throng.Tests.Platform.Net;

public class JsonTests
{
    [Theory]
    [InlineData("{\"data\": [")]
    [InlineData("<html></html>")]
    [InlineData("")]
    public void TryParse_ReportsError_WhenTextIsMalformed(string text)
    {
        Assert.False(Json.TryParse(text, out var document, out var error));
        Assert.Null(document);
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void TryParse_SaysLineColumnAndAShortReason_WhenABadTokenRunsOn()
    {
        var text = "{\n  \"a\": 1,\n  \"b\": nan" + new string('n', 100_000) + "\n}";

        Assert.False(Json.TryParse(text, out _, out var error));

        // The bad token starts at column 8, but its first letter still fits "null"; the "a" at
        // column 9 is where it goes wrong. The 100,000 letters after it must not end up in the
        // message.
        Assert.Equal("line 3, column 9: 'nannnnnnnnnnnnnn…' is an invalid JSON literal", error);
    }

    [Fact]
    public void Describe_NamesTypesByTheirOwnNameAndDropsTheRepeatedWhere_WhenTheSerializerFails()
    {
        var e = Assert.ThrowsAny<System.Text.Json.JsonException>(() => System.Text.Json.JsonSerializer.Deserialize<List<int>>("[1,\n \"two\"]"));

        // The reader stands just behind the closing quote of "two", which is byte 6 of the second
        // line counted from zero, hence column 7. The serializer's own text would repeat the
        // position and write the type with its namespace.
        Assert.Equal("line 2, column 7: The JSON value could not be converted to Int32", Json.Describe(e));
    }

    [Fact]
    public void TryParse_AcceptsTrailingCommasAndComments_AsHandWrittenFilesHaveThem()
    {
        // Has a trailing comma in the array and another in the object, plus a comment of each
        // style. The length of 2 below shows that the extra comma adds no element.
        Assert.True(Json.TryParse("{\"a\": 1, /* the second */ \"b\": [1, 2,], // done\n}", out var document, out var error), error);

        Assert.Equal(2, document!.RootElement.GetProperty("b").GetArrayLength());
    }

    [Theory]
    // a reason of these lengths -> the length kept (the last character of a cut reason is the ellipsis)
    [InlineData(Json.MaxReasonLength, Json.MaxReasonLength)]
    [InlineData(Json.MaxReasonLength + 1, Json.MaxReasonLength)]
    [InlineData(300, Json.MaxReasonLength)]
    public void Describe_CutsALongReasonToItsLimit_EndingInAnEllipsis(int length, int kept)
    {
        var reason = new string('x', length);

        // This exception carries no position, so the line is the bare reason and its length can be
        // compared directly.
        var line = Json.Describe(new System.Text.Json.JsonException(reason));

        Assert.Equal(kept, line.Length);
        // One character over the limit already costs two: the text is cut to the limit less one
        // and the ellipsis takes the last place.
        Assert.Equal(length > Json.MaxReasonLength ? reason[..(kept - 1)] + "…" : reason, line);
    }

    [Fact]
    public void Describe_KeepsTheReasonOnOneLine_WhenItHoldsLineBreaksOrTabs()
    {
        var e = new System.Text.Json.JsonException("value\tout of range\r\nfor the field");

        // Each control character becomes one space and runs are not merged, so the tab gives one
        // space and the "\r\n" pair gives two.
        Assert.Equal("value out of range  for the field", Json.Describe(e));
    }

    [Fact]
    public void Text_ReadsStringsAndNumbersAsText_AndNullOtherwise()
    {
        Assert.True(Json.TryParse("""{"data":[{"star":4.5,"name":"Run","x":null,"o":{}}]}""", out var document, out _));
        var entry = document!.RootElement.GetProperty("data")[0];

        Assert.Equal("4.5", entry.Text("star"));
        Assert.Equal("Run", entry.Text("name"));
        // A JSON null, an object and a missing property all come back as null, so a caller of Text
        // cannot tell them apart.
        Assert.Null(entry.Text("x"));
        Assert.Null(entry.Text("o"));
        Assert.Null(entry.Text("missing"));
    }
}
