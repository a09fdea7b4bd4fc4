/*
 * Stages of a game, deciding when hints work and what the clock shows.
 */
namespace Tilora;

public enum GameStage
{
    _PreparingNewGame = 0,
    _DetermingRedBlack = 1,
    _ChangingLayout = 2,
    _PlayingGame = 3,
    _FinishedGame = 4,
    _PlayingBack = 5,
    _PlayingBackPaused = 6,
}
