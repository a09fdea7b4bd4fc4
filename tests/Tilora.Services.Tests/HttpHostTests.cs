/*
 * Runs the service behind its real HTTP host on loopback, and separately checks how the host's
 * settings are layered. For the HTTP tests xUnit awaits InitializeAsync, which starts a server on
 * a fresh database, then runs the test, then awaits DisposeAsync. The tests build their URLs on
 * the server's BaseAddress and read status codes and bodies through one HttpClient. The settings
 * test starts no server: it prepares a settings file, environment variables and arguments, and
 * compares what ServerApp.ReadSettings makes of them.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Tilora.Server;

namespace Tilora.Services.Tests;

public sealed class HttpHostTests : IAsyncLifetime
{
    private readonly ServiceFixture paths = new();
    private RunningServer server = null!;
    private readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(30) };

    public async Task InitializeAsync()
    {
        // The fixture opens a service of its own on construction. Only its folder and constants
        // are wanted here, so that service is closed before the server opens a different database
        // under "http".
        paths.Service.Dispose();
        // Port 0 lets the system pick a free port, so the real one is known only from BaseAddress.
        server = await ServerApp.StartAsync(new ServerSettings
        {
            DatabasePath = Path.Combine(paths.Folder, "http", "service.db"),
            SigningSecret = ServiceFixture.Secret,
            SecurePassword = ServiceFixture.Access,
            SecureKey = ServiceFixture.AccessId,
        }, "http://127.0.0.1:0");
    }

    public async Task DisposeAsync()
    {
        // The server stops before the fixture deletes the folder that holds the server's database.
        await server.DisposeAsync();
        http.Dispose();
        paths.Dispose();
    }

    [Fact]
    public async Task Scores_go_in_and_come_out_over_loopback_with_names_that_need_escaping()
    {
        // The trailing slash matters: the URLs below append script names directly to this address.
        Assert.Matches(@"^http://127\.0\.0\.1:\d+/$", server.BaseAddress);
        string name = "Zoë & Max=1+";
        // The hash covers the raw name, score and secret, while the query carries the name
        // escaped, so the add succeeds only if the server unescapes the name exactly.
        string add = $"{server.BaseAddress}uAddScore.php?tb=OrbPebbleMatch_TB_1&order=ASC&name={ServiceFixture.Esc(name)}&score=95" +
                     $"&allowdupliatedscore=yes&hash={ServiceFixture.Md5(name + "95" + ServiceFixture.Secret)}&app=Tilora";
        using var added = await http.GetAsync(add);
        Assert.Equal("text/plain; charset=utf-8", added.Content.Headers.ContentType!.ToString());
        Assert.Equal("_vorn_succeeded_", await added.Content.ReadAsStringAsync());

        // The game's script names end in "?", and a base address may carry a folder.
        string top = await http.GetStringAsync(
            $"{server.BaseAddress}scores/uGetTopScores.php?tb=OrbPebbleMatch_TB_1&order=ASC&fromindex=0&timeflag=daily&name=x");
        var page = TopAnswer.Parse(top);
        Assert.Equal([name], page.Names);
        Assert.Equal(1, page.Total);
    }

    [Fact]
    public async Task Bad_requests_get_the_protocol_s_answers_and_never_a_server_error()
    {
        // Just past the longest query a script reads: the script's own refusal. Far longer: the host's, before it is kept.
        using var over = await http.GetAsync($"{server.BaseAddress}uGetScore.php?name={new string('a', 16 * 1024 + 10)}");
        // A script's refusal is a normal 200 whose body starts with "Failed"; only the host's own
        // refusals show in the status code.
        Assert.Equal(HttpStatusCode.OK, over.StatusCode);
        Assert.StartsWith("Failed", await over.Content.ReadAsStringAsync());
        using var huge = await http.GetAsync($"{server.BaseAddress}uGetScore.php?name={new string('a', 1024 * 1024)}");
        Assert.Equal(HttpStatusCode.RequestUriTooLong, huge.StatusCode);

        using var missing = await http.GetAsync($"{server.BaseAddress}index.php?x=1");
        Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);

        using var posted = await http.PostAsync($"{server.BaseAddress}uGetScore.php", new StringContent("tb=1"));
        Assert.True((int)posted.StatusCode is >= 400 and < 500);

        // One value ends in a cut-off percent escape and the other is a byte that is not valid
        // UTF-8.
        using var broken = await http.GetAsync($"{server.BaseAddress}uGetScore.php?tb=%E0%A4%A&name=%FF");
        Assert.Equal(HttpStatusCode.OK, broken.StatusCode);
        Assert.StartsWith("Failed", await broken.Content.ReadAsStringAsync());
    }
}

public sealed class ServerSettingsTests
{
    [Fact]
    public void Settings_come_from_the_file_then_prefixed_environment_variables_then_the_command_line()
    {
        string folder = Path.Combine(Path.GetTempPath(), "tilora-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "appsettings.json"),
            """{ "DatabasePath": "file.db", "SigningSecret": "from-file", "SecureKey": "from-file", "Smtp": { "Port": 25 } }""");
        // The double underscore stands for a section separator, so the last name sets Host inside
        // Smtp.
        string[] variables = ["TILORA_SERVER_SigningSecret", "TILORA_SERVER_SecureKey", "TILORA_SERVER_Smtp__Host"];
        try
        {
            Environment.SetEnvironmentVariable(variables[0], "from-environment");
            Environment.SetEnvironmentVariable(variables[1], "from-environment");
            Environment.SetEnvironmentVariable(variables[2], "mail.example.org");
            string[] args = ["--SecureKey=from-command-line"];
            // The content root decides where appsettings.json is looked for, hence the temporary
            // folder.
            var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = folder });
            var settings = ServerApp.ReadSettings(builder, args);
            // DatabasePath is set in one layer, SigningSecret in two and SecureKey in all three,
            // so each value shows which layer won.
            Assert.Equal(("file.db", "from-environment", "from-command-line"), (settings.DatabasePath, settings.SigningSecret, settings.SecureKey));
            // Host from the environment joins Port from the file in one section; Security and Urls
            // are set by none of the three sources here.
            Assert.Equal(("mail.example.org", 25, "StartTls"), (settings.Smtp.Host, settings.Smtp.Port, settings.Smtp.Security));
            Assert.Equal("http://127.0.0.1:5080", settings.Urls);
        }
        finally
        {
            // Environment variables belong to the whole process, so they are removed even when an
            // assertion fails; setting null deletes one.
            foreach (var v in variables) Environment.SetEnvironmentVariable(v, null);
            Directory.Delete(folder, recursive: true);
        }
    }
}
