/*
 * Starts the program as a separate process, lets the bot play a number of cakes, and then judges
 * the run by what it left behind. Both tests share AssertCakesPlayed, which first checks the exit
 * code and output and then reads the data directory: the SQLite save, the picture, topping and
 * photo files, and the reported events. The process wrapper must stay undisposed until those
 * checks end, since they use its output and directory.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Xunit;

namespace Patisso.Tests.EndToEnd;

/// <summary>
/// Whole cakes played by the bot in the real program, then the save checked from outside: the level,
/// the hearts, the collection slots, the photos and the reported stage events.
/// </summary>
public sealed class AutoplayEndToEndTests
{
    [Fact]
    public void ThreeCakesOnTheHeadlessHostAreBookedSavedAndReported()
    {
        using var run = new AutoplayProcess();
        // The 120 s allowance is wider than the 60 s asserted below, so a run of 80 s still has
        // its save checked before it fails for slowness.
        run.Run(TimeSpan.FromSeconds(120), "--headless", "--autoplay", "3", "--seed", "5");
        AssertCakesPlayed(run, 3);
        Assert.True(run.elapsed < TimeSpan.FromSeconds(60), $"3 headless cakes took {run.elapsed.TotalSeconds:0} s");
    }

    [SkippableFact]
    public void OneCakeInTheWindowIsBookedSavedAndReported()
    {
        // Skipping throws, so without a display no process is started.
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "no display: run ./test.sh, which starts a virtual one (xvfb-run), to play a cake in the window");
        using var run = new AutoplayProcess();
        run.Run(TimeSpan.FromSeconds(240), "--autoplay", "1", "--seed", "2");
        AssertCakesPlayed(run, 1);
    }

    private static void AssertCakesPlayed(AutoplayProcess run, int cakes)
    {
        // Checked before anything else, so that a crashed run fails with the end of its log and
        // not with a missing file or row.
        Assert.True(run.exitCode == 0, $"exit code {run.exitCode}:\n{Tail(run.output)}");
        Assert.Contains($"autoplay played {cakes} cakes", run.output);

        // Read-only mode makes a missing database an error; the default mode would create an empty
        // one.
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(run.dataDir, "patisso.db"),
            Mode = SqliteOpenMode.ReadOnly,
        }.ToString());
        db.Open();
        // The level starts at 1 and rises by one per cake, so three cakes leave 4.
        Assert.Equal(cakes + 1L, Convert.ToInt64(Pref(db, "user_now_level"), CultureInfo.InvariantCulture));

        // The hearts each result screen showed add up to the balance (a fresh save starts with none).
        var booked = Regex.Matches(run.output, @"autoplay: cake (\d+) booked (-?\d+) hearts")
            .Select(m => int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)).ToList();
        // The count catches a cake with no booking line, which the sum alone could not pinpoint.
        Assert.Equal(cakes, booked.Count);
        Assert.All(booked, h => Assert.True(h > 0, "a booked cake showed no hearts"));
        Assert.Equal((long)booked.Sum(), Convert.ToInt64(Pref(db, "user_iine"), CultureInfo.InvariantCulture));

        // Each cake took a collection slot with its glaze picture and its toppings, and left a photo.
        string saved = Path.Combine(run.dataDir, "SavedCakeTexture");
        var pictures = Directory.GetFiles(saved, "texture*.png");
        Assert.Equal(cakes, pictures.Length);
        foreach (var picture in pictures)
        {
            // The slot is whatever follows the prefix: "texture2.png" gives "2", which must pair
            // with "topping2.txt".
            string slot = Path.GetFileNameWithoutExtension(picture)["texture".Length..];
            Assert.True(File.Exists(Path.Combine(saved, "topping" + slot + ".txt")), "slot " + slot + " has no topping file");
            AssertPng(picture);
        }
        var photos = Directory.GetFiles(saved, "photo*.png");
        Assert.Equal(cakes, photos.Length);
        foreach (var photo in photos) AssertPng(photo);

        // Every phase of every cake was reported, then the cake's finish.
        var events = new HashSet<string>();
        using (var cmd = db.CreateCommand())
        {
            // Names go into a set, so repeated events collapse: the checks below prove presence,
            // not count or order.
            cmd.CommandText = "SELECT name FROM events";
            using var r = cmd.ExecuteReader();
            while (r.Read()) events.Add(r.GetString(0));
        }
        for (int stage = 1; stage <= cakes; stage++)
        {
            // Stages are padded to three digits, so stage 1 is looked up as "Stage_001".
            string s = stage.ToString("000", CultureInfo.InvariantCulture);
            foreach (var phase in new[] { "1CrushChoco", "2Grasage", "3Topping", "4Photo" })
                Assert.Contains($"Complete:World:Stage_{s}:{phase}", events);
            Assert.Contains($"Complete:WorldFin:Stage_{s}:Finish", events);
        }
        // After three cakes Stage_004 must have no finish; phase events of that stage would not
        // fail the test.
        Assert.DoesNotContain($"Complete:WorldFin:Stage_{cakes + 1:000}:Finish", events);
    }

    private static object? Pref(SqliteConnection db, string key)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT value FROM prefs WHERE key = $key";
        cmd.Parameters.AddWithValue("$key", key);
        // ExecuteScalar returns null when no row matches, which becomes a failure naming the key.
        return cmd.ExecuteScalar() ?? throw new Xunit.Sdk.XunitException(key + " is not in the save");
    }

    private static void AssertPng(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // The length check also keeps the four-byte slice below within the array.
        Assert.True(bytes.Length > 100, path + " is nearly empty");
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
    }

    /// <summary>
    /// Keeps the last 4000 characters, since a failing run's final lines come at the end.
    /// </summary>
    private static string Tail(string text) => text.Length > 4000 ? text[^4000..] : text;
}
