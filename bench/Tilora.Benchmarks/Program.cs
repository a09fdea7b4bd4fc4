using BenchmarkDotNet.Running;

namespace Tilora.Benchmarks;

// Named apart from the game's own Program, which this project sees through its reference to the game.
public static class BenchmarkProgram
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(BenchmarkProgram).Assembly).Run(args);
}
