using System;
using System.Diagnostics;
using System.IO;

namespace Vextrail.Bench.Faults;

/// <summary>The game and the service as built in Release, and a way to start them.</summary>
internal static class Built
{
    public static string RepoRoot
    {
        get
        {
            string? dir = AppContext.BaseDirectory;
            while (dir != null && !File.Exists(Path.Combine(dir, "Vextrail.sln")))
            {
                dir = Path.GetDirectoryName(dir);
            }

            return dir ?? throw new InvalidOperationException("cannot find the repository above " + AppContext.BaseDirectory);
        }
    }

    public static string Game => Dll("Vextrail.Desktop");

    public static string Cloud => Dll("Vextrail.Cloud");

    /// <summary>Starts dotnet with the dll and the arguments, its output read into the returned process's buffers.</summary>
    public static Running Start(string dll, params string[] args) => Run(new ProcessStartInfo("dotnet"), dll, args);

    /// <summary>As <see cref="Start"/>, as another user (root runs it through runuser), with a home of its own.</summary>
    public static Running StartAs(string user, string home, string dll, params string[] args)
    {
        var psi = new ProcessStartInfo("runuser");
        foreach (string a in new[] { "-u", user, "--", "env", "HOME=" + home, "DOTNET_CLI_HOME=" + home, "dotnet" })
        {
            psi.ArgumentList.Add(a);
        }

        return Run(psi, dll, args);
    }

    /// <summary>Runs a command to its end; its exit code and standard error.</summary>
    public static (int code, string err) Command(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        using Process p = Process.Start(psi) ?? throw new InvalidOperationException(program + " did not start");
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, err);
    }

    private static Running Run(ProcessStartInfo psi, string dll, string[] args)
    {
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        psi.ArgumentList.Add(dll);
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        return new Running(Process.Start(psi) ?? throw new InvalidOperationException("dotnet did not start"));
    }

    private static string Dll(string project)
    {
        string path = Path.Combine(RepoRoot, "src", project, "bin", "Release", "net10.0", project + ".dll");
        return File.Exists(path) ? path : throw new FileNotFoundException($"build {project} in Release first (dotnet build Vextrail.sln -c Release)", path);
    }
}
