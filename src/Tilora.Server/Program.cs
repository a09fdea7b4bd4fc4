using Tilora.Server;

var builder = WebApplication.CreateBuilder(new WebApplicationOptions
{
    Args = args,
    ContentRootPath = AppContext.BaseDirectory,
});
builder.Configuration.AddEnvironmentVariables("TILORA_SERVER_");
builder.Configuration.AddCommandLine(args);
var settings = builder.Configuration.Get<ServerSettings>() ?? new ServerSettings();
settings = SecretsFile.Complete(settings, Console.WriteLine);
await ServerApp.RunAsync(builder, settings);
