/*
 * Checks the JSON preference store against real files: round trips, damaged or foreign content,
 * the backup, interrupted and failing saves, and saving or setting values without allocation.
 * xUnit makes a new instance of the class for each test, so the folder field and Dispose give
 * every test a folder of its own. Tests usually save through one store and open a second on the
 * same path, which shows what reached the disk. A save writes a temporary file, keeps the previous
 * file as ".bak" and renames the new one into place, and the crash tests stop it between those
 * steps. Oracle reads damaged bytes on its own, to judge what the store loaded.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using CsCheck;
using Ragfall.Engine;

namespace Ragfall.Engine.Tests.Storage;

[Collection(AllocationCollection.Name)]
public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ragfall-prefs-").FullName;

    /// <summary>
    /// The switch is static, and nothing in this class turns it on again after a test.
    /// </summary>
    public PreferenceStoreTests() => Log.WriteToConsole = false;

    private string PrefsPath => Path.Combine(_folder, PreferenceStore.FileName);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void SavedValues_ComeBackAfterReopening()
    {
        var store = PreferenceStore.Open(PrefsPath);
        store.SetInt("CurrLvl", 7);
        store.SetFloat("LastJLength", 12.5f);
        // Text outside ASCII shows that the encoding survives the round trip.
        store.SetString("Tutor", "Привет");
        store.Save();

        var reopened = PreferenceStore.Open(PrefsPath);
        Assert.Equal(7, reopened.GetInt("CurrLvl"));
        Assert.Equal(12.5f, reopened.GetFloat("LastJLength"));
        Assert.Equal("Привет", reopened.GetString("Tutor"));
        // The blank after the colon makes this check the layout as written too; reading does not
        // need it, as other tests load files without blanks or without a version.
        Assert.Contains("\"version\": 1", File.ReadAllText(PrefsPath));
    }

    // The game saves at match events (a landing, a reward, a finished level). A save used to cost about 5 KiB of
    // garbage (a stream and its buffer, a fresh JSON array, path strings), then about 100 B for .NET's file handle.
    [Fact]
    public void Saving_AtAMatchEvent_AllocatesNothing()
    {
        var store = PreferenceStore.Open(PrefsPath);
        store.SetInt("CurrLvl", 3);
        store.SetFloat("LastJLength", 12.5f);
        store.Save();
        // The first save finds no earlier file to back up and the second does, so by now every
        // step has run once and its one-time costs are outside the count.
        store.Save();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            store.SetInt("WalletCoins", i);
            store.Save();
        }
        // Whole-number division hides no allocation: even one small object of 24 bytes in all ten
        // saves would give 2 and not 0.
        long perSave = (GC.GetAllocatedBytesForCurrentThread() - before) / 10;
        Assert.True(store.LastSaveSucceeded);
        // Elsewhere the save goes through .NET's handle, about 100 B.
        Assert.InRange(perSave, 0, NativeFiles.TryWriteDurably(Path.Combine(_folder, "probe"), default) ? 0 : 512);
        Assert.Equal(9, PreferenceStore.Open(PrefsPath).GetInt("WalletCoins"));
    }

    // The first landing of a run writes the jump length, the first reward the coins: keys new to the file, set in
    // play, find room made when the store was opened (or emptied).
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NewKeys_SetInPlay_AllocateNothing(bool afterDeleteAll)
    {
        // The file holds a single key, so room for the thirty new ones cannot come from the number
        // of stored values.
        File.WriteAllText(PrefsPath, "{\"version\":1,\"ints\":{\"CurrLvl\":12},\"floats\":{},\"strings\":{}}");
        var store = PreferenceStore.Open(PrefsPath);
        if (afterDeleteAll)
        {
            store.DeleteAll();
        }
        // The key strings are built before counting starts, so that only the store's own work is
        // measured.
        var ints = Enumerable.Range(0, 10).Select(i => $"Int{i}").ToArray();
        var floats = Enumerable.Range(0, 10).Select(i => $"Float{i}").ToArray();
        var strings = Enumerable.Range(0, 10).Select(i => $"String{i}").ToArray();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            store.SetInt(ints[i], i);
            store.SetFloat(floats[i], i);
            store.SetString(strings[i], "text");
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal((9, 9f, "text"), (store.GetInt(ints[9]), store.GetFloat(floats[9]), store.GetString(strings[9])));
    }

    public static TheoryData<string, string> NativeWriteFaults => new()
    {
        // where, and what the fault names
        { "/dev/full", "No space left on device" },
        { "missing/folder/prefs.json.tmp", "No such file or directory" },
        { "in use", "in use by another process" },
        { "a folder", "Is a directory" },
    };

    [Theory]
    [MemberData(nameof(NativeWriteFaults))]
    public void NativeWrite_Faults_ThrowWithTheReason_AsDotNetWould(string where, string reason)
    {
        // TryWriteDurably returns false where there is no native write and throws when such a
        // write fails, so the probe separates the two.
        if (!NativeFiles.TryWriteDurably(Path.Combine(_folder, "probe"), default))
        {
            return; // no native path on this system: the .NET write is used
        }
        string path = where switch
        {
            "/dev/full" => "/dev/full",
            "in use" => Path.Combine(_folder, "held.tmp"),
            "a folder" => Directory.CreateDirectory(Path.Combine(_folder, "dir")).FullName,
            _ => Path.Combine(_folder, where),
        };
        // FileShare.None makes .NET hold a lock on the file that the native write has to respect.
        // In the other cases held is null, which using accepts.
        using var held = where == "in use" ? File.Open(path, FileMode.Create, FileAccess.Write, FileShare.None) : null;

        var fault = Assert.Throws<IOException>(() => NativeFiles.TryWriteDurably(path, "{\"ints\": {}}"u8));
        Assert.Contains(reason, fault.Message);
        if (held != null)
        {
            // The holder writes 4 bytes from the start. Had the refused write put its 12 bytes
            // there, the file would be 12 long.
            held.Write("kept"u8);
            held.Flush();
            Assert.Equal(4, new FileInfo(path).Length); // the holder's file is not cut
        }
    }

    [Fact]
    public void NativeWrite_ReplacesALongerFileWhole()
    {
        string path = Path.Combine(_folder, "whole.tmp");
        // The old content is much longer than the new, so without cutting the file some of the x's
        // would remain after "short".
        File.WriteAllText(path, new string('x', 4096));
        if (!NativeFiles.TryWriteDurably(path, "short"u8))
        {
            return;
        }
        Assert.Equal("short", File.ReadAllText(path));
    }

    [Fact]
    public void UnsavedValues_AreLost()
    {
        var store = PreferenceStore.Open(PrefsPath);
        store.SetInt("a", 1);
        // A second store reads the disk, where the value never arrived, because setting changes
        // memory until Save is called.
        Assert.False(PreferenceStore.Open(PrefsPath).HasKey("a"));
    }

    [Fact]
    public void SettingAKeyOfAnotherKind_ReplacesIt()
    {
        var store = PreferenceStore.InMemory();
        store.SetInt("k", 3);
        store.SetString("k", "x");
        // A key lives under one kind at a time, so the int is gone and GetInt falls back to 0.
        Assert.Equal(0, store.GetInt("k"));
        Assert.Equal("x", store.GetString("k"));
    }

    /// <summary>
    /// Besides broken text, the cases hold valid JSON whose root is not an object: an array and
    /// null.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    [InlineData("null")]
    public void GarbageFile_IsMovedAsideAndTheBackupUsed(string garbage)
    {
        var store = PreferenceStore.Open(PrefsPath);
        store.SetInt("coins", 10);
        store.Save();
        // The second save pushes the file with 10 into the backup. Recovery therefore gives 10,
        // one save behind the 20 that was lost with the main file.
        store.SetInt("coins", 20);
        store.Save();
        File.WriteAllText(PrefsPath, garbage);

        var recovered = PreferenceStore.Open(PrefsPath);

        Assert.Equal(10, recovered.GetInt("coins"));
        // The damaged file is kept under another name and not deleted.
        Assert.Single(Directory.GetFiles(_folder, PreferenceStore.FileName + ".corrupt-*"));
    }

    [Fact]
    public void GarbageFileWithoutBackup_StartsFromDefaults()
    {
        // The byte 0xFF can't occur in UTF-8, so this is not even readable as text.
        File.WriteAllBytes(PrefsPath, new byte[] { 0xFF, 0x00, 0x13, 0x37 });
        var recovered = PreferenceStore.Open(PrefsPath);
        Assert.Equal(1, recovered.GetInt("CurrLvl", 1));
        // With no backup to restore, the bad file is still moved out of the way.
        Assert.False(File.Exists(PrefsPath));
    }

    [Fact]
    public void InterruptedSave_LeavesTheOldFileReadable()
    {
        var store = PreferenceStore.Open(PrefsPath);
        store.SetInt("coins", 42);
        store.Save();
        // A crash after the temporary file was half written, before the rename.
        File.WriteAllText(PrefsPath + ".tmp", "{\"ints\": {\"coi");

        var reopened = PreferenceStore.Open(PrefsPath);
        Assert.Equal(42, reopened.GetInt("coins"));

        // The leftover temporary file must not block the next save either.
        reopened.SetInt("coins", 43);
        reopened.Save();
        Assert.Equal(43, PreferenceStore.Open(PrefsPath).GetInt("coins"));
    }

    [Fact]
    public void NonFiniteFloat_IsRefused()
    {
        var store = PreferenceStore.InMemory();
        store.SetFloat("f", 1f);
        // JSON has no number for NaN. The call is ignored and the earlier value stays.
        store.SetFloat("f", float.NaN);
        Assert.Equal(1f, store.GetFloat("f"));
    }

    // What a stored file gives back, value by value; Keys are those of the game ("CurrLvl", "LastJLength", "Tutor").
    [Theory]
    [InlineData("{\"floats\": {\"LastJLength\": 1e39}, \"ints\": {\"CurrLvl\": 4}}", 4, 0f, "")]
    [InlineData("{\"floats\": {\"LastJLength\": -1e400}, \"ints\": {\"CurrLvl\": 4}}", 4, 0f, "")]
    [InlineData("{\"ints\": {\"CurrLvl\": 2147483648}, \"floats\": {\"LastJLength\": 2.5}}", 1, 2.5f, "")]
    [InlineData("{\"ints\": {\"CurrLvl\": 1.5}, \"strings\": {\"Tutor\": \"True\"}}", 1, 0f, "True")]
    [InlineData("{\"ints\": {\"CurrLvl\": \"5\"}, \"strings\": {\"Tutor\": 7}}", 1, 0f, "")]
    [InlineData("{\"ints\": 5, \"floats\": {\"LastJLength\": 3}}", 1, 3f, "")]
    [InlineData("\uFEFF{\"ints\": {\"CurrLvl\": 6}}", 6, 0f, "")]
    [InlineData("{\"ints\": {\"CurLvl\": 9}}", 3, 1f, "False")]
    [InlineData("{\"intz\": {\"CurrLvl\": 9}}", 3, 1f, "False")]
    public void StoredValues_AreCheckedOneByOne(string file, int level, float length, string tutor)
    {
        // The backup, used only when the file as a whole is damaged or foreign (the last two rows: renamed keys).
        File.WriteAllText(PrefsPath + ".bak", "{\"ints\": {\"CurrLvl\": 3}, \"floats\": {\"LastJLength\": 1}, \"strings\": {\"Tutor\": \"False\"}}");
        // Values out of range are dropped one by one: 1e39 is beyond a float's 3.4e38, and
        // 2147483648 is one more than the largest int. The rest of the same file still counts.
        File.WriteAllText(PrefsPath, file);

        var store = PreferenceStore.Open(PrefsPath, GameKeys);

        // The fallback 1 differs from the backup's 3, so the result tells a dropped value from a
        // file that was rejected as a whole.
        Assert.Equal(level, store.GetInt("CurrLvl", 1));
        Assert.Equal(length, store.GetFloat("LastJLength"));
        Assert.Equal(tutor, store.GetString("Tutor"));
        store.Save();
        Assert.True(store.LastSaveSucceeded);
        // Saving and opening again must give the same answer, so a dropped value does not come
        // back from the backup later.
        Assert.Equal(level, PreferenceStore.Open(PrefsPath, GameKeys).GetInt("CurrLvl", 1));
    }

    // A kill after any step of a save leaves the file and its backup each complete and valid.
    [Theory]
    [InlineData("temp written")]
    [InlineData("backup linked")]
    [InlineData("backup renamed")]
    [InlineData("main renamed")]
    public void SaveStoppedAfterAnyStep_LeavesBothFilesValid(string step)
    {
        var store = PreferenceStore.Open(PrefsPath);
        store.SetInt("coins", 1);
        store.Save();
        store.SetInt("coins", 2);
        store.Save();
        store.SetInt("coins", 3);
        bool stopped = false;
        // The store calls this with the name of each step it has finished. Throwing ends the save
        // at that point, and Save itself must not pass the exception on, as nothing here catches
        // it.
        store.AfterSaveStep = s =>
        {
            if (s == step)
            {
                stopped = true;
                throw new IOException("killed");
            }
        };
        store.Save();

        // Without this check a misspelt or renamed step would let the save run through and the
        // test pass for nothing.
        Assert.True(stopped, $"the save never reached '{step}'");
        foreach (var path in new[] { PrefsPath, PrefsPath + ".bak" })
        {
            // Passing null for the keys checks only that the file can be read, not whose it is.
            Assert.Equal(PreferenceFile.Outcome.Read, PreferenceFile.TryRead(path, null, out var data, out var problem));
            Assert.InRange(data.Ints["coins"], 1, 3);
        }
        // Opening may give the value of the last finished save, 2, or the new 3. A 1 would mean
        // that a finished save was lost.
        Assert.InRange(PreferenceStore.Open(PrefsPath).GetInt("coins"), 2, 3);
    }

    [Fact]
    public void FailingSaves_AreReportedOnce_AndSavingResumes()
    {
        var errors = new List<string>();
        Action<LogLevel, string> listener = (level, message) =>
        {
            if (level == LogLevel.Error)
            {
                errors.Add(message);
            }
        };
        Log.AddListener(listener);
        try
        {
            string folder = Path.Combine(_folder, "gone");
            Directory.CreateDirectory(folder);
            var store = PreferenceStore.Open(Path.Combine(folder, PreferenceStore.FileName));
            // This delete is not recursive, so it also needs Open to have left nothing in the
            // folder. With the folder gone, both saves below must fail.
            Directory.Delete(folder);
            store.SetInt("coins", 5);
            store.Save();
            store.Save();
            Assert.False(store.LastSaveSucceeded);
            // Two saves failed, but only the first one logs an error, so a lasting fault does not
            // flood the log.
            Assert.Single(errors);

            Directory.CreateDirectory(folder);
            // No value is set again here: the 5 from before the failures must still be waiting to
            // be written.
            store.Save();
            Assert.True(store.LastSaveSucceeded);
            Assert.Equal(5, PreferenceStore.Open(store.FilePath!).GetInt("coins"));
        }
        finally
        {
            // Log is static, so a listener left behind would go on collecting errors from later
            // tests.
            Log.RemoveListener(listener);
        }
    }

    [Fact]
    public void RandomByteDamage_NeverThrows_AndYieldsTheFileTheBackupOrDefaults()
    {
        var good = PreferenceStore.Open(PrefsPath);
        good.SetInt("CurrLvl", 12);
        good.SetFloat("LastJLength", 34.5f);
        good.SetString("Tutor", "True");
        good.Save();
        byte[] original = File.ReadAllBytes(PrefsPath);
        good.SetInt("CurrLvl", 13);
        good.Save();
        // The backup is the file as it was before the second save, so it holds level 12 just like
        // the original; level 13 exists only to push it there.
        byte[] backup = File.ReadAllBytes(PrefsPath + ".bak");

        // Up to six positions are drawn along with six bytes, so each position has its byte. The
        // last number is the length to cut the file to, from nothing to whole.
        var damage = Gen.Select(Gen.Int[0, original.Length - 1].Array[1, 6], Gen.Byte.Array[6], Gen.Int[0, original.Length]);
        // All rounds use the same folder and files, so they have to run on one thread.
        damage.Sample((positions, bytes, keep) =>
        {
            var damaged = original.ToArray();
            for (int i = 0; i < positions.Length; i++)
            {
                damaged[positions[i]] = bytes[i];
            }
            // The cut never removes a changed byte: with changes at 3 and 10 and a keep of 5, 11
            // bytes remain.
            damaged = damaged[..Math.Max(keep, positions.Max() + 1)];
            // Earlier rounds leave files behind, such as damaged ones moved aside, so each round
            // starts from an empty folder.
            foreach (var stale in Directory.GetFiles(_folder))
            {
                File.Delete(stale);
            }
            File.WriteAllBytes(PrefsPath, damaged);
            File.WriteAllBytes(PrefsPath + ".bak", backup);

            var store = PreferenceStore.Open(PrefsPath, GameKeys);

            // These fallbacks are the same ones Oracle uses for an absent value, so the two
            // results can be compared directly.
            var loaded = (store.GetInt("CurrLvl", -1), store.GetFloat("LastJLength", -1f), store.GetString("Tutor", "-"));
            var fromFile = Oracle(damaged);
            bool isBackup = loaded == (12, 34.5f, "True");
            bool isFile = fromFile != null && loaded == fromFile.Value;
            Assert.True(isBackup || isFile, $"loaded {loaded}, the file says {fromFile?.ToString() ?? "nothing readable"}");
            store.Save();
            // Whatever was loaded, the next save must leave a readable file again.
            Assert.Equal(PreferenceFile.Outcome.Read, PreferenceFile.TryRead(PrefsPath, null, out _, out _));
        }, iter: 400, threads: 1, seed: "0N0XIzNsQ0O2");
    }

    /// <summary>
    /// Given to Open, these names let it tell the game's file from a foreign one: a file with none
    /// of them is passed over for the backup.
    /// </summary>
    private static readonly IReadOnlySet<string> GameKeys = new HashSet<string> { "CurrLvl", "LastJLength", "Tutor" };

    // What an independent reader finds in the damaged bytes, each value that is not usable counted as absent.
    private static (int, float, string)? Oracle(byte[] bytes)
    {
        JsonNode? root;
        // Text that is not UTF-8 is unreadable as a whole, as the store treats it; the JSON reader only notices late.
        if (!System.Text.Unicode.Utf8.IsValid(bytes))
        {
            return null;
        }
        try
        {
            // The JSON parser does not accept a byte order mark, while the store reads past one,
            // so it is taken off first.
            root = JsonNode.Parse(bytes.AsSpan().StartsWith((byte[])[0xEF, 0xBB, 0xBF]) ? bytes[3..] : bytes);
        }
        catch (JsonException)
        {
            return null;
        }
        // This also covers the text "null", for which Parse returns a null node.
        if (root is not JsonObject)
        {
            return null;
        }
        // TryGetValue refuses fractions and numbers outside the int range, so 1.5 and 2147483648
        // both count as absent and give -1.
        int level = root["ints"] is JsonObject ints && ints["CurrLvl"] is JsonValue l && l.GetValueKind() == JsonValueKind.Number && l.TryGetValue(out int li) ? li : -1;
        // Read as a double first, so that a number such as 1e39 can be compared with the float
        // range and refused instead of turning into infinity in the cast.
        float length = root["floats"] is JsonObject floats && floats["LastJLength"] is JsonValue f && f.GetValueKind() == JsonValueKind.Number && f.TryGetValue(out double fd) && double.IsFinite(fd) && Math.Abs(fd) <= float.MaxValue ? (float)fd : -1f;
        // The kind is checked first because GetValue<string> throws on a number.
        string tutor = root["strings"] is JsonObject strings && strings["Tutor"] is JsonValue t && t.GetValueKind() == JsonValueKind.String ? t.GetValue<string>() : "-";
        return (level, length, tutor);
    }
}
