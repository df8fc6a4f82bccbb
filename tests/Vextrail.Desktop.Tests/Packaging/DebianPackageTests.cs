/*
 * Looks at the package that the shared BuiltDebianPackage fixture made: the build's own checks,
 * the unpacked game started the way its menu entry starts it, and the cloud service's unit file.
 * The install test unpacks into a temporary root and reads the program and its arguments from the
 * desktop entry. It then runs them three times, for the version, without a window and in a virtual
 * display. Programs are started through Run, and each result is judged by exit code first, with
 * the program's own output as the failure message.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Text.RegularExpressions;
using System.Threading.Tasks;
using Vextrail.Desktop.Branding;
using Vextrail.Desktop.Tests.Window;
using Xunit;

namespace Vextrail.Desktop.Tests.Packaging;

/// <summary>The Debian package as a player's machine gets it: lint-clean, and a game that starts from its menu entry.</summary>
[Collection(PackagingCollection.Name)]
public class DebianPackageTests : IClassFixture<BuiltDebianPackage>
{
    /// <summary>
    /// The limit holds for one program, not for a whole test.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(120);
    private readonly BuiltDebianPackage _package;

    public DebianPackageTests(BuiltDebianPackage package)
    {
        _package = package;
    }

    [PackageFact]
    public void ThePackageIsBuiltAndPassesLintianAndTheAppStreamAndMenuChecks()
    {
        Assert.True(_package.exitCode == 0, _package.output);
        Assert.NotNull(_package.deb);
        // These phrases are matched in the build's output, so rewording them in the packaging
        // script means changing them here.
        Assert.Contains("lintian: no errors or warnings", _package.output, StringComparison.Ordinal);
        Assert.Contains("Validation was successful", _package.output, StringComparison.Ordinal);
        Assert.Equal($"vextrail_{Game.Core.GameVersion.Text}_amd64.deb", Path.GetFileName(_package.deb));
    }

    [PackageFact]
    public async Task InstalledItStartsFromItsMenuEntryHeadlessAndInAWindow()
    {
        Assert.True(_package.exitCode == 0, _package.output);
        using var dir = new TempDir();
        // dpkg-deb -x only unpacks the files. It needs no root rights, runs no maintainer scripts
        // and installs no dependencies, so a temporary folder can stand for the system's root.
        string root = dir["root"];
        (int code, string _, string err) = await Run("dpkg-deb", new[] { "-x", _package.deb!, root });
        Assert.True(code == 0, err);

        // What the package depends on comes from this machine, as apt would have installed it.
        Directory.CreateDirectory(Path.Combine(root, "usr", "share"));
        File.CreateSymbolicLink(Path.Combine(root, "usr", "share", "fonts"), "/usr/share/fonts");

        foreach (int size in GameIcon.MenuSizes)
        {
            PngImage icon = PngImage.Load(Path.Combine(root, "usr", "share", "icons", "hicolor", $"{size}x{size}", "apps", "vextrail.png"));
            Assert.Equal(size, icon.width);
        }

        string entry = File.ReadAllText(Path.Combine(root, "usr", "share", "applications", "com.kelmora.vextrail.desktop"));
        Assert.Matches("(?m)^Icon=vextrail$", entry);
        // The first word is the program and the rest are its arguments, which go in front of the
        // test's own in each run below.
        string[] exec = Regex.Match(entry, "(?m)^Exec=(.+)$").Groups[1].Value.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        string command = Path.Combine(root, "usr", "games", exec[0]);
        Assert.True(File.Exists(command), $"the menu entry runs '{exec[0]}', which the package does not put in /usr/games");
        // The command is a link, followed to its last target. That target must lie inside the
        // unpacked root, so a link to the absolute /usr/lib would fail here.
        Assert.Equal(Path.Combine(root, "usr", "lib", "vextrail", "Vextrail.Desktop"), Path.GetFullPath(new FileInfo(command).ResolveLinkTarget(true)!.FullName));

        (code, string version, err) = await Run(command, exec.Skip(1).Append("--version"));
        Assert.True(code == 0, err);
        Assert.Equal($"Vextrail {Game.Core.GameVersion.Text}", version.Trim());

        (code, _, err) = await Run(command, exec.Skip(1).Concat(new[] { "--data-dir", dir["headless"], "--headless", "--frames", "600", "--seed", "5" }));
        Assert.True(code == 0, err);
        // The exit code alone would not show that the game got as far as its scene.
        Assert.Contains("scene Game loaded", File.ReadAllText(Path.Combine(dir["headless"], "player.log")), StringComparison.Ordinal);

        (code, _, err) = await Run(
            WindowFactAttribute.XvfbRun!,
            new[] { "-a", "-s", "-screen 0 1280x1024x24", command }.Concat(exec.Skip(1)).Concat(new[] { "--data-dir", dir["window"], "--seconds", "4", "--seed", "5", "--screenshot", dir["shot.png"] }));
        Assert.True(code == 0, err);
        string log = File.ReadAllText(Path.Combine(dir["window"], "player.log"));
        Assert.StartsWith($"Vextrail {Game.Core.GameVersion.Text} starting", log, StringComparison.Ordinal);
        Assert.Contains("first frame drawn", log, StringComparison.Ordinal);
        // A blank window or a plain background has far fewer than 200 colours, so this tells a
        // drawn scene from an empty one.
        Assert.True(PngImage.Load(dir["shot.png"]).DistinctColours() > 200, "the installed game's window shows next to nothing");
    }

    [PackageFact]
    public async Task TheServiceUnitPassesSystemdAnalyzeVerify()
    {
        using var dir = new TempDir();
        string unit = File.ReadAllText(Path.Combine(GameProcess.RepoRoot, "packaging", "cloud", "vextrail-cloud.service"));
        // verify checks that a unit is valid, not that it has these settings, so a line that got
        // lost would go unnoticed without this list.
        foreach (string needed in new[] { "DynamicUser=yes", "StateDirectory=vextrail-cloud", "EnvironmentFile=", "Restart=on-failure", "ProtectSystem=strict", "NoNewPrivileges=yes" })
        {
            Assert.Contains(needed, unit, StringComparison.Ordinal);
        }

        // verify wants the program to exist: the one this checkout built stands in for /opt/vextrail-cloud.
        string built = Path.Combine(Path.GetDirectoryName(GameProcess.GameDll)!, "Vextrail.Cloud");
        Assert.True(File.Exists(built), built);
        // Only the folder is replaced; the program name and its arguments stay as shipped and are
        // verified with the rest.
        File.WriteAllText(dir["vextrail-cloud.service"], unit.Replace("ExecStart=/opt/vextrail-cloud/", "ExecStart=" + Path.GetDirectoryName(built) + "/", StringComparison.Ordinal));
        (int code, string stdout, string err) = await Run("systemd-analyze", new[] { "verify", "--man=no", dir["vextrail-cloud.service"] });
        // verify can print warnings and still exit with 0, so its error output has to be empty
        // too.
        Assert.True(code == 0 && err.Trim().Length == 0, stdout + err);
    }

    private static Task<(int exitCode, string stdout, string stderr)> Run(string program, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args)
        {
            // ArgumentList passes each entry on as one argument without quoting, which keeps
            // "-screen 0 1280x1024x24" together for xvfb-run.
            psi.ArgumentList.Add(a);
        }

        return GameProcess.WaitAsync(psi, Wait);
    }
}
