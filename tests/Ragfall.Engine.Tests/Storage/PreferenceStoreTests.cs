using Ragfall.Engine;

namespace Ragfall.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ragfall-prefs-").FullName;

    public PreferenceStoreTests() => Log.WriteToConsole = false;

    private string PrefsPath => Path.Combine(_folder, PreferenceStore.FileName);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void SavedValues_ComeBackAfterReopening()
    {
        var store = PreferenceStore.Open(PrefsPath);
        store.SetInt("CurrLvl", 7);
        store.SetFloat("LastJLength", 12.5f);
        store.SetString("Tutor", "Привет");
        store.Save();

        var reopened = PreferenceStore.Open(PrefsPath);
        Assert.Equal(7, reopened.GetInt("CurrLvl"));
        Assert.Equal(12.5f, reopened.GetFloat("LastJLength"));
        Assert.Equal("Привет", reopened.GetString("Tutor"));
        Assert.Contains("\"version\": 1", File.ReadAllText(PrefsPath));
    }

    [Fact]
    public void UnsavedValues_AreLost()
    {
        var store = PreferenceStore.Open(PrefsPath);
        store.SetInt("a", 1);
        Assert.False(PreferenceStore.Open(PrefsPath).HasKey("a"));
    }

    [Fact]
    public void SettingAKeyOfAnotherKind_ReplacesIt()
    {
        var store = PreferenceStore.InMemory();
        store.SetInt("k", 3);
        store.SetString("k", "x");
        Assert.Equal(0, store.GetInt("k"));
        Assert.Equal("x", store.GetString("k"));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"ints\": {\"a\": \"text\"}}")]
    [InlineData("")]
    [InlineData("null")]
    public void GarbageFile_IsMovedAsideAndTheBackupUsed(string garbage)
    {
        var store = PreferenceStore.Open(PrefsPath);
        store.SetInt("coins", 10);
        store.Save();
        store.SetInt("coins", 20);
        store.Save();
        File.WriteAllText(PrefsPath, garbage);

        var recovered = PreferenceStore.Open(PrefsPath);

        Assert.Equal(10, recovered.GetInt("coins"));
        Assert.Single(Directory.GetFiles(_folder, PreferenceStore.FileName + ".corrupt-*"));
    }

    [Fact]
    public void GarbageFileWithoutBackup_StartsFromDefaults()
    {
        File.WriteAllBytes(PrefsPath, new byte[] { 0xFF, 0x00, 0x13, 0x37 });
        var recovered = PreferenceStore.Open(PrefsPath);
        Assert.Equal(1, recovered.GetInt("CurrLvl", 1));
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

        reopened.SetInt("coins", 43);
        reopened.Save();
        Assert.Equal(43, PreferenceStore.Open(PrefsPath).GetInt("coins"));
    }

    [Fact]
    public void NonFiniteFloat_IsRefused()
    {
        var store = PreferenceStore.InMemory();
        store.SetFloat("f", 1f);
        store.SetFloat("f", float.NaN);
        Assert.Equal(1f, store.GetFloat("f"));
    }
}
