/*
 * Checks that StorePage.Address joins the storeAddress of the StoreData asset, the details path
 * and the application identifier, reading the asset from a temporary folder.
 */
using Corvel;
using Corvel.UI;
using Throng.Platform.Device;
using Throng.Tests.Platform.Storage;

namespace Throng.Tests.Game.framework;

public sealed class StorePageTests : IDisposable
{
    private readonly TempDataFolder folder = new();

    public StorePageTests() => Resources.AssetFolder = folder.Path;

    public void Dispose()
    {
        folder.Dispose();
    }

    /// <summary>
    /// An asset without the field and an asset that is missing both count as an empty store, so the
    /// address then starts at the path.
    /// </summary>
    [Theory]
    [InlineData("""{ "storeAddress": "https://store.example" }""", "https://store.example")]
    [InlineData("{}", "")]
    [InlineData(null, "")]
    public void Address_PutsTheDetailsPathAndIdentifierAfterTheStoreOfTheDataAsset(string? asset, string store)
    {
        if (asset is not null) File.WriteAllText(folder.File("StoreData.json"), asset);

        Assert.Equal(store + "/store/apps/details?id=" + StorePage.ApplicationIdentifier, StorePage.Address);
    }
}
