namespace Tilora;

/// <summary>What the dialogs' controller asks of the game: Escape's steps back, leaving, a greyed entry pressed.</summary>
public interface ISceneControllerView : IToolbarPopupsView
{
    /// <summary>A game is there and its scene is not the active one: a full page lies over it.</summary>
    bool GameSceneLeft { get; }

    /// <summary>Writes the running game, so leaving keeps it.</summary>
    void SaveGame();

    /// <summary>A greyed dialog entry pressed: one short line says why it cannot be had now.</summary>
    void SayWhyEntryIsGreyed(int iMessageIndex);
}
