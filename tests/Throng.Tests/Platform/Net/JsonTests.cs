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
    public void Text_ReadsStringsAndNumbersAsText_AndNullOtherwise()
    {
        Assert.True(Json.TryParse("""{"data":[{"star":4.5,"name":"Run","x":null,"o":{}}]}""", out var document, out _));
        var entry = document!.RootElement.GetProperty("data")[0];

        Assert.Equal("4.5", entry.Text("star"));
        Assert.Equal("Run", entry.Text("name"));
        Assert.Null(entry.Text("x"));
        Assert.Null(entry.Text("o"));
        Assert.Null(entry.Text("missing"));
    }
}
