using BenchmarkDotNet.Running;

namespace TowerKnights.Bench;

/// <summary>Every benchmark class in this assembly; pick with --filter, e.g. --filter '*EngineFrame*'; --probe-frames for the stage frames' allocation one by one.</summary>
public static class Program
{
    public static void Main(string[] args)
    {
        if (args.FirstOrDefault() == "--probe-frames") FrameAllocationProbe.Run(args[1..]);
        else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
