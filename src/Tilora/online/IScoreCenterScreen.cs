namespace Tilora;

/// <summary>
/// What the score client tells the player and asks of the screen above it. The game scene hands it one when it
/// builds the client; a client without one says nothing and takes the stored guest name.
/// </summary>
public interface IScoreCenterScreen
{
    /// <summary>A line of the instant messages, already in the player's words.</summary>
    void ShowInstantMessage(string text);

    void ShowWelcomeMessage(string userName);

    void ShowScoreSubmitted();

    void ShowScoreCenterIsReady(bool gameService);

    /// <summary>The results go to the platform's game service instead of ours.</summary>
    bool IsScoreSentToGameService();

    /// <summary>The stored guest name, or null while a request for one is out.</summary>
    string? GetGuestUserName();

    /// <summary>The hint to log in; once a run unless <paramref name="force"/>.</summary>
    void ShowLoginHint(bool force);
}
