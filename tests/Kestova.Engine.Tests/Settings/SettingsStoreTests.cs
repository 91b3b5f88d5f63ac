/*
 * Exercises a key-value settings store that keeps its values in one file inside a folder. xUnit
 * builds a new instance of the class for each test, so every test works in its own temporary
 * folder, which Dispose removes with whatever was written to it. Most tests write through one
 * store and then open another on the same folder, because only a fresh store shows what really
 * reached the disk.
 */
namespace Kestova.Engine.Tests.Settings;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("kestova-settings-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Values_survive_a_restart_and_deleted_keys_stay_deleted()
    {
        var store = new SettingsStore(folder);
        store.SetString("userId", "a1b2");
        store.SetInt("musicOn", 0);
        store.SetFloat("volume", 0.25f);
        store.SetInt("Offer_3_Consumed", 2);
        store.DeleteKey("Offer_3_Consumed");

        var reopened = new SettingsStore(folder);

        Assert.Equal("a1b2", reopened.GetString("userId"));
        Assert.True(reopened.HasKey("musicOn"));
        // The fallback 1 differs from the stored 0, so a store that took zero for a missing value
        // would fail here.
        Assert.Equal(0, reopened.GetInt("musicOn", 1));
        Assert.Equal(0.25f, reopened.GetFloat("volume"));
        Assert.False(reopened.HasKey("Offer_3_Consumed"));
        Assert.Equal(7, reopened.GetInt("Offer_3_Consumed", 7));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
        // File.GetUnixFileMode throws on Windows, so the owner-only permission check runs on the
        // other systems.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store.FilePath));
        }
    }

    [Theory]
    [InlineData("{ \"userId\": \"abc\"")]
    [InlineData("[1, 2]")]
    [InlineData("\u0000\u0001 not json")]
    public void A_corrupt_file_is_logged_once_and_replaced_by_defaults(string content)
    {
        File.WriteAllText(Path.Combine(folder, SettingsStore.FILE_NAME), content);
        using var log = Log.Capture();

        var store = new SettingsStore(folder);

        // The log line is already there before any read or write, so the constructor is what loads
        // the file and reports it.
        Assert.Single(log.Lines);
        Assert.False(store.HasKey("userId"));
        store.SetString("userId", "fresh");
        Assert.Equal("fresh", new SettingsStore(folder).GetString("userId"));
    }

    [Fact]
    public void A_failed_write_is_logged_and_the_value_is_kept_for_the_session()
    {
        // A file where the store's folder should be: nothing can be written there.
        var blocked = Path.Combine(folder, "blocked");
        File.WriteAllText(blocked, "");
        var store = new SettingsStore(blocked);
        // Capturing starts after the constructor, so the two lines counted below come from the two
        // setters, one for each failed write.
        using var log = Log.Capture();

        store.SetString("userId", "a1b2");
        store.SetInt("musicOn", 0);

        Assert.Equal(2, log.Lines.Count);
        Assert.All(log.Lines, line => Assert.Contains("could not be written", line));
        Assert.Equal("a1b2", store.GetString("userId"));
        Assert.Equal(0, store.GetInt("musicOn", 1));
    }

    [Fact]
    public void Stores_writing_the_same_folder_at_once_never_leave_a_half_written_file()
    {
        var stores = new[] { new SettingsStore(folder), new SettingsStore(folder) };
        using var log = Log.Capture();

        // Even turns write only a's through the first store and odd turns only b's through the
        // second, with lengths from 1000 to 1399. A value that mixes letters would reveal
        // interleaved writes, and several threads also share each store.
        Parallel.For(0, 400, i => stores[i % 2].SetString("userId", new string((char)('a' + i % 2), 1000 + i)));

        Assert.Empty(log.Lines);
        Assert.Matches("^(a+|b+)$", new SettingsStore(folder).GetString("userId"));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    [Fact]
    public void A_value_of_another_kind_reads_as_the_default()
    {
        var store = new SettingsStore(folder);
        store.SetString("sfxOn", "yes");

        Assert.Equal(1, store.GetInt("sfxOn", 1));
        Assert.Equal("yes", store.GetString("sfxOn"));
    }
}
