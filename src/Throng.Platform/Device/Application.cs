namespace Throng.Platform.Device;

/// <summary>Facts about the running application.</summary>
public static class Application
{
    /// <summary>The reverse-domain identifier, as store pages know the game.</summary>
    public static string identifier => "com.throng.game";
}
