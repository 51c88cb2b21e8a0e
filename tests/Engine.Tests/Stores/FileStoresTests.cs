/*
 * Tests the two file-backed key-value stores, FilePreferences and FileProtectedStore, against real
 * files in a temporary folder. A test writes through one store, or places a file directly, and
 * then opens a new store on the same path, because the file is read when a store opens. Checks
 * cover values, leftover files, Unix permissions and the warnings collected by LogCapture. xUnit
 * creates the class anew for each test case, so each has its own folder and log, and Dispose
 * removes them.
 */
using System.Text;
using Engine.Stores;

namespace Engine.Tests.Stores;

public sealed class FileStoresTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "stores-" + Guid.NewGuid().ToString("N"));
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        // The previous log sink is put back before the folder is deleted, so a failing delete
        // cannot leave the capture in place. The folder may be missing, as some tests return early
        // on Windows.
        _log.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The "app" folder in between is not created here, so a first Save has to create it. Tests
    /// that place a file themselves must create it beforehand.
    /// </summary>
    private string FilePath(string name = "prefs.json") => Path.Combine(_folder, "app", name);

    [Fact]
    public void Preferences_round_trip_what_was_saved_and_only_that()
    {
        var prefs = new FilePreferences(FilePath());
        prefs.SetInt("SET_SOUND", 1);
        prefs.SetInt("SET_MUSIC", 0);
        prefs.SetString("avatar.rename.locked.once.an@example.test", "Tên mới");
        prefs.SetString("nullable", null);
        prefs.SetInt("deleted", 5);
        prefs.DeleteKey("deleted");
        Assert.True(prefs.Save());
        // Set after Save and so held in memory alone; the second store must not see it.
        prefs.SetInt("unsaved", 9);

        var again = new FilePreferences(FilePath());

        Assert.Equal(1, again.GetInt("SET_SOUND"));
        Assert.True(again.HasKey("SET_MUSIC"));
        Assert.Equal(0, again.GetInt("SET_MUSIC", 1));
        Assert.Equal("Tên mới", again.GetString("avatar.rename.locked.once.an@example.test"));
        // The null was saved as a present value, so reading it does not fall back to the default
        // "x".
        Assert.Equal("", again.GetString("nullable", "x"));
        Assert.False(again.HasKey("deleted"));
        Assert.False(again.HasKey("unsaved"));
        // The first store was opened before there was a file, so this also shows that a missing
        // file is normal and gives no warning.
        Assert.Empty(_log.Warnings);
    }

    [Fact]
    public void Reading_a_key_as_the_other_type_gives_the_default()
    {
        var prefs = new FilePreferences(FilePath());
        prefs.SetString("s", "12");
        prefs.SetInt("i", 3);

        // The text "12" is not parsed into a number: a value of the other type is treated like a
        // missing one.
        Assert.Equal(-1, prefs.GetInt("s", -1));
        Assert.Equal("dflt", prefs.GetString("i", "dflt"));
        Assert.Equal(4, prefs.GetInt("missing", 4));
    }

    [Fact]
    public void Save_replaces_the_file_and_leaves_no_temporary_file()
    {
        var prefs = new FilePreferences(FilePath());
        for (int i = 0; i < 3; i++)
        {
            prefs.SetInt("n", i);
            Assert.True(prefs.Save());
        }

        // Listing the whole folder, not just checking the file, is what would reveal a temporary
        // file left by any of the three saves.
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(Path.GetDirectoryName(FilePath())!).Select(Path.GetFileName));
        Assert.Equal(2, new FilePreferences(FilePath()).GetInt("n"));
    }

    [Fact]
    public void A_failed_save_reports_false_keeps_the_old_file_and_cleans_up()
    {
        var prefs = new FilePreferences(FilePath());
        prefs.SetInt("n", 1);
        Assert.True(prefs.Save());
        var folder = Path.GetDirectoryName(FilePath())!;
        // A folder where the file should go makes the rename fail after the temporary file was written.
        var blocked = new FilePreferences(Path.Combine(folder, "blocked.json"));
        Directory.CreateDirectory(Path.Combine(folder, "blocked.json"));
        blocked.SetInt("n", 2);

        Assert.False(blocked.Save());

        Assert.Contains(_log.Warnings, w => w.StartsWith("[Preferences] could not save blocked.json"));
        // GetFiles does not list folders, so the blocking one does not appear, but a leftover
        // temporary file would. The earlier preferences file must be untouched.
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    /// <summary>
    /// Valid JSON that is not an object, such as the array, counts as corrupt just like broken
    /// text.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2,3]")]
    [InlineData("")]
    [InlineData("\u0000\u0001binary")]
    [InlineData("{\"SET_SOUND\":")]
    public void A_corrupt_file_reads_as_empty_with_a_warning_and_is_replaced_on_save(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath())!);
        File.WriteAllText(FilePath(), content, Encoding.UTF8);

        var prefs = new FilePreferences(FilePath());

        Assert.False(prefs.HasKey("SET_SOUND"));
        // Exactly one warning for the load, and no exception: a damaged file must not stop the
        // program from starting with defaults.
        Assert.Single(_log.Warnings, w => w.StartsWith("[Preferences]"));
        prefs.SetInt("SET_SOUND", 1);
        Assert.True(prefs.Save());
        Assert.Equal(1, new FilePreferences(FilePath()).GetInt("SET_SOUND"));
    }

    [Fact]
    public void A_folder_in_place_of_the_file_reads_as_empty()
    {
        // This makes a folder that bears the name of the file itself, so opening it for reading
        // fails for a reason other than its content.
        Directory.CreateDirectory(FilePath());
        var store = new FileProtectedStore(FilePath());
        Assert.Equal("", store.GetString("JWT_TOKEN"));
        Assert.Single(_log.Warnings);
    }

    [Fact]
    public void Protected_file_is_owner_only_and_its_folder_too()
    {
        if (OperatingSystem.IsWindows()) return; // Unix only
        var path = FilePath("protected.json");
        var store = new FileProtectedStore(path);
        store.SetString("JWT_TOKEN", "eyJ.secret.token");

        Assert.True(store.Save());

        // The owner may read and write the file; the folder also needs the execute bit, without
        // which its owner could not reach the files inside.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute,
            File.GetUnixFileMode(Path.GetDirectoryName(path)!));
        Assert.Equal("eyJ.secret.token", new FileProtectedStore(path).GetString("JWT_TOKEN"));
        // The token must stay out of the log at every level, so all lines are searched, not just
        // the warnings.
        Assert.DoesNotContain(_log.All, l => l.Contains("eyJ"));
    }

    [Theory]
    [InlineData("{\"JWT_TOKEN\":tSECRET.TOKEN}", 1)]
    [InlineData("{\"JWT_TOKEN\":\n  fSECRET.TOKEN}", 2)]
    [InlineData("{\"JWT_TOKEN\":nSECRET.TOKEN}", 1)]
    public void A_corrupt_protected_file_is_reported_by_position_never_by_content(string content, int line)
    {
        var path = FilePath("protected.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);
        // Gives the file the mode the store expects. Otherwise the warning about permissions would
        // join the one about content and break the check for a single warning.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, FileProtectedStore.FILE_MODE);

        var store = new FileProtectedStore(path);

        Assert.Equal("", store.GetString("JWT_TOKEN"));
        var warning = Assert.Single(_log.Warnings);
        Assert.DoesNotContain("SECRET", warning);
        Assert.StartsWith("[ProtectedStore] protected.json", warning);
        Assert.Matches($@"at line {line}, byte \d+;", warning);
    }

    [Fact]
    public void A_protected_file_readable_by_others_is_narrowed_on_load()
    {
        if (OperatingSystem.IsWindows()) return; // Unix only
        var path = FilePath("protected.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "{\"JWT_TOKEN\":\"t\"}");
        // Group and others may read this file. Loading must still return the value, and must also
        // take those rights away and warn once.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        var store = new FileProtectedStore(path);

        Assert.Equal("t", store.GetString("JWT_TOKEN"));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Assert.Single(_log.Warnings, w => w.StartsWith("[ProtectedStore]"));
    }

    [Fact]
    public void Protected_store_keeps_deletions_and_empty_strings_apart()
    {
        var path = FilePath("protected.json");
        var store = new FileProtectedStore(path);
        store.SetString("JWT_TOKEN", "");
        store.SetString("OTHER", "x");
        store.DeleteKey("OTHER");
        store.Save();

        // A second store is opened so that the answers come from the file and not from the first
        // store's memory.
        var again = new FileProtectedStore(path);
        Assert.True(again.HasKey("JWT_TOKEN"));
        Assert.Equal("", again.GetString("JWT_TOKEN", "dflt"));
        Assert.False(again.HasKey("OTHER"));
    }
}
