using System.Diagnostics;
using SkiaSharp;

namespace Parlor.Tests.EndToEnd;

/// <summary>
/// The Linux package (dist/puzzle-parlor-*-linux-x64.tar.gz, built by tools/package.sh
/// linux-x64) installed for one user into a scratch home: twice over leaves one copy, the menu
/// entry's Exec line starts the game (from another folder) with its data in the usual place,
/// and the uninstaller removes what was put down, reports what was already gone, and keeps the
/// saved games.
/// </summary>
public class PackageTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    private const string Id = "com.puzzleparlor.PuzzleParlor";

    internal static string? Tarball() => Dist.Find("puzzle-parlor-*-linux-x64.tar.gz", "PARLOR_LINUX_TARBALL");

    private static RunResult Sh(string home, string cwd, string command, string? display = null)
    {
        var psi = new ProcessStartInfo("/bin/sh") { WorkingDirectory = cwd };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add(command);
        psi.Environment["HOME"] = home;
        psi.Environment.Remove("XDG_DATA_HOME");
        if (display != null)
        {
            psi.Environment["DISPLAY"] = display;
            psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        }
        return ParlorExe.Run(psi, Timeout);
    }

    private static string[] Listing(string dir) =>
        Directory.GetFileSystemEntries(dir, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(dir, f)).Order().ToArray();

    [PackageFact]
    public void TheTarballInstallsStartsFromItsMenuEntryAndUninstallsCleanly()
    {
        var tarball = Tarball()!;
        using var s = new Scratch();
        var home = s.PathOf("home");
        Directory.CreateDirectory(home);
        var unpack = s.PathOf("unpacked");
        Directory.CreateDirectory(unpack);
        Assert.Equal(0, Sh(home, s.Dir, $"tar -xzf '{tarball}' -C '{unpack}'").ExitCode);
        var top = Assert.Single(Directory.GetDirectories(unpack));

        var first = Sh(home, "/", $"'{top}/install.sh'");
        Assert.True(first.ExitCode == 0, first.Output);
        var once = Listing(home);
        var again = Sh(home, "/", $"'{top}/install.sh'");
        Assert.True(again.ExitCode == 0, again.Output);
        Assert.Equal(once, Listing(home));

        var share = Path.Combine(home, ".local", "share");
        var desktop = Path.Combine(share, "applications", Id + ".desktop");
        foreach (var size in new[] { 16, 32, 48, 64, 128, 256, 512 })
        {
            using var icon = SKBitmap.Decode(Path.Combine(share, "icons", "hicolor", $"{size}x{size}", "apps", Id + ".png"));
            Assert.Equal((size, size), (icon.Width, icon.Height));
        }
        Assert.True(File.Exists(Path.Combine(share, "metainfo", Id + ".metainfo.xml")));
        if (Xvfb.FindOnPath("desktop-file-validate") != null)
        {
            var v = Sh(home, "/", $"desktop-file-validate '{desktop}'");
            Assert.True(v.ExitCode == 0 && v.Output.Trim() == "", v.Output);
        }

        // the entry's own command, from the root folder, as a desktop would start it
        var exec = File.ReadLines(desktop).Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..];
        var shot = s.PathOf("menu.png");
        var script = s.Script($"wait 3\nexpect-scene MainMenu\nscreenshot {shot}\n");
        var run = Sh(home, "/", $"{exec} --script '{script}' --size 540x960", Xvfb.Display);
        Assert.True(run.ExitCode == 0, run.Output);
        using (var bmp = SKBitmap.Decode(shot)) WindowTests.AssertNotFlat(bmp);
        var data = Path.Combine(share, "puzzle-parlor");
        Assert.True(File.Exists(Path.Combine(data, "parlor.db")), $"no store in {data}");
        var saved = Listing(data);

        // a partial install: two of its files gone before the uninstall
        var manifest = File.ReadAllLines(Path.Combine(home, ".local", "lib", "puzzle-parlor", "install-manifest"));
        File.Delete(Path.Combine(share, "icons", "hicolor", "48x48", "apps", Id + ".png"));
        File.Delete(Path.Combine(home, ".local", "lib", "puzzle-parlor", "resources", "fonts", "charset.txt"));
        var gone = Sh(home, "/", "\"$HOME/.local/lib/puzzle-parlor/uninstall.sh\"");
        Assert.True(gone.ExitCode == 0, gone.Output);
        Assert.Contains("already gone: " + Path.Combine(share, "icons", "hicolor", "48x48", "apps", Id + ".png"), gone.Stdout);
        Assert.Contains("already gone: " + Path.Combine(home, ".local", "lib", "puzzle-parlor", "resources", "fonts", "charset.txt"), gone.Stdout);
        Assert.Contains($"removed {manifest.Length - 2} files, 2 were already gone", gone.Stdout);
        Assert.All(manifest, f => Assert.False(File.Exists(f) || Directory.Exists(f), f));
        Assert.False(Directory.Exists(Path.Combine(home, ".local", "lib", "puzzle-parlor")));
        Assert.Equal(saved, Listing(data));

        // nothing left to remove: said so, and a failing status
        var twice = Sh(home, "/", $"'{top}/uninstall.sh'");
        Assert.Equal(1, twice.ExitCode);
        Assert.Contains("removed 0 files", twice.Stdout);
    }
}

/// <summary>A test of the built Linux package; skipped, with the reason, where it is not built or no X server starts.</summary>
public sealed class PackageFactAttribute : FactAttribute
{
    public PackageFactAttribute()
    {
        if (PackageTests.Tarball() == null) Skip = "the Linux package is not built (tools/package.sh linux-x64)";
        else if (Xvfb.Display == null) Skip = "no X server for the window tests: " + Xvfb.Reason;
    }
}
