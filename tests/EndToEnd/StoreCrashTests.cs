/*
 * Starts the game in its store-burst mode, kills it once it has reported index 2000 or later, then
 * reopens the database here and looks up each reported key. Writes after the last report are not
 * checked, since the kill may fall before or after their commit.
 */
using System.Diagnostics;
using Parlor.Engine.Raylib;

namespace Parlor.Tests.EndToEnd;

/// <summary>A writer killed with SIGKILL mid-burst loses nothing it reported as committed.</summary>
public class StoreCrashTests
{
    [Fact]
    public void KillNineDuringABurstKeepsEveryCommittedKey()
    {
        using var s = new Scratch();
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { ParlorExe.Dll, "--data-dir", s.DataDir, "--store-burst", "1000000" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.BeginErrorReadLine();
        // Indexes start at 0, so -1 means nothing reported and last + 1 is the count.
        var last = -1;
        var sw = Stopwatch.StartNew();
        // let it get well into the burst, then kill it without warning
        while (sw.Elapsed < TimeSpan.FromSeconds(30))
        {
            var line = p.StandardOutput.ReadLine();
            if (line == null) break;
            if (line.StartsWith("committed ", StringComparison.Ordinal)) last = int.Parse(line["committed ".Length..]);
            if (last >= 2000) break;
        }
        p.Kill(); // SIGKILL on Unix
        // The writer must be gone before its database is opened below.
        p.WaitForExit();
        Assert.True(last >= 2000, $"the writer reported only {last + 1} commits");
        // Exit code 0 would mean the writer ended by itself, not by the kill.
        Assert.NotEqual(0, p.ExitCode);

        using var store = new SqliteStore(Path.Combine(s.DataDir, "parlor.db"));
        Assert.Null(store.MovedAside);
        var lost = new List<int>();
        for (var i = 0; i <= last; i++)
        {
            // For i = 3 the pair is burst3 = 21 and burst3s = "v3". The default -1 never equals i
            // * 7, so a missing number counts as lost.
            if (store.GetInt($"burst{i}", -1) != i * 7 || store.GetString($"burst{i}s") != $"v{i}") lost.Add(i);
        }
        Assert.True(lost.Count == 0, $"lost {lost.Count} committed keys, first {string.Join(",", lost.Take(5))}");
    }
}
