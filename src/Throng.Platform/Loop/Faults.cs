namespace Throng.Platform.Loop;

/// <summary>Exceptions that a guard caught so the game could go on: each is logged as an error and told to any listener.</summary>
public static class Faults
{
    /// <summary>Raised after the error line, with that line and the exception the guard caught.</summary>
    public static event Action<string, Exception>? Caught;

    /// <summary>Logs <paramref name="message"/> as an error and tells the listeners about <paramref name="exception"/>.</summary>
    public static void Report(string message, Exception exception)
    {
        Log.Error(message);
        Caught?.Invoke(message, exception);
    }
}
