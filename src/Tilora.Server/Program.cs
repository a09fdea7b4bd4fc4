/*
 * Reads the settings and completes their secrets before running the host, whose build copies them
 * into the service.
 */
using Tilora.Server;

var builder = WebApplication.CreateBuilder(new WebApplicationOptions
{
    Args = args,
    ContentRootPath = AppContext.BaseDirectory,
});
var settings = SecretsFile.Complete(ServerApp.ReadSettings(builder, args), Console.WriteLine);
await ServerApp.RunAsync(builder, settings);
