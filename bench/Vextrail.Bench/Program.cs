using BenchmarkDotNet.Running;

namespace Vextrail.Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length == 1 && args[0] == "--ui-alloc")
        {
            // Quick check without the harness: bytes allocated by 600 steady interface frames.
            var ui = new UiFrameBenchmark();
            ui.Setup();
            long bytes = ui.MeasureAllocatedBytes(600);
            System.Console.WriteLine($"ui frames: 600, allocated bytes: {bytes}, tweens running: {ui.activeTweens}, dragging: {ui.dragging}");
            return bytes == 0 ? 0 : 1;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
