/*
 * Writes one value over another under the same key and checks that the later one is read back,
 * both at once and after the store is reopened. Set and Get pick the int or string call from the
 * runtime type of the value, so one theory covers changes of kind as well.
 */
using Throng.Platform.Storage;

namespace Throng.Tests.Platform.Storage;

public sealed class PreferencesOverwriteTests : IDisposable
{
    private readonly TempDataFolder folder = new();

    public void Dispose() => folder.Dispose();

    private static void Set(PreferencesStore store, string key, object value)
    {
        if (value is int number) store.SetInt(key, number);
        else store.SetString(key, (string)value);
    }

    /// <summary>
    /// The argument like only selects the getter. The fallbacks, -1 and "missing", occur in no row,
    /// so a lost value cannot pass for a stored one.
    /// </summary>
    private static object Get(PreferencesStore store, string key, object like) =>
        like is int ? store.GetInt(key, -1) : store.GetString(key, "missing");

    // A value written over another, of the same kind or the other one, is what the store holds, now and reopened.
    [Theory]
    [InlineData(1, 2)]
    [InlineData(7, 7)]
    [InlineData("a", "b")]
    [InlineData(5, "five")]
    [InlineData("five", 5)]
    public void Set_OverAnEarlierValue_KeepsTheLatest_WhenReopened(object first, object second)
    {
        using (var store = PreferencesStore.Open(folder.Path))
        {
            Set(store, "key", first);
            Set(store, "key", second);
            Assert.Equal(second, Get(store, "key", second));
        }

        using var reopened = PreferencesStore.Open(folder.Path);
        Assert.Equal(second, Get(reopened, "key", second));
    }

    [Fact]
    public void SetString_RefusesNull_AndKeepsTheStoredText()
    {
        using var store = PreferencesStore.Open(folder.Path);
        store.SetString("name", "kept");

        Assert.Throws<ArgumentNullException>(() => store.SetString("name", null!));
        Assert.Equal("kept", store.GetString("name"));
    }
}
