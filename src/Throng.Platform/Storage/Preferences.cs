using System.Runtime.CompilerServices;

namespace Throng.Platform.Storage;

/// <summary>
/// Static access to the open preferences store; the host opens it once at start-up, tests once per test. The store
/// is open for the flow of control that first opened one (the game's loop, one test) and the flows it starts, so
/// tests side by side each keep their own. Within that flow every open and close changes the one slot all of it
/// shares, so a store reopened deep in a test is the one its clean-up closes.
/// </summary>
public static class Preferences
{
    private static readonly AsyncLocal<StrongBox<PreferencesStore?>?> open = new();

    private static PreferencesStore? current
    {
        get => open.Value?.Value;
        set => (open.Value ??= new()).Value = value;
    }

    public static PreferencesStore Current =>
        current ?? throw new InvalidOperationException("No preferences store is open; call Preferences.Open(folder) first");

    public static bool IsOpen => current is not null;

    /// <summary>Opens the store in <paramref name="folder"/> and makes it current, closing the one before.</summary>
    public static PreferencesStore Open(string folder)
    {
        Close();
        current = PreferencesStore.Open(folder);
        return current;
    }

    /// <summary>Checkpoints and closes the current store.</summary>
    public static void Close()
    {
        if (current is null) return;
        current.Flush();
        current.Dispose();
        current = null;
    }

    public static int GetInt(string key, int defaultValue = 0) => Current.GetInt(key, defaultValue);

    /// <summary>The integer under <paramref name="key"/> brought into <paramref name="min"/>..<paramref name="max"/>, with one warning when it lay outside.</summary>
    public static int GetInt(string key, int defaultValue, int min, int max) => Current.GetInt(key, defaultValue, min, max);
    public static void SetInt(string key, int value) => Current.SetInt(key, value);
    public static string GetString(string key, string defaultValue = "") => Current.GetString(key, defaultValue);
    public static void SetString(string key, string value) => Current.SetString(key, value);
    public static bool HasKey(string key) => Current.HasKey(key);
    public static void DeleteKey(string key) => Current.DeleteKey(key);
    public static void Flush() => Current.Flush();

    /// <summary>Runs <paramref name="change"/> and saves every write it made in one transaction: whole or not at all.</summary>
    public static void Batch(Action change) => Current.Batch(change);
}
