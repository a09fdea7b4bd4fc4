namespace Tilora;

/// <summary>The score and account client's share of a run (<see cref="GameRun"/>).</summary>
public sealed class OnlineRun
{
    public static OnlineRun Current => GameRun.Current.Of<OnlineRun>();

    // The score client's component, as it registered itself when it woke.
    public MyScoreCenter? ScoreClient;

    // What the score client's service has been sent and has confirmed.
    public readonly PlatformRun.ScoreReports ScoreServiceScores = new();

    public Func<string?> GuestUserNameSource = MyScoreCenter.StoredGuestUserName;

    // Asks the score service for a layout of a table kind and hands (layout code, score) to the continuation when
    // a usable answer arrives; a failed or short answer calls nothing. The score client plugs itself in when it
    // wakes; while none has, a challenge request goes nowhere.
    public Func<int, Action<string, int>, System.Collections.IEnumerator>? LoadChallengeGame;
}
