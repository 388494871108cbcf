using Throng.Platform.Hosting;
using Throng.Platform.Storage;
using Throng.Tests.Platform.Storage;

namespace Throng.Tests.Platform.Hosting;

public sealed class SaveNoticeTests : IDisposable
{
    private readonly TempPreferences preferences = new();

    public void Dispose() => preferences.Dispose();

    [Fact]
    public void Notice_NamesTheReasonWhileSavingFails_AndIsGoneOnceASaveSucceeds()
    {
        Preferences.SetInt("coin", 1);
        Assert.Null(SaveNotice.Text);
        var disk = CommitKiller.Attach(Preferences.Current, killAt: 1);

        Preferences.SetInt("coin", 2);
        Assert.StartsWith("Progress can't be saved: ", SaveNotice.Text);

        disk.Revive();
        Preferences.SetInt("coin", 3);
        Assert.Null(SaveNotice.Text);
    }
}
