using Tilora.Engine;
using Tilora.Tests.GameFlow;

namespace Tilora.Tests.Platform;

/// <summary>
/// The whole game in English with the local game service signing in a chosen operating-system user (none: the
/// sign-in fails). Puts back the file-failure hook it may have set.
/// </summary>
public sealed class GameServiceTestGame : IDisposable
{
    /// <param name="osUser">The user name the operating system gives; null gives none.</param>
    /// <param name="beforeStart">Runs in the game's fresh data folder before the game starts.</param>
    public GameServiceTestGame(string? osUser = "alice", Action? beforeStart = null)
    {
        Scoring = new ScoringGame(() =>
        {
            PlatformRun.Current.MakeGameService = () => new LocalGameService(Application.PersistentDataPath, () => osUser);
            beforeStart?.Invoke();
        });
        // Start asks for the sign-in; the answer, and the boards it loads, come in the frames after.
        Host.Frames(3);
    }

    public ScoringGame Scoring { get; }
    public HeadlessHost Host => Scoring.Host;
    public static GameCenterController Controller => GameCenterController.instance!;
    public static LocalGameService Service => (LocalGameService)GameService.Active;
    public string BoardFile => Service.FilePath;

    /// <summary>Lets the answers of the requests made so far, and of those they make, arrive.</summary>
    public void Settle() => Host.Frames(4);

    /// <summary>Every instant message now on the line, shown or waiting, with repeats.</summary>
    public static List<string> MessageLine() => Tilora.Tests.Support.TestGame.InstantMessages();

    public static int Setting(Switch_Key key) => Qipan.GetSwitchValue(key, -1);

    /// <summary>Makes every write of the leaderboard file fail until <see cref="AllowWrites"/>.</summary>
    public static void FailWrites() => AtomicFile.BeforeReplace = _ => throw new IOException("disk full");

    public static void AllowWrites() => AtomicFile.BeforeReplace = null;

    public void Dispose()
    {
        AllowWrites();
        Scoring.Dispose();
    }
}
