/*
 * Exercises a store that keeps ints, floats and strings in one JSON file, using real files in a
 * temporary folder. Tests typically lay out prefs.json and its side files (.bak, .tmp, .bad), open
 * a store, change and save it, then open another store on the same path to see what reached the
 * disk. The fixture's log captures entries, so tests can also demand an exact number and wording
 * of reports; stores opened without that log stay out of the count. xUnit builds a new instance
 * for each test case, so the folder and the log start fresh.
 */
using System.Text;

namespace Rollerline.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TempFolder _dir = new();
    /// <summary>
    /// Console output is off because many tests provoke errors on purpose.
    /// </summary>
    private readonly Log _log = new() { WriteToConsole = false };

    /// <summary>
    /// Capture has to run before a store is opened, since load problems are logged during the open
    /// itself.
    /// </summary>
    public KeyValueStoreTests() => _log.StartCapture();

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// Must be the same name that OpenInFolder uses: tests write here directly and then expect
    /// Open() to find the file.
    /// </summary>
    private string PrefsPath => _dir.File("prefs.json");

    /// <summary>
    /// Builds a new store from what is on disk, so a second call after Save shows what was
    /// persisted rather than what the first store holds in memory.
    /// </summary>
    private KeyValueStore Open() => KeyValueStore.OpenInFolder(_dir.Path, _log);

    /// <summary>
    /// With two dollar signs, single braces are literal JSON and only the doubled ones interpolate,
    /// so Good(10) yields a valid file whose "coins" is 10.
    /// </summary>
    private static string Good(int coins) => $$"""{ "format": 1, "ints": { "coins": {{coins}} }, "floats": {}, "strings": {} }""";

    /// <summary>
    /// These are prefixes, not whole keys: the test appends a suffix, so "" is stored as "i", "j"
    /// and so on. The others need escaping or multi-byte characters in JSON.
    /// </summary>
    public static TheoryData<string> AwkwardKeys => new() { "", "coins", "a \"quoted\" key", "line\nbreak\ttab\\slash", "ключ 鍵 🛼", "</script>&'" };

    [Theory]
    [MemberData(nameof(AwkwardKeys))]
    public void EveryTypeSurvivesAReloadFromDisk(string key)
    {
        var store = Open();
        store.SetInt(key + "i", int.MinValue);
        store.SetInt(key + "j", int.MaxValue);
        store.SetFloat(key + "f", 0.1f);
        // The smallest normal float, which a writer that rounds to a few decimals would turn into
        // zero.
        store.SetFloat(key + "tiny", 1.17549435E-38f);
        // JSON has no number literal for NaN or infinity, so these two survive only if the store
        // writes them in some other form and reads that back as a float.
        store.SetFloat(key + "nan", float.NaN);
        store.SetFloat(key + "inf", float.NegativeInfinity);
        store.SetString(key + "s", "say \"hi\"\n\u0001 ünï 🛼 " + key);
        store.SetString(key + "empty", "");
        Assert.True(store.Save());

        var back = Open();
        Assert.Null(back.LoadProblem);
        // Eight distinct suffixes were written, so a lower count would mean that a key was lost or
        // merged with another.
        Assert.Equal(8, back.Count);
        Assert.Equal(int.MinValue, back.GetInt(key + "i"));
        Assert.Equal(int.MaxValue, back.GetInt(key + "j"));
        Assert.Equal(0.1f, back.GetFloat(key + "f"));
        Assert.Equal(1.17549435E-38f, back.GetFloat(key + "tiny"));
        // The fallback 5 tells the cases apart: a lost key would read as 5, not as NaN. NaN also
        // needs IsNaN, because it is not equal to itself under the == operator.
        Assert.True(float.IsNaN(back.GetFloat(key + "nan", 5f)));
        Assert.Equal(float.NegativeInfinity, back.GetFloat(key + "inf"));
        Assert.Equal("say \"hi\"\n\u0001 ünï 🛼 " + key, back.GetString(key + "s"));
        Assert.True(back.HasKey(key + "empty"));
        // A stored empty string counts as a value, so the fallback must not replace it.
        Assert.Equal("", back.GetString(key + "empty", "default"));
    }

    /// <summary>
    /// Stores the same 3 as an int, a float and a string, then reads each key through all three
    /// getters. No getter converts: an int 3 read as a float gives the fallback, not 3f.
    /// </summary>
    [Fact]
    public void AValueKeepsItsTypeAndOtherTypesReadAsTheDefault()
    {
        var store = Open();
        store.SetInt("n", 3);
        store.SetFloat("f", 3f);
        store.SetString("s", "3");
        store.Save();

        var back = Open();
        // The fallbacks -1 and "d" differ from anything stored, so a silent conversion would show
        // up as a 3.
        Assert.Equal((3, -1f, "d"), (back.GetInt("n"), back.GetFloat("n", -1f), back.GetString("n", "d")));
        Assert.Equal((-1, 3f, "d"), (back.GetInt("f", -1), back.GetFloat("f"), back.GetString("f", "d")));
        Assert.Equal((-1, -1f, "3"), (back.GetInt("s", -1), back.GetFloat("s", -1f), back.GetString("s")));
        Assert.Equal(7, back.GetInt("missing", 7));
    }

    /// <summary>
    /// A key holds one value across all types. After SetString the earlier int is gone, so GetInt
    /// falls back to 0 and the count is 1; a leftover int would also make the file invalid, as the
    /// same key may not sit in two sections.
    /// </summary>
    [Fact]
    public void WritingAnotherTypeReplacesTheValueOnDiskToo()
    {
        var store = Open();
        store.SetInt("k", 1);
        store.SetString("k", "one");
        store.Save();

        var back = Open();
        Assert.Equal("one", back.GetString("k"));
        Assert.Equal(0, back.GetInt("k"));
        Assert.Equal(1, back.Count);
    }

    [Fact]
    public void DeletionsAreSaved()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.Save();
        // Deleting changes only memory; the second Save is what takes the key out of the file.
        store.DeleteKey("a");
        store.Save();
        Assert.False(Open().HasKey("a"));
        Assert.True(Open().HasKey("b"));

        store.DeleteAll();
        store.Save();
        Assert.Equal(0, Open().Count);
    }

    /// <summary>
    /// IsDirty follows real changes, not calls: setting an equal value or deleting an absent key
    /// leaves it false. Code that saves only when dirty relies on this to avoid needless writes.
    /// </summary>
    [Fact]
    public void ChangesMarkTheStoreDirtyUntilSaved()
    {
        var store = Open();
        Assert.False(store.IsDirty);
        store.SetInt("a", 1);
        Assert.True(store.IsDirty);
        store.Save();
        Assert.False(store.IsDirty);
        store.SetInt("a", 1);
        Assert.False(store.IsDirty); // same value
        store.DeleteKey("nothing");
        Assert.False(store.IsDirty);
    }

    /// <summary>
    /// The second save turns the file holding 1 into prefs.json.bak and puts 2 in prefs.json, so
    /// the backup is one save behind.
    /// </summary>
    [Fact]
    public void SavingKeepsThePreviousFileAsTheBackupAndLeavesNoTemporaryFile()
    {
        var store = Open();
        store.SetInt("coins", 1);
        store.Save();
        store.SetInt("coins", 2);
        store.Save();

        Assert.Equal(2, KeyValueStore.Open(PrefsPath, _log).GetInt("coins"));
        Assert.Equal(1, KeyValueStore.Open(PrefsPath + ".bak", _log).GetInt("coins"));
        // The full list is compared, so a leftover .tmp file fails the test too. Order() is needed
        // because GetFiles promises no order.
        Assert.Equal(new[] { "prefs.json", "prefs.json.bak" }, Directory.GetFiles(_dir.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void HalfWrittenTemporaryFilesFromACrashAreIgnoredAndReplaced()
    {
        // A crash while writing the new file or the new backup: the committed files are untouched.
        File.WriteAllText(PrefsPath, Good(20));
        File.WriteAllText(PrefsPath + ".bak", Good(10));
        // Cut off in the middle of the JSON. Its 3 must not appear in any later assertion, which
        // shows that loading does not look at it.
        File.WriteAllText(PrefsPath + ".tmp", """{ "format": 1, "ints": { "coins": 3""");
        File.WriteAllText(PrefsPath + ".bak.tmp", """{ "form""");

        var store = Open();
        Assert.Null(store.LoadProblem);
        Assert.Equal(20, store.GetInt("coins"));
        // Leftover temporary files are not a fault worth a log entry while prefs.json itself is
        // sound.
        Assert.Empty(_log.Captured);

        // This save needs both temporary names, so it has to cope with the leftovers: 30 goes to
        // prefs.json, 20 moves on to the backup in place of 10, and neither temporary file
        // remains.
        store.SetInt("coins", 30);
        Assert.True(store.Save());
        Assert.Equal(30, Open().GetInt("coins"));
        Assert.Equal(20, KeyValueStore.Open(PrefsPath + ".bak", _log).GetInt("coins"));
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        Assert.False(File.Exists(PrefsPath + ".bak.tmp"));
    }

    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "", "the file is empty" },
        { """{ "format": 1, "ints": { "coins": 12""", "not valid JSON (line 1" },
        { "[1, 2]", "expected a JSON object, found an array" },
        { """{ "ints": [] }""", "ints: expected an object, found an array" },
        { """{ "ints": { "coins": "12" } }""", "ints.coins: expected a whole number, found \"12\"" },
        { """{ "ints": { "coins": 1.5 } }""", "ints.coins: expected a whole number, found 1.5" },
        { """{ "ints": { "coins": 99999999999 } }""", "ints.coins: expected a whole number, found 99999999999" },
        { """{ "floats": { "p": true } }""", "floats.p: expected a number, found true" },
        { """{ "floats": { "p": 1e39 } }""", "floats.p: expected a number, found 1e39" },
        { """{ "strings": { "id": 5 } }""", "strings.id: expected a string, found 5" },
        { """{ "ints": { "k": 1 }, "strings": { "k": "x" } }""", "strings.k: the same key is also stored as ints" },
        { """{ "format": 2 }""", "format: unsupported version 2" },
        { """{ "format": "1" }""", "format: expected a whole number, found \"1\"" },
        { """{ "format": null }""", "format: expected a whole number, found null" },
        { """{ "strings": { "k": "\ud800" } }""", "contains a string that is not valid text" },
    };

    /// <summary>
    /// Walks the whole recovery: the damaged file is renamed to .bad with its text intact, the
    /// values come from .bak, and one error entry describes both steps.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsSetAsideLoggedAndTheLastGoodCopyIsUsed(string damaged, string problem)
    {
        File.WriteAllText(PrefsPath + ".bak", Good(10));
        File.WriteAllText(PrefsPath, damaged);

        var store = Open();

        Assert.Equal(10, store.GetInt("coins"));
        // LoadProblem stays set although the recovery worked, so a caller can still learn that
        // something was wrong. Only the start is compared because parser details may follow.
        Assert.StartsWith(problem, store.LoadProblem);
        Assert.Equal(damaged, File.ReadAllText(PrefsPath + ".bad"));
        var error = Assert.Single(_log.Captured);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.StartsWith($"{store.FilePath}: {problem}", error.Message);
        Assert.EndsWith("set aside as prefs.json.bad, starting from the last good copy prefs.json.bak", error.Message);
        // The recovered values are written back at once, so the file is whole again.
        Assert.Equal(10, KeyValueStore.Open(PrefsPath).GetInt("coins"));
    }

    [Fact]
    public void ADamagedFileWithoutABackupGivesDefaults()
    {
        // Written and compared as bytes, since decoding them to text could alter them and hide a
        // difference.
        File.WriteAllBytes(PrefsPath, [0xFF, 0xFE, 0x00, 0x7B]);

        var store = Open();

        Assert.Equal(0, store.Count);
        Assert.Equal(new byte[] { 0xFF, 0xFE, 0x00, 0x7B }, File.ReadAllBytes(PrefsPath + ".bad"));
        // With no backup there is nothing to write back, so prefs.json stays absent until the next
        // save.
        Assert.False(File.Exists(PrefsPath));
        var error = Assert.Single(_log.Captured).Message;
        Assert.Contains("prefs.json: not valid JSON", error);
        Assert.EndsWith("set aside as prefs.json.bad, starting from defaults", error);
    }

    /// <summary>
    /// The values fall back to defaults only when both files fail. One entry covers both: the main
    /// file's fault leads and the backup's follows in parentheses, and this checks that tail.
    /// </summary>
    [Fact]
    public void ADamagedFileAndADamagedBackupGiveDefaultsAndNameBothFaults()
    {
        File.WriteAllText(PrefsPath, "{");
        File.WriteAllText(PrefsPath + ".bak", "[]");

        var store = Open();

        Assert.Equal(0, store.Count);
        Assert.EndsWith("starting from defaults (prefs.json.bak: expected a JSON object, found an array)", Assert.Single(_log.Captured).Message);
    }

    /// <summary>
    /// The newest damage always gets the plain .bad name. Here "first" moves from .bad to .bad.2,
    /// the first free number because .bad.1 is taken, and "third" becomes .bad. Existing numbered
    /// files are not shifted.
    /// </summary>
    [Fact]
    public void AnEarlierDamagedFileIsKeptUnderANumberedName()
    {
        File.WriteAllText(PrefsPath + ".bad", "first");
        File.WriteAllText(PrefsPath + ".bad.1", "second");
        File.WriteAllText(PrefsPath, "third");

        Open();

        Assert.Equal("first", File.ReadAllText(PrefsPath + ".bad.2"));
        Assert.Equal("second", File.ReadAllText(PrefsPath + ".bad.1"));
        Assert.Equal("third", File.ReadAllText(PrefsPath + ".bad"));
    }

    /// <summary>
    /// Opening renames the damaged file and writes the recovered 10 to prefs.json, so the next save
    /// backs up that 10 and not the damaged text.
    /// </summary>
    [Fact]
    public void ADamagedFileNeverBecomesTheBackup()
    {
        File.WriteAllText(PrefsPath, "{ damaged");
        File.WriteAllText(PrefsPath + ".bak", Good(10));

        var store = Open();
        store.SetInt("coins", 11);
        store.Save();

        Assert.Equal(11, KeyValueStore.Open(PrefsPath).GetInt("coins"));
        Assert.Equal(10, KeyValueStore.Open(PrefsPath + ".bak").GetInt("coins"));
        Assert.Equal("{ damaged", File.ReadAllText(PrefsPath + ".bad"));
    }

    [Fact]
    public void AMissingFileWithABackupStartsFromTheBackup()
    {
        File.WriteAllText(PrefsPath + ".bak", Good(10));

        var store = Open();

        Assert.Equal(10, store.GetInt("coins"));
        // Only a warning, unlike the error for a damaged file: nothing had to be set aside.
        Assert.Equal(LogLevel.Warning, Assert.Single(_log.Captured).Level);
        // The test never calls Save, so the 10 found here was written by the open.
        Assert.Equal(10, KeyValueStore.Open(PrefsPath).GetInt("coins"));
    }

    [Fact]
    public void AFailedSaveIsLoggedAndKeepsTheChangesPending()
    {
        // An ordinary file used as a folder in the path makes every write below it fail, on any
        // platform and without changing permissions.
        var blocker = _dir.File("not-a-folder");
        File.WriteAllText(blocker, "");
        var store = KeyValueStore.Open(Path.Combine(blocker, "prefs.json"), _log);
        store.SetInt("coins", 5);

        Assert.False(store.Save());

        // A failed save keeps both the value and the dirty flag, so a later Save can try again.
        Assert.True(store.IsDirty);
        Assert.Equal(5, store.GetInt("coins"));
        // Exactly one entry also means that opening the store on this impossible path logged
        // nothing.
        Assert.Contains("prefs.json: could not save: ", Assert.Single(_log.Captured).Message);
    }

    /// <summary>
    /// The new content is written under the .tmp name first, so a failure there leaves prefs.json
    /// at 1 while the store in memory already holds 2.
    /// </summary>
    [Fact]
    public void ASaveThatFailsHalfwayLeavesTheLastGoodFileInPlace()
    {
        var store = Open();
        store.SetInt("coins", 1);
        store.Save();
        Directory.CreateDirectory(PrefsPath + ".tmp"); // the new file cannot be written
        store.SetInt("coins", 2);

        Assert.False(store.Save());

        Assert.Equal(1, KeyValueStore.Open(PrefsPath).GetInt("coins"));
        Assert.Equal(2, store.GetInt("coins"));
    }

    [Fact]
    public void TheFileIsReadableJsonWithOneSectionPerType()
    {
        var store = Open();
        store.SetInt("coins", 120);
        store.SetFloat("progressOutfits", 0.5f);
        store.SetString("InstallId", "x");
        store.Save();

        var text = File.ReadAllText(PrefsPath, Encoding.UTF8);
        // Pins the two-space indent and the bare \n, on Windows as well. The closing brace can
        // follow directly because "coins" is the only int.
        Assert.Contains("\"ints\": {\n    \"coins\": 120\n  }", text);
        Assert.Contains("\"progressOutfits\": 0.5", text);
        Assert.Contains("\"InstallId\": \"x\"", text);
    }

    [Fact]
    public void AStoreInMemoryWritesNothing()
    {
        var store = new KeyValueStore();
        store.SetInt("a", 1);
        // Without a path there is nothing to write, and that counts as success rather than
        // failure.
        Assert.True(store.Save());
        Assert.Null(store.FilePath);
        Assert.Equal(1, store.GetInt("a"));
        Assert.Empty(Directory.GetFiles(_dir.Path));
    }

    [Fact]
    public void AFileThatStartsWithAByteOrderMarkIsRead()
    {
        // The three marker bytes come before the JSON text; the reader has to skip them, as they
        // are not part of the JSON.
        File.WriteAllBytes(PrefsPath, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(Good(42))]);

        var store = Open();

        Assert.Null(store.LoadProblem);
        Assert.Equal(42, store.GetInt("coins"));
        Assert.Empty(_log.Captured);
    }

    /// <summary>
    /// Labels instead of paths, because theory data is static and cannot know the folder of a test
    /// instance. AssertSetAsideAndRecovered turns each label into the real thing.
    /// </summary>
    public static TheoryData<string> NotFiles => new() { "folder", "sparse file of 17 MB" };

    public static TheoryData<string> NotFilesOnUnix => new() { "pipe", "link to /dev/zero" };

    [Theory]
    [MemberData(nameof(NotFiles))]
    public void SomethingThatIsNotASaveIsSetAsideAndTheLastGoodCopyIsUsed(string what) => AssertSetAsideAndRecovered(what);

    /// <summary>
    /// Opening a pipe that has no writer can wait forever and /dev/zero never ends, so the kind of
    /// file must be found out before it is read.
    /// </summary>
    [UnixTheory]
    [MemberData(nameof(NotFilesOnUnix))]
    public void APipeOrDeviceInPlaceOfTheSaveIsSetAsideWithoutBlocking(string what) => AssertSetAsideAndRecovered(what);

    private void AssertSetAsideAndRecovered(string what)
    {
        File.WriteAllText(PrefsPath + ".bak", Good(10));
        // Each helper creates the obstacle and returns the phrase the log must use for it. The
        // last arm takes any other label as a link to /dev/zero, so a new label needs its own arm.
        // 17L << 20 is 17,825,792 bytes, just over the 16 MB limit.
        var expected = what switch
        {
            "folder" => MakeFolder(PrefsPath),
            "sparse file of 17 MB" => Sparse(PrefsPath, 17L << 20),
            "pipe" => Pipe(PrefsPath),
            _ => Link(PrefsPath, "/dev/zero"),
        };

        var store = SpecialFiles.WithoutHanging(Open);

        Assert.Equal(10, store.GetInt("coins"));
        var error = Assert.Single(_log.Captured).Message;
        Assert.Equal($"{PrefsPath}: {expected}; set aside as prefs.json.bad, starting from the last good copy prefs.json.bak", error);
        // Setting aside renames whatever was there, and File.Exists is false for a folder, so both
        // kinds are checked.
        Assert.True(File.Exists(PrefsPath + ".bad") || Directory.Exists(PrefsPath + ".bad"));
        Assert.Equal(10, KeyValueStore.Open(PrefsPath).GetInt("coins"));
    }

    /// <summary>
    /// A folder called .bad is not a set-aside file, so it is not moved to a number like an older
    /// .bad file would be. With .bad and .bad.1 both taken, the new damage goes to .bad.2.
    /// </summary>
    [Fact]
    public void AFolderNamedLikeTheDamagedCopyIsLeftAndTheNextFreeNameIsUsed()
    {
        Directory.CreateDirectory(PrefsPath + ".bad");
        File.WriteAllText(Path.Combine(PrefsPath + ".bad", "keep"), "mine");
        File.WriteAllText(PrefsPath + ".bad.1", "older damage");
        File.WriteAllText(PrefsPath, "{ damaged");

        var store = Open();
        store.SetInt("coins", 3);
        Assert.True(store.Save());

        Assert.Equal("mine", File.ReadAllText(Path.Combine(PrefsPath + ".bad", "keep")));
        Assert.Equal("older damage", File.ReadAllText(PrefsPath + ".bad.1"));
        Assert.Equal("{ damaged", File.ReadAllText(PrefsPath + ".bad.2"));
        Assert.EndsWith("set aside as prefs.json.bad.2, starting from defaults", Assert.Single(_log.Captured).Message);
        Assert.Equal(3, KeyValueStore.Open(PrefsPath).GetInt("coins"));
    }

    /// <summary>
    /// Opening a held temporary name for writing would wait on the pipe or overwrite the file the
    /// link points to. The save must replace the name itself instead.
    /// </summary>
    [UnixTheory]
    [InlineData("prefs.json.tmp", "pipe")]
    [InlineData("prefs.json.tmp", "link")]
    [InlineData("prefs.json.bak.tmp", "pipe")]
    [InlineData("prefs.json.bak.tmp", "link")]
    public void ASideFileNameHeldByAPipeOrALinkNeitherBlocksTheSaveNorWritesThroughTheLink(string sideFile, string what)
    {
        File.WriteAllText(PrefsPath, Good(1));
        var elsewhere = _dir.File("someone-elses.txt");
        File.WriteAllText(elsewhere, "keep me");
        if (what == "pipe") SpecialFiles.MakePipe(_dir.File(sideFile));
        else File.CreateSymbolicLink(_dir.File(sideFile), elsewhere);
        var store = Open();
        store.SetInt("coins", 2);

        Assert.True(SpecialFiles.WithoutHanging(store.Save));

        Assert.Equal(2, KeyValueStore.Open(PrefsPath).GetInt("coins"));
        Assert.Equal(1, KeyValueStore.Open(PrefsPath + ".bak").GetInt("coins"));
        // The link case is the one at stake here: this text would change if the save had written
        // through the link.
        Assert.Equal("keep me", File.ReadAllText(elsewhere));
        // Had the link itself been renamed into place, prefs.json would now be a link.
        Assert.Null(new FileInfo(PrefsPath).LinkTarget);
        Assert.Empty(_log.Captured);
    }

    [Fact]
    public void ABackupThatCannotBeWrittenDoesNotStopTheSave()
    {
        File.WriteAllText(PrefsPath, Good(1));
        // A folder under the backup's name makes keeping the last good copy impossible while the
        // main file can still be written.
        Directory.CreateDirectory(PrefsPath + ".bak");
        var store = Open();

        store.SetInt("coins", 2);
        Assert.True(store.Save());
        store.SetInt("coins", 3);
        Assert.True(store.Save());

        Assert.Equal(3, KeyValueStore.Open(PrefsPath).GetInt("coins"));
        // Two saves both fail to make the backup, yet only the first one reports it.
        var warning = Assert.Single(_log.Captured);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.StartsWith($"{PrefsPath}.bak: could not keep the last good copy (", warning.Message);
        Assert.EndsWith("; saving without it", warning.Message);
        Assert.False(File.Exists(PrefsPath + ".bak.tmp"));
    }

    /// <summary>
    /// The report is held back until a save succeeds. Two failures give one entry, the save of 2
    /// goes through and rearms the report, and the next failure gives the second entry.
    /// </summary>
    [Fact]
    public void ASaveThatKeepsFailingIsReportedOnceUntilOneGoesThrough()
    {
        var store = Open();
        Directory.CreateDirectory(PrefsPath + ".tmp");
        store.SetInt("coins", 1);
        Assert.False(store.Save());
        store.SetInt("coins", 2);
        Assert.False(store.Save());
        Assert.Single(_log.Captured);

        Directory.Delete(PrefsPath + ".tmp");
        Assert.True(store.Save());
        Directory.CreateDirectory(PrefsPath + ".tmp");
        store.SetInt("coins", 3);
        Assert.False(store.Save());

        Assert.Equal(2, _log.Captured.Count);
        // The 3 never reached the disk, so the file keeps the 2 from the one successful save.
        Assert.Equal(2, KeyValueStore.Open(PrefsPath).GetInt("coins"));
    }

    [Fact]
    public void AReadOnlyStoreReadsTheSaveAndWritesNothing()
    {
        File.WriteAllText(PrefsPath, "{ damaged");
        File.WriteAllText(PrefsPath + ".bak", Good(10));
        var before = Directory.GetFileSystemEntries(_dir.Path).Order().ToArray();

        var store = KeyValueStore.OpenReadOnly(PrefsPath, _log);
        // A read-only store still accepts changes in memory; only Save refuses.
        store.SetInt("coins", 11);

        Assert.True(store.IsReadOnly);
        Assert.Equal(11, store.GetInt("coins"));
        Assert.False(store.Save());
        Assert.EndsWith("left in place, starting from the last good copy prefs.json.bak", Assert.Single(_log.Captured).Message);
        // This compares names only, so the next line checks the damaged file's content as well.
        Assert.Equal(before, Directory.GetFileSystemEntries(_dir.Path).Order().ToArray());
        Assert.Equal("{ damaged", File.ReadAllText(PrefsPath));
    }

    [PermissionsFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void ADamagedFileThatCannotBeSetAsideIsNeverOverwritten()
    {
        File.WriteAllText(PrefsPath, "{ damaged");
        // Without write permission on the folder its files can be read but not renamed, so the
        // damaged file cannot be moved out of the way.
        File.SetUnixFileMode(_dir.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            var store = Open();
            store.SetInt("coins", 5);

            // The store turns read-only because a save would destroy the only copy of the damaged
            // text.
            Assert.True(store.IsReadOnly);
            Assert.False(store.Save());
            Assert.Contains("could not be set aside (", Assert.Single(_log.Captured).Message);
        }
        finally
        {
            // Write permission has to come back even after a failed assertion, or the temporary
            // folder could not be emptied.
            File.SetUnixFileMode(_dir.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        Assert.Equal("{ damaged", File.ReadAllText(PrefsPath));
    }

    /// <summary>
    /// Only the reading is clamped; the stored number stays as it is. "coins" is read twice to show
    /// that its warning is not repeated.
    /// </summary>
    [Fact]
    public void ANegativeCountReadsAsZeroWithOneWarningPerKey()
    {
        File.WriteAllText(PrefsPath, """{ "format": 1, "ints": { "coins": -5, "Level": -2147483648, "gems": 7 } }""");
        var store = Open();

        Assert.Equal(0, store.GetNonNegativeInt("coins"));
        Assert.Equal(0, store.GetNonNegativeInt("coins"));
        // The fallback 1 is for a missing key only: a stored negative gives 0, while "missing"
        // below gives 1.
        Assert.Equal(0, store.GetNonNegativeInt("Level", 1));
        Assert.Equal(7, store.GetNonNegativeInt("gems"));
        Assert.Equal(1, store.GetNonNegativeInt("missing", 1));
        Assert.Equal(-5, store.GetInt("coins")); // the stored value itself is left for the game to replace

        Assert.Equal(
            new[] { $"{PrefsPath}: coins is -5, which cannot be negative; reading it as 0", $"{PrefsPath}: Level is -2147483648, which cannot be negative; reading it as 0" },
            _log.Captured.Select(e => e.Message));
        Assert.All(_log.Captured, e => Assert.Equal(LogLevel.Warning, e.Level));
    }

    /// <summary>
    /// Like the helpers below, creates something at the path and returns the words the load problem
    /// must contain, which keeps each obstacle next to its message.
    /// </summary>
    private static string MakeFolder(string path)
    {
        Directory.CreateDirectory(path);
        return "is a folder, not a file";
    }

    /// <summary>
    /// The phrase is fixed, so the length passed in must exceed 16 MB.
    /// </summary>
    private static string Sparse(string path, long length)
    {
        SpecialFiles.MakeSparse(path, length);
        return "is larger than the 16 MB limit";
    }

    private static string Pipe(string path)
    {
        SpecialFiles.MakePipe(path);
        return "is a named pipe, not a regular file";
    }

    /// <summary>
    /// The phrase holds only when the target is a device, since the link is judged by what it
    /// points to.
    /// </summary>
    private static string Link(string path, string device)
    {
        File.CreateSymbolicLink(path, device);
        return "is a device, not a regular file";
    }
}
