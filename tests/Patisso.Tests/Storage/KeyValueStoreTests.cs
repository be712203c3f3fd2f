/*
 * Checks PlayerPrefs and the GameDatabase file beneath it: what a save keeps, how values of the
 * wrong kind read, and what happens when the file or its directory is unusable. Most tests write,
 * call dir.Restart and read again, so the answers come from the stored file and not from values
 * still in memory. The messages gathered in dir.logs show which problems were reported.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Storage;

[Collection("Static")]
public sealed class KeyValueStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each gets its own data
    /// directory, and Dispose releases it afterwards.
    /// </summary>
    private readonly TempDataDirectory dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public void SavedValuesSurviveARestartAndUnsavedOnesDoNot()
    {
        PlayerPrefs.SetInt("user_iine", 1200);
        PlayerPrefs.SetString("user_savedModel", "9, 1, 0");
        PlayerPrefs.SetInt("gone", 5);
        Assert.True(PlayerPrefs.Save());
        // A deletion is a pending change like any other and needs the second Save to last. The
        // later change of user_iine to 7 has none, so 1200 comes back.
        PlayerPrefs.DeleteKey("gone");
        Assert.True(PlayerPrefs.Save());
        PlayerPrefs.SetInt("user_iine", 7);            // never saved

        dir.Restart();

        Assert.Equal(1200, PlayerPrefs.GetInt("user_iine"));
        Assert.Equal("9, 1, 0", PlayerPrefs.GetString("user_savedModel"));
        Assert.False(PlayerPrefs.HasKey("gone"));
        Assert.True(File.Exists(dir.File(GameDatabase.FileName)));
    }

    [Fact]
    public void DeleteAllThenSetIsOneSave()
    {
        PlayerPrefs.SetInt("a", 1);
        PlayerPrefs.SetInt("b", 2);
        PlayerPrefs.Save();

        // The deletion and the new value go into one Save, and their order matters: user_abTest is
        // set after DeleteAll and must survive it. Reads see the deletion at once, before anything
        // is saved.
        PlayerPrefs.DeleteAll();
        PlayerPrefs.SetInt("user_abTest", 3);
        Assert.False(PlayerPrefs.HasKey("a"));
        PlayerPrefs.Save();
        dir.Restart();

        Assert.False(PlayerPrefs.HasKey("a"));
        Assert.False(PlayerPrefs.HasKey("b"));
        Assert.Equal(3, PlayerPrefs.GetInt("user_abTest"));
    }

    [Fact]
    public void AKeyOfTheOtherKindReadsAsTheDefault()
    {
        PlayerPrefs.SetString("user_iine", "lots");
        PlayerPrefs.SetInt("user_savedCake", 4);
        PlayerPrefs.Save();
        dir.Restart();

        // The key exists whatever its kind. Only the typed reads fail, and they fall back to the
        // caller's default without converting or throwing.
        Assert.True(PlayerPrefs.HasKey("user_iine"));
        Assert.False(PlayerPrefs.TryGetInt("user_iine", out _));
        Assert.Equal(-1, PlayerPrefs.GetInt("user_iine", -1));
        Assert.False(PlayerPrefs.TryGetString("user_savedCake", out _));
        Assert.Equal("dflt", PlayerPrefs.GetString("user_savedCake", "dflt"));
    }

    [Fact]
    public void ValuesWrittenBehindItsBackAreCheckedOnOpen()
    {
        var db = GameDatabase.Shared;
        db.Execute("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, value) WITHOUT ROWID;");
        // The value column has no declared type, so SQLite keeps each value in the kind it was
        // given. 99999999999 is a whole number but above the int limit of 2147483647, so it reads
        // as the default.
        db.Execute("INSERT INTO prefs VALUES ('huge', 99999999999), ('real', 1.5), ('blob', x'0102'), ('null', NULL), ('ok', 42);");
        dir.Restart();

        Assert.False(PlayerPrefs.TryGetInt("huge", out _));
        Assert.Equal(0, PlayerPrefs.GetInt("huge"));
        Assert.Equal(42, PlayerPrefs.GetInt("ok"));
        foreach (string key in new[] { "real", "blob", "null" }) Assert.False(PlayerPrefs.HasKey(key));
        // One message for each of real, blob and null, which are dropped on open; huge is a number
        // and so is not counted here.
        Assert.Equal(3, dir.logs.Count(l => l.Contains("neither a number nor a text")));
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x50, 0x4b, 0x03, 0x04, 1, 2, 3 })]
    public void AFileThatIsNotADatabaseIsMovedAsideAndAFreshStoreStarts(byte[] junk)
    {
        // Repeating the 7 bytes 2000 times gives a file of 14000 bytes, while the empty case stays
        // empty.
        byte[] content = junk.Length == 0 ? new byte[0] : Enumerable.Repeat(junk, 2000).SelectMany(b => b).ToArray();
        File.WriteAllBytes(dir.File(GameDatabase.FileName), content);

        PlayerPrefs.SetInt("user_now_level", 4);
        Assert.True(PlayerPrefs.Save());
        dir.Restart();
        Assert.Equal(4, PlayerPrefs.GetInt("user_now_level"));

        var aside = Directory.GetFiles(dir.path, GameDatabase.FileName + ".corrupt-*");
        if (content.Length == 0)
        {
            Assert.Empty(aside);              // an empty file is an empty database, not a broken one
        }
        else
        {
            Assert.Single(aside);
            // The unusable file is kept byte for byte under its new name, so nothing the player
            // had is thrown away.
            Assert.Equal(content, File.ReadAllBytes(aside[0]));
            Assert.Single(dir.logs, l => l.Contains("not a usable database"));
        }
    }

    [Fact]
    public void CommitsAreDurableWriteAheadLogCommits()
    {
        var db = GameDatabase.Shared;
        Assert.Equal("wal", db.Scalar("PRAGMA journal_mode;"));
        // The 2 is written as a long because SQLite integers come back as 64-bit values, and a
        // boxed int would not compare equal.
        Assert.Equal(2L, db.Scalar("PRAGMA synchronous;"));   // FULL
    }

    [Fact]
    public void AnUnusableDataDirectoryKeepsTheGameGoingInMemory()
    {
        // An ordinary file sits where the data directory should be, so no database file can be
        // created beneath it.
        string notADirectory = dir.File("plain-file");
        File.WriteAllText(notADirectory, "x");
        Application.persistentDataPath = notADirectory;

        PlayerPrefs.SetInt("user_iine", 10);
        // Save still reports success in memory, so callers can't learn from its result that
        // nothing reaches the disk; isInMemory tells them.
        Assert.True(PlayerPrefs.Save());
        Assert.Equal(10, PlayerPrefs.GetInt("user_iine"));
        Assert.True(GameDatabase.Shared.isInMemory);
        Assert.Contains(dir.logs, l => l.Contains("in memory"));
    }

    [Fact]
    public void OtherTablesShareTheFileThroughParameters()
    {
        var db = GameDatabase.Shared;
        db.Execute("CREATE TABLE events (name TEXT, detail TEXT);");
        // The quote would end a text literal if it were pasted into the SQL. Passed as a parameter
        // it must come back unchanged, and the prefs table must still work.
        string hostile = "x'); DROP TABLE prefs; --";
        db.Execute("INSERT INTO events VALUES ($name, $detail);", new SqlParam("$name", hostile), new SqlParam("$detail", null));
        PlayerPrefs.SetInt("k", 1);
        PlayerPrefs.Save();
        dir.Restart();

        var rows = GameDatabase.Shared.Query("SELECT name, detail FROM events;", r => (r.GetString(0), r.IsDBNull(1)));
        // The true in the pair says that a null parameter was stored as a database NULL and not as
        // an empty text.
        Assert.Equal(new[] { (hostile, true) }, rows);
        Assert.Equal(1, PlayerPrefs.GetInt("k"));
    }
}
