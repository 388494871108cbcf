namespace Throng.Platform.Services;

internal sealed partial class AdNetworkRunner
{
    private void OpenOverlay() { }

    private void RefreshOverlay() { }

    private void CloseOverlay() { }
}
