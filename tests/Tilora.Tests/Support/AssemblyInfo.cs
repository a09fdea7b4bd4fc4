// The engine and the game keep process-wide state (one board, one controller, one clock), as a game does.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
