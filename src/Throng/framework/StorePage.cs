namespace Corvel.UI;

/// <summary>The store's settings, read from the data asset "StoreData".</summary>
public sealed class StoreData
{
    public string storeAddress = "";
}

/// <summary>The game's page in the store: the store address of the build, then the details path and the application identifier.</summary>
public static class StorePage
{
    public const string DetailsPath = "/store/apps/details?id=";

    /// <summary>The game's package name, as the store knows it.</summary>
    public const string ApplicationIdentifier = "com.throng.game";

    public static string Address
    {
        get
        {
            var store = Resources.LoadData<StoreData>("StoreData")?.storeAddress ?? "";
            return store + DetailsPath + ApplicationIdentifier;
        }
    }

    public static void Open() => WebPage.Open(Address, "Store");
}
