namespace Tilora.Engine.Desktop;

/// <summary>Opens the game's window and runs the engine in it until the player leaves.</summary>
public static class DesktopHost
{
    public static int Run(Action setup, string[] args)
    {
        throw new NotImplementedException("the window backend comes next");
    }
}
