/*
 * Starts a child process that keeps saving a record, kills it at a random moment and loads what is
 * left, 200 times over in one folder. After a kill the record must load without errors, be whole
 * and be no older than the one seen before. Two counters, advanced and tempLeft, then show that
 * the kills really landed among the writes, since the loop alone could pass without testing
 * anything.
 */
using System.Diagnostics;
using Xunit.Abstractions;

namespace VolleyRun.Engine.Tests.Storage;

public class SaveKillTests(ITestOutputHelper output)
{
    const int Kills = 200;

    [Fact]
    public void A_save_killed_at_any_moment_leaves_the_old_record_or_the_new_one()
    {
        string folder = Path.Combine(Path.GetTempPath(), "vr-kill-" + Guid.NewGuid().ToString("N"));
        // The fixed seed repeats the same delays from run to run, though where a kill lands still
        // depends on the machine.
        var random = new Random(1913);
        int last = 0, advanced = 0, tempLeft = 0;
        try
        {
            for (int kill = 0; kill < Kills; kill++)
            {
                using (var child = StartChild(folder))
                {
                    // Blocks until the child reports ready, so process start-up time does not eat
                    // into the random delay and a record already exists to be loaded.
                    Assert.Equal("ready", child.StandardOutput.ReadLine());
                    // From the first write after the ready one to dozens of writes in, at a random point within one.
                    Thread.Sleep(random.Next(0, 25));
                    child.Kill();
                    // Kill only requests the end. Waiting for it keeps the child from still
                    // writing while the folder is inspected.
                    child.WaitForExit();
                }

                var logs = new MemoryLogSink();
                var record = new SaveStore(folder, new Log(logs)).Load<KillRecord>(KillRecord.Key);
                Assert.True(logs.ErrorLines.Count == 0, $"kill {kill}: {string.Join("; ", logs.ErrorLines)}");
                Assert.NotNull(record);
                Assert.True(record.IsWhole(), $"kill {kill}: generation {record.Generation} is a mix");
                // Equal is allowed, because a kill may come before the child's next save is in
                // place. Going backwards would mean a finished save was lost.
                Assert.True(record.Generation >= last, $"kill {kill}: generation {record.Generation} after {last}");
                if (record.Generation > last) advanced++;
                last = record.Generation;
                // A leftover temporary file marks a kill that landed after the file was created
                // and before it was renamed.
                if (File.Exists(AtomicFile.TempPathFor(Path.Combine(folder, KillRecord.Key + ".json")))) tempLeft++;
            }
        }
        finally { if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true); }

        output.WriteLine($"{Kills} kills: {last} generations written, the record moved on after {advanced}, a temporary file was left by {tempLeft}");
        Assert.True(advanced > Kills / 2, $"only {advanced} of {Kills} kills came after a save: the kills are not landing among the writes");
        Assert.True(tempLeft > 0, "no kill landed inside a write");
    }

    static Process StartChild(string folder)
    {
        // Output can only be redirected with UseShellExecute off, and the ready line is read from
        // that output.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "VolleyRun.SaveChild.dll"));
        psi.ArgumentList.Add(folder);
        return Process.Start(psi)!;
    }
}
