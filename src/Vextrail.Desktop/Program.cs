/*
 * Runs the process from arguments to exit code. Help, version and icon writing finish early,
 * without creating a GameHost; otherwise a host is built and handed to the headless or the window
 * runner, whose result becomes the exit code. Bad usage or a failed start gives 2, icons that
 * cannot be written give 1.
 */
using System;
using System.IO;
using Vextrail.Desktop.Branding;
using Vextrail.Desktop.Cli;
using Vextrail.Desktop.Hosting;
using Vextrail.Desktop.Platform;
using Vextrail.Game.Core;

namespace Vextrail.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        HostOptions options;
        try
        {
            options = CommandLine.Parse(args);
            // Output paths are checked just for runs that go on to start the game; a
            // UsageException from here is reported like a parse error.
            if (!options.showHelp && !options.showVersion && options.writeIconsDir == null)
            {
                OutputPaths.Check(options);
            }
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

        if (options.showVersion)
        {
            Console.Out.WriteLine($"Vextrail {Game.Core.GameVersion.Text}");
            return 0;
        }

        if (options.writeIconsDir != null)
        {
            if (IconImages.WriteMenuIcons(options.writeIconsDir))
            {
                return 0;
            }

            Console.Error.WriteLine($"vextrail: cannot write the icons into {options.writeIconsDir}");
            return 1;
        }

        GameHost host;
        try
        {
            host = new GameHost(options);
        }
        catch (Exception e) when (e is StartupException or FormatException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"vextrail: {e.Message}");
            return 2;
        }

        // Disposal runs in reverse, so StopSignals goes before the host it was given.
        using (host)
        using (new StopSignals(host))
        {
            return options.headless ? HeadlessRunner.Run(host) : new WindowRunner(host).Run();
        }
    }
}
