/*
 * Exercises the small key-value store for settings and the atomic file write beneath it. A setter
 * changes the values in memory, the end of a frame writes them to PlayerPrefs.FilePath, and Unload
 * makes the next read come from the file, which plays the part of a new run. Most tests therefore
 * go through set, Host.Step, Unload and get, in that order. Others put a file in place before the
 * first read, or make AtomicFile fail through its static BeforeReplace hook.
 */
using Tilora.Engine;

namespace Tilora.Tests.Engine;

public sealed class PlayerPrefsTests : EngineTest
{
    /// <summary>
    /// The hook is static, so it is cleared here even when a test failed before clearing it;
    /// otherwise its exception would hit the writes of later tests.
    /// </summary>
    public override void Dispose()
    {
        AtomicFile.BeforeReplace = null;
        base.Dispose();
    }

    [Fact]
    public void ValuesSurviveANewRunAndIntsAndStringsStayApart()
    {
        PlayerPrefs.SetInt("keySwitchSound", 1);
        PlayerPrefs.SetInt("negative", -42);
        PlayerPrefs.SetString("username", "Zoë 张");
        PlayerPrefs.SetString("empty", "");
        Host.Step();

        PlayerPrefs.Unload();

        Assert.Equal(1, PlayerPrefs.GetInt("keySwitchSound"));
        Assert.Equal(-42, PlayerPrefs.GetInt("negative"));
        Assert.Equal("Zoë 张", PlayerPrefs.GetString("username"));
        // An empty text is a stored value, not a missing one, so the default is not used for it.
        Assert.True(PlayerPrefs.HasKey("empty"));
        Assert.Equal("", PlayerPrefs.GetString("empty", "default"));
        // A number is not a text and a text is not a number.
        Assert.Equal("fallback", PlayerPrefs.GetString("keySwitchSound", "fallback"));
        // A key of the other kind is treated like a missing key: the caller's default comes back
        // and nothing is thrown.
        Assert.Equal(7, PlayerPrefs.GetInt("username", 7));
        Assert.Equal(9, PlayerPrefs.GetInt("missing", 9));
        Assert.False(PlayerPrefs.HasKey("missing"));
    }

    [Fact]
    public void TheStoreIsWrittenAtTheEndOfAFrameThatChangedItOnly()
    {
        PlayerPrefs.SetInt("a", 1);
        // The setter alone does not touch the disk; the file appears with the step that follows.
        Assert.False(File.Exists(PlayerPrefs.FilePath));
        Host.Step();
        Assert.True(File.Exists(PlayerPrefs.FilePath));

        var written = File.GetLastWriteTimeUtc(PlayerPrefs.FilePath);
        // Setting the time five minutes back makes a rewrite visible even if both writes would
        // fall within the file system's time resolution.
        File.SetLastWriteTimeUtc(PlayerPrefs.FilePath, written.AddMinutes(-5));
        PlayerPrefs.SetInt("a", 1); // the same value is no change
        Host.Step();
        Assert.Equal(written.AddMinutes(-5), File.GetLastWriteTimeUtc(PlayerPrefs.FilePath));

        // Removing a key is a change too: it must reach the file, or the key would be back after
        // Unload.
        PlayerPrefs.DeleteKey("a");
        Host.Step();
        PlayerPrefs.Unload();
        Assert.False(PlayerPrefs.HasKey("a"));
    }

    /// <summary>
    /// Damage covers broken syntax, a root that is not an object, an empty file and a key given
    /// twice. The last one parses in many readers, yet here a must give the default 5, not 1 or 2.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("null")]
    [InlineData("")]
    [InlineData("{\"a\": 1, \"a\": 2}")]
    public void ADamagedFileIsMovedAsideWithALogLineAndTheDefaultsAreUsed(string content)
    {
        File.WriteAllText(PlayerPrefs.FilePath, content);

        // This first read is what loads the file, finds the damage and moves it aside.
        Assert.Equal(5, PlayerPrefs.GetInt("a", 5));

        Assert.False(File.Exists(PlayerPrefs.FilePath));
        // The damaged content is kept unchanged under a new name, so nothing is lost, and exactly
        // one such copy exists.
        var aside = Assert.Single(Directory.GetFiles(DataDir, PlayerPrefs.FileName + ".damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(Host.Log, l => l.StartsWith("[Warning] preferences file was damaged", StringComparison.Ordinal) && l.Contains("using defaults"));

        // The store must stay usable after the damage: the next change creates a new file under
        // the usual name.
        PlayerPrefs.SetInt("a", 6);
        Host.Step();
        PlayerPrefs.Unload();
        Assert.Equal(6, PlayerPrefs.GetInt("a"));
    }

    [Fact]
    public void ValuesOfOtherKindsInTheFileAreIgnoredAndTheRestIsKept()
    {
        // 9999999999 is above the int maximum of 2147483647, so reading it gives the default -1.
        // Such entries do not make the whole file count as damaged.
        File.WriteAllText(PlayerPrefs.FilePath, "{\"n\": 3, \"s\": \"x\", \"f\": 1.5, \"o\": {\"p\": 1}, \"big\": 9999999999}");
        Assert.Equal(3, PlayerPrefs.GetInt("n"));
        Assert.Equal("x", PlayerPrefs.GetString("s"));
        Assert.False(PlayerPrefs.HasKey("f"));
        Assert.False(PlayerPrefs.HasKey("o"));
        Assert.Equal(-1, PlayerPrefs.GetInt("big", -1));
        Assert.True(File.Exists(PlayerPrefs.FilePath));
    }

    [Fact]
    public void TheStoreHoldsTheSessionSoOnlyItsOwnerMayReadItEvenAfterAWiderFileWasThere()
    {
        if (OperatingSystem.IsWindows()) return;
        File.WriteAllText(PlayerPrefs.FilePath, "{}");
        // The bits are 0644: the owner may read and write, all others may read. The write must end
        // at 0600 and not take over the wider mode of the file it replaces.
        File.SetUnixFileMode(PlayerPrefs.FilePath, (UnixFileMode)0b110_100_100);
        PlayerPrefs.SetString("session", "s3cret");
        Host.Step();
        // The mode and the content are read only once the background writes are through, with five
        // seconds as the limit.
        Assert.True(BackgroundWrites.WaitUntilWritten(TimeSpan.FromSeconds(5)));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(PlayerPrefs.FilePath));
        Assert.Contains("s3cret", File.ReadAllText(PlayerPrefs.FilePath));
    }

    [Fact]
    public void AWriteLeavesNoTemporaryFileBehind()
    {
        PlayerPrefs.SetString("k", "v");
        Host.Step();
        Assert.Equal([PlayerPrefs.FileName], Directory.GetFiles(DataDir).Select(Path.GetFileName));
    }

    [Fact]
    public void AFailedWriteKeepsThePreviousFileLogsOnceAndIsRetriedLater()
    {
        PlayerPrefs.SetInt("coins", 1);
        Host.Step();
        var before = File.ReadAllText(PlayerPrefs.FilePath);

        int attempts = 0;
        // Throwing here fails the write just before the old file would be replaced, so the old
        // content must survive and the temporary file must be removed.
        AtomicFile.BeforeReplace = _ => { attempts++; throw new IOException("disk full"); };
        Host.ExpectError("preferences not saved: disk full");
        PlayerPrefs.SetInt("coins", 2);
        Host.RunFor(1);

        Assert.Equal(before, File.ReadAllText(PlayerPrefs.FilePath));
        Assert.Equal([PlayerPrefs.FileName], Directory.GetFiles(DataDir).Select(Path.GetFileName));
        // One attempt in a whole second shows that a failed write is not repeated at every frame;
        // the next one falls within the five seconds run below.
        Assert.Equal(1, attempts);
        Assert.Single(Host.Log, l => l == "[Error] preferences not saved: disk full");

        AtomicFile.BeforeReplace = null;
        Host.RunFor(5);
        PlayerPrefs.Unload();
        Assert.Equal(2, PlayerPrefs.GetInt("coins"));
    }

    [Fact]
    public void AtomicWriteThatFailsHalfwayLeavesTheOldFileAndNoTemporaryFile()
    {
        var path = Path.Combine(DataDir, "savedGames.game");
        File.WriteAllText(path, "old game");

        // The writer fails after six bytes have gone out. Its own exception must reach the caller
        // unchanged.
        var error = Assert.Throws<InvalidOperationException>(() => AtomicFile.Write(path, s =>
        {
            s.Write("new ga"u8);
            throw new InvalidOperationException("writer failed");
        }));

        Assert.Equal("writer failed", error.Message);
        Assert.Equal("old game", File.ReadAllText(path));
        Assert.Equal(["savedGames.game"], Directory.GetFiles(DataDir).Select(Path.GetFileName));

        AtomicFile.WriteAllText(path, "new game");
        Assert.Equal("new game", File.ReadAllText(path));
        Assert.Equal(["savedGames.game"], Directory.GetFiles(DataDir).Select(Path.GetFileName));
    }

    [Fact]
    public void TheStoreFollowsTheDataFolderWhenItChanges()
    {
        PlayerPrefs.SetInt("a", 1);
        var other = Path.Combine(DataDir, "other");
        // No frame has ended since SetInt, so the value 1 found after switching back shows that
        // changing the folder does not drop a pending change.
        Application.PersistentDataPath = other;
        Assert.False(PlayerPrefs.HasKey("a"));
        Assert.True(Directory.Exists(other));
        Application.PersistentDataPath = DataDir;
        Assert.Equal(1, PlayerPrefs.GetInt("a"));
    }
}
