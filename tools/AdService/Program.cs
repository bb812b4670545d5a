/*
 * Runs the ad service until shutdown; Parse also reports help through error, so the arguments are
 * checked again to choose stdout and 0 over stderr and 64.
 */
using Brontak.AdService;

var settings = AdServiceSettings.Parse(args, out var error);
if (error != null)
{
    bool help = args.Contains("--help") || args.Contains("-h");
    (help ? Console.Out : Console.Error).WriteLine(error);
    return help ? 0 : 64;
}
await using var server = await AdServer.StartAsync(settings);
Console.WriteLine($"Brontak ad service on {server.Url} (fill A {settings.FillA:0.##}, fill B {settings.FillB:0.##}, Priority {settings.Priority}); Ctrl+C stops it.");
await server.WaitForShutdownAsync();
return 0;
