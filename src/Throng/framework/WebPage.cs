using Throng.Platform.Loop;

namespace Corvel.UI;

/// <summary>Opens a web page in the player's browser; when none can be opened the player is told, not left guessing.</summary>
public static class WebPage
{
    public const string CannotOpenNotice = "Could not open the page. Is a web browser installed?";

    public static void Open(string url, string logTag)
    {
        if (Throng.Platform.Device.Device.OpenUrl(url)) return;
        Log.Warning($"[{logTag}] could not open {LogText.Escape(url)}");
        if (GameManager.instance.IsAlive()) GameManager.instance.ShowNoti(CannotOpenNotice);
    }
}
