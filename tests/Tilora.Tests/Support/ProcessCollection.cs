namespace Tilora.Tests.Support;

/// <summary>
/// Tests that change what truly is the process's (its environment variables, read by the game at start) run in
/// this collection, alone, after the others: every game started meanwhile would read what they set.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessCollection
{
    public const string Name = "the process";
}
