using BenchmarkDotNet.Running;

namespace Tilora.Benchmarks;

// Named apart from the game's own Program, which this project sees through its reference to the game.
public static class BenchmarkProgram
{
    public static int Main(string[] args)
    {
        if (args.Length >= 1 && args[0] == "--clearable-deals")
            return ClearableDealsCheck.Run(args.Length >= 2 && int.TryParse(args[1], out int n) && n > 0 ? n : 1000);
        BenchmarkSwitcher.FromAssembly(typeof(BenchmarkProgram).Assembly).Run(args);
        return 0;
    }
}
