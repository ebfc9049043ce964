/*
 * Checks how DataFolder picks the folder for a game's data, creates it and reports why it cannot
 * be used. Resolve gets its environment, platform and working directory as arguments, so the cases
 * for both systems run on either one without touching the real environment. Create and
 * WriteProblem work on the disk, and those tests use a TempFolder.
 */
namespace Rollerline.Engine.Tests.Storage;

public sealed class DataFolderTests
{
    /// <summary>
    /// Relative overrides are resolved against this, not against the test process's own directory.
    /// </summary>
    private const string Cwd = "/work/here";

    /// <summary>
    /// An override wins and is used as it is, without the game's name; "../saves" becomes
    /// /work/saves. Otherwise XDG_DATA_HOME counts only if it is an absolute path, then HOME. On
    /// Windows it is APPDATA, then USERPROFILE, and HOME plays no part. Expected Windows paths are
    /// joined with Path.Combine, as the separator is that of the system running the test.
    /// </summary>
    public static TheoryData<string?, string, bool, string> Cases => new()
    {
        // override, environment ("NAME=value;..."), Windows?, expected folder
        { null, "XDG_DATA_HOME=/xdg;HOME=/home/ann", false, "/xdg/rollerline" },
        { null, "HOME=/home/ann", false, "/home/ann/.local/share/rollerline" },
        { null, "XDG_DATA_HOME=;HOME=/home/ann", false, "/home/ann/.local/share/rollerline" },
        { null, "XDG_DATA_HOME=relative/data;HOME=/home/ann", false, "/home/ann/.local/share/rollerline" },
        { "/tmp/mine", "XDG_DATA_HOME=/xdg;HOME=/home/ann", false, "/tmp/mine" },
        { "saves", "HOME=/home/ann", false, "/work/here/saves" },
        { "../saves", "HOME=/home/ann", false, "/work/saves" },
        { null, @"APPDATA=C:\Users\ann\AppData\Roaming;HOME=/home/ann", true, Path.Combine(@"C:\Users\ann\AppData\Roaming", "Rollerline") },
        { null, @"USERPROFILE=C:\Users\ann", true, Path.Combine(@"C:\Users\ann", "AppData", "Roaming", "Rollerline") },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ResolvesFromTheOverrideOrTheEnvironment(string? overridePath, string environment, bool isWindows, string expected)
    {
        Assert.Equal(expected, DataFolder.Resolve("Rollerline", overridePath, Env(environment), isWindows, Cwd));
    }

    [Theory]
    [InlineData(false, "HOME is not set")]
    [InlineData(true, "APPDATA and USERPROFILE are not set")]
    public void WithoutAHomeFolderTheErrorSaysWhatToSet(bool isWindows, string message)
    {
        // The only variable set is a relative XDG_DATA_HOME, which is not accepted on the one
        // system and not read on the other, so no base folder remains.
        var e = Assert.Throws<DataFolderException>(() => DataFolder.Resolve("Rollerline", null, Env("XDG_DATA_HOME=rel"), isWindows, Cwd));
        Assert.Contains(message, e.Message);
        Assert.Contains("--data-dir", e.Message);
    }

    [Fact]
    public void CreateMakesTheFolderAndItsParents()
    {
        using var tmp = new TempFolder();
        var folder = Path.Combine(tmp.Path, "a", "b", "rollerline");
        Assert.Equal(folder, DataFolder.Create(folder));
        Assert.True(Directory.Exists(folder));
        Assert.Equal(folder, DataFolder.Create(folder)); // again: already there
    }

    [Fact]
    public void CreateNamesTheFolderWhenAFileIsInTheWay()
    {
        using var tmp = new TempFolder();
        var file = tmp.File("taken");
        File.WriteAllText(file, "");
        // A file cannot be a parent folder, so creation fails on every system, whatever the user's
        // rights.
        var e = Assert.Throws<DataFolderException>(() => DataFolder.Create(Path.Combine(file, "rollerline")));
        Assert.StartsWith(Path.Combine(file, "rollerline") + ": cannot create the data folder", e.Message);
    }

    [Theory]
    [InlineData(false, "XDG_DATA_HOME=/xdg", "/xdg/skatepark")]
    [InlineData(true, @"APPDATA=C:\AppData", @"C:\AppData/SkatePark")]
    public void TheFolderIsNamedByTheGame(bool isWindows, string environment, string expected)
    {
        // The name is put in lower case except on Windows. Both sides get the running system's
        // separator, so only the parts of the path are compared.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), DataFolder.Resolve("SkatePark", null, Env(environment), isWindows, Cwd).Replace('/', Path.DirectorySeparatorChar));
    }

    [Theory]
    [InlineData("")]
    [InlineData("a/b")]
    [InlineData("..")]
    public void AFolderNameThatIsAPathIsRefused(string name)
    {
        // Throws accepts exactly ArgumentException, not a type derived from it. These names would
        // end in the base folder itself, below it by two levels, or above it.
        Assert.Throws<ArgumentException>(() => DataFolder.Resolve(name, null, Env("HOME=/home/ann"), false, Cwd));
    }

    [Fact]
    public void AWritableFolderHasNoWriteProblemAndKeepsNoProbe()
    {
        using var tmp = new TempFolder();
        var folder = Path.Combine(tmp.Path, "new");
        Assert.Null(DataFolder.WriteProblem(folder));
        // Listing throws if the folder is missing, so this also proves that WriteProblem created
        // it.
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }

    [Fact]
    public void AFolderThatCannotBeCreatedIsAWriteProblem()
    {
        using var tmp = new TempFolder();
        File.WriteAllText(tmp.File("taken"), "");
        // The same obstacle that makes Create throw comes back here as text.
        Assert.StartsWith("cannot create the data folder (", DataFolder.WriteProblem(Path.Combine(tmp.File("taken"), "data")));
    }

    [PermissionsFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void AReadOnlyFolderIsAWriteProblem()
    {
        using var tmp = new TempFolder();
        // Read and execute still allow the folder to be listed and entered, but no file can be
        // created in it, so the failure comes from writing and not from creating the folder.
        File.SetUnixFileMode(tmp.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            Assert.StartsWith("cannot write in the data folder (", DataFolder.WriteProblem(tmp.Path));
        }
        finally
        {
            // Runs even if the assertion fails, and before tmp is disposed at the end of the
            // method.
            File.SetUnixFileMode(tmp.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>
    /// Turns "NAME=value;..." into a lookup. A name that is not listed gives null, like an unset
    /// variable, while "NAME=" gives an empty string. Only the first = splits, so values may
    /// contain more of them; a name given twice or an entry without = throws.
    /// </summary>
    private static Func<string, string?> Env(string pairs)
    {
        var map = pairs.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split('=', 2))
            .ToDictionary(p => p[0], p => p[1]);
        return name => map.GetValueOrDefault(name);
    }
}
