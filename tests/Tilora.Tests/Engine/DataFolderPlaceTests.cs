using Tilora.Engine;

namespace Tilora.Tests.Engine;

/// <summary>Each system's own per-user data folder, as its users and backup tools expect to find it.</summary>
public class DataFolderPlaceTests
{
    // What each system's folder lookup answers for a player called "ana".
    static string Folder(Environment.SpecialFolder f) => f switch
    {
        Environment.SpecialFolder.ApplicationData => "/roaming/ana",
        Environment.SpecialFolder.LocalApplicationData => "/local/ana",
        Environment.SpecialFolder.UserProfile => "/home/ana",
        _ => throw new ArgumentException($"the data folder should not be under {f}"),
    };

    [Theory]
    [InlineData(Application.UserSystem.Windows, "/roaming/ana")] // %APPDATA%, which follows a roaming profile
    [InlineData(Application.UserSystem.MacOS, "/home/ana/Library/Application Support")]
    [InlineData(Application.UserSystem.Unix, "/local/ana")] // $XDG_DATA_HOME, else ~/.local/share
    public void Each_system_keeps_the_data_in_its_own_per_user_folder(Application.UserSystem system, string expected)
    {
        Assert.Equal(expected, Application.UserDataRoot(system, Folder).Replace('\\', '/'));
    }
}
