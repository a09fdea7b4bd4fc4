/*
 * Hands the desktop host the game's setup and returns its exit code.
 */
using Tilora;

return Tilora.Engine.Desktop.DesktopHost.Run(GameSetup.Configure, args);
