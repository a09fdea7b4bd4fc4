/*
 * Runs the desktop game unless the daily deal printer accepts the arguments first.
 */
using Tilora;

if (DailyDealPrinter.TryPrint(args, Console.Out)) return 0;
return Tilora.Engine.Desktop.DesktopHost.Run(GameSetup.Configure, args);
