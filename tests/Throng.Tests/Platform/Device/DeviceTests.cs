using System.Diagnostics;
using Throng.Platform.Loop;
using Throng.Tests.Support;
using DeviceServices = Throng.Platform.Device.Device;

namespace Throng.Tests.Platform.Device;

[Collection(ProcessWide.Name)]
public sealed class DeviceTests
{
    private readonly List<ProcessStartInfo> launched = new();

    public DeviceTests() => DeviceServices.Launcher = start =>
    {
        launched.Add(start);
        return true;
    };

    /// <summary>
    /// Only absolute http and https addresses with a host count. The cases cover other schemes, a
    /// missing scheme, a missing host, white space inside the address and empty text; besides the
    /// false result, nothing may reach the launcher.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("example.com/no-scheme")]
    [InlineData("https://")]
    [InlineData("https://example.com/a\nrm -rf ~")]
    [InlineData("https://example.com/a b")]
    [InlineData("")]
    public void OpenUrl_RefusesAndOpensNothing_WhenNotAWebAddress(string url)
    {
        Assert.False(DeviceServices.OpenUrl(url));
        Assert.Empty(launched);
    }

    [Theory]
    [InlineData("https://play.example.com/store/apps/details?id=com.throng.game")]
    [InlineData("http://example.com/a;b|c&d$(id)`id`'q'\"q\"")]
    public void OpenUrl_PassesAddressAsOneArgumentWithoutShell(string url)
    {
        Assert.True(DeviceServices.OpenUrl(url));

        var start = Assert.Single(launched);
        Assert.False(start.UseShellExecute);
        Assert.Equal("xdg-open", start.FileName);
        var argument = Assert.Single(start.ArgumentList);
        // The opener gets the form Uri produces, with its escaping, and not the raw text.
        // Characters that mean something to a shell stay within a single argument.
        Assert.Equal(new Uri(url).AbsoluteUri, argument);
    }

    [Fact]
    public void OpenUrl_ReturnsFalse_WhenOpenerCannotStart()
    {
        DeviceServices.Launcher = _ => false;

        Assert.False(DeviceServices.OpenUrl("https://example.com/"));
    }

    [Fact]
    public void Vibrate_LogsAndRaisesEvent()
    {
        using var log = new LogCapture();
        var shakes = 0;
        void Shake() => shakes++;
        DeviceServices.Vibrated += Shake;
        try { DeviceServices.Vibrate(); }
        finally { DeviceServices.Vibrated -= Shake; }

        Assert.Equal(1, shakes);
        Assert.True(log.Contains(LogLevel.Debug, "vibrate"));
    }
}
