namespace Tilora.Desktop.Tests.Support;

/// <summary>The window tests need an X display; without one they fail and say how to get one.</summary>
static class Display
{
    public const string Hint = "run the window tests under a virtual display: xvfb-run -a -s \"-screen 0 1280x1400x24\" dotnet test tests/Tilora.Desktop.Tests";

    public static void Require()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Assert.Fail("DISPLAY is not set: " + Hint);
    }
}
