using System;
using System.IO;
using Vextrail.Desktop.Cli;
using Vextrail.Desktop.Hosting;

namespace Vextrail.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        HostOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"vextrail: {e.Message}");
            return 2;
        }

        if (options.showHelp)
        {
            Console.Out.WriteLine(CommandLine.HelpText);
            return 0;
        }

        GameHost host;
        try
        {
            host = new GameHost(options);
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"vextrail: {e.Message}");
            return 2;
        }

        using (host)
        {
            return options.headless ? HeadlessRunner.Run(host) : new WindowRunner(host).Run();
        }
    }
}
