/*
 * Checks that saves survive the sudden death of the process that made them. RunAndKill starts a
 * writer process, reads its \"saved N\" lines and kills it, then returns the last number printed.
 * The tests open what is left on disk and compare it with that number.
 */
using System.Diagnostics;
using System.Globalization;
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Storage;

/// <summary>A child process writes in a loop and is killed mid-write; what it acknowledged must still be there, whole.</summary>
[Collection("Static")]
public sealed class CrashTests : IDisposable
{
    private readonly TempDataDirectory dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public void AKilledStoreLosesAtMostTheSaveInFlight()
    {
        int acknowledged = RunAndKill("store", dir.path, afterSaves: 40);

        var store = new KeyValueStore(GameDatabase.Open(dir.path));
        int counter = store.GetInt("counter");
        // The kill can fall after a save reached the disk but before its line was printed, so one
        // more than acknowledged is allowed; fewer would be a lost save.
        Assert.InRange(counter, acknowledged, acknowledged + 1);
        // Both keys of one save land together or not at all.
        Assert.Equal("value " + counter.ToString(CultureInfo.InvariantCulture), store.GetString("mirror"));
        Assert.Empty(Directory.GetFiles(dir.path, "*.corrupt-*"));
        store.database.Dispose();
    }

    [Fact]
    public void AKilledFileWriteLeavesAWholeFile()
    {
        string file = dir.File("topping0.txt");
        int acknowledged = RunAndKill("file", file, afterSaves: 40);

        string[] lines = File.ReadAllLines(file);
        int n = int.Parse(lines[0]["line ".Length..], CultureInfo.InvariantCulture);
        Assert.InRange(n, acknowledged, acknowledged + 1);
        // The length depends on the save number: 43 gives 243 lines, 50 gives 200. A cut file
        // fails this count, and a mix of two saves fails the check that all lines are equal.
        Assert.Equal(200 + n % 50, lines.Length);
        Assert.All(lines, l => Assert.Equal("line " + n.ToString(CultureInfo.InvariantCulture), l));
    }

    private static int RunAndKill(string mode, string target, int afterSaves)
    {
        string writer = Path.Combine(AppContext.BaseDirectory, "Patisso.StoreWriter.dll");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(writer);
        info.ArgumentList.Add(mode);
        info.ArgumentList.Add(target);
        using var child = Process.Start(info)!;
        int last = 0;
        try
        {
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (last < afterSaves && DateTime.UtcNow < deadline)
            {
                string? line = child.StandardOutput.ReadLine();
                // Null means the writer closed its output, normally by exiting; the assertion
                // below then reports how far it got.
                if (line == null) break;
                last = int.Parse(line["saved ".Length..], CultureInfo.InvariantCulture);
            }
            Assert.True(last >= afterSaves, $"the writer stopped after {last} saves");
        }
        finally
        {
            // In the finally block so that a failed assertion or parse does not leave the writer
            // running and holding the files.
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }
        // Lines printed between our last read and the kill were acknowledged too.
        string? rest;
        // Without this drain the returned number could lag behind the disk by several saves, and
        // the callers' limit of one extra would fail.
        while ((rest = child.StandardOutput.ReadLine()) != null)
            if (rest.StartsWith("saved ", StringComparison.Ordinal)) last = int.Parse(rest["saved ".Length..], CultureInfo.InvariantCulture);
        return last;
    }
}
