/*
 * Runs scripts/package once as an xUnit class fixture and keeps its exit code, output and .deb for
 * the tests. xUnit awaits InitializeAsync before the first test and DisposeAsync after the last. A
 * build that exits with an error is not thrown here, so tests check exitCode before they use deb.
 */
using System;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Threading.Tasks;
using Vextrail.Desktop.Tests.Window;
using Xunit;

namespace Vextrail.Desktop.Tests.Packaging;

/// <summary>The .deb that scripts/package builds from this checkout (its own checks included), made once for the tests that look at it.</summary>
public sealed class BuiltDebianPackage : IAsyncLifetime
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vextrail-package-").FullName;

    public string folder => Path.Combine(_dir, "dist");

    public string? deb { get; private set; }

    public int exitCode { get; private set; }

    public string output { get; private set; } = string.Empty;

    public async Task InitializeAsync()
    {
        // Without the tools the tests are skipped, so the long build is too, leaving exitCode 0
        // and deb null. Under CI it goes on and fails visibly.
        if (PackageFactAttribute.Missing != null && !WindowFactAttribute.UnderCi(Environment.GetEnvironmentVariable("CI")))
        {
            return;
        }

        var psi = new ProcessStartInfo(Path.Combine(GameProcess.RepoRoot, "scripts", "package"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = GameProcess.RepoRoot,
        };
        foreach (string a in new[] { "--deb-only", "--no-screenshots", "--out", folder })
        {
            psi.ArgumentList.Add(a);
        }

        (int code, string stdout, string stderr) = await GameProcess.WaitAsync(psi, TimeSpan.FromMinutes(15));
        exitCode = code;
        output = stdout + stderr;
        // No package gives null; more than one makes SingleOrDefault throw.
        deb = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.deb").SingleOrDefault() : null;
    }

    public Task DisposeAsync()
    {
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }

        return Task.CompletedTask;
    }
}
