using Throng.CatalogueServer;

// dotnet run --project tools/CatalogueServer [-- PORT]: serves the sample catalogue on the loopback address only.
var port = CatalogueHost.DefaultPort;
if (args.Length > 0 && (!int.TryParse(args[0], out port) || port is < 0 or > 65535))
{
    Console.Error.WriteLine($"catalogue-server: the port must be a number from 0 to 65535, not '{args[0]}'");
    return 2;
}
await using var host = await CatalogueHost.StartAsync(port);
Console.WriteLine($"catalogue server listening at {host.Address} (catalogue {host.Address}/catalogue.json); Ctrl+C stops it");
await host.App.WaitForShutdownAsync();
return 0;
