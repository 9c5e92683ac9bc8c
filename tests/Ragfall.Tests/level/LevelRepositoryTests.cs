/*
 * Checks how LevelRepository chooses, announces and stores levels as matches end. Progress is kept
 * under three preference keys: a level number counted from 1, the current catalogue index and the
 * next index, both counted from 0. The repository loads on the first frame, so stored values and
 * load listeners are put in place before it; after that the tests raise a finished state through
 * the static EventRepository and read the result back. With five levels and a repeat of 2, play
 * goes through indices 0 to 4 once and then stays within 2 to 4.
 */
using _1_Scripts;
using _1_Scripts.GameStates;
using _1_Scripts.Level;
using _1_Scripts.Services;
using Ragfall.Engine;

namespace Ragfall.Tests.Level;

public sealed class LevelRepositoryTests
{
    /// <summary>
    /// Keeps the level numbers reported as completed, in order. It ignores the completed flag, so a
    /// report with false would be listed too.
    /// </summary>
    private sealed class RecordingSdk : IPublisherSdk
    {
        public List<int> Completed { get; } = new();

        public void NotifyLevelStart(int value, IReadOnlyDictionary<string, object>? data = null) { }

        public void NotifyLevelCompleted(int value, bool completed, IReadOnlyDictionary<string, object>? data = null) => Completed.Add(value);
    }

    /// <summary>
    /// The repository reacts inside this call: tests read the new indices straight after it,
    /// without a frame in between.
    /// </summary>
    private static void Finish(MatchResult result) => EventRepository.OnGameStateChanged?.Invoke(new FinishedGameState(result));

    [Fact]
    public void FreshStore_LoadsTheFirstEntryAndAnnouncesTheSecond()
    {
        var game = new GameFixture();
        var repository = game.AddRepository(5, 2);
        (int lvl, LevelAsset level, GameObject location)? loaded = null;
        // Has to be subscribed before the first frame, because the load is announced during it.
        EventRepository.OnLevelLoaded += (lvl, level, location) => loaded = (lvl, level, location);
        game.Advance(1);

        Assert.Equal(1, repository.CurrentLevelNum);
        Assert.Same(repository.Levels[0], repository.CurrentLevel);
        Assert.Same(repository.Levels[1], repository.GetNextLevel());
        Assert.NotNull(loaded);
        Assert.Equal(1, loaded.Value.lvl);
        Assert.Same(repository.CurrentLocation, loaded.Value.location);
        Assert.NotNull(loaded.Value.location.GetComponent<Location>());
        Assert.Equal(LocationTemplates.RespawnTag, loaded.Value.location.Transform.FindDeep("Respawn")!.GameObject.Tag);
    }

    [Fact]
    public void CompletedMatches_WalkTheCatalogueThenRotatePastTheRepeatedEntries()
    {
        // A fixed seed makes the random draws past the end of the catalogue the same on each run.
        var game = new GameFixture(seed: 7);
        var sdk = new RecordingSdk();
        game.Runtime.Services.Register<IPublisherSdk>(sdk);
        var repository = game.AddRepository(5, 2);
        game.Advance(1);

        // Each row is level number, current index, next index after one win; the start is (1, 0,
        // 1).
        var expectedInOrder = new[] { (2, 1, 2), (3, 2, 3), (4, 3, 4) };
        foreach (var expected in expectedInOrder)
        {
            Finish(MatchResult.Completed);
            Assert.Equal(expected, (repository.CurrentLevelNum, repository.CurrentLevelIdx, repository.NextLevelIdx));
        }
        Finish(MatchResult.Completed);
        Assert.Equal((5, 4), (repository.CurrentLevelNum, repository.CurrentLevelIdx));
        // The next index is drawn from 2 to 4 without the current one, 4, which leaves 2 or 3.
        int x = repository.NextLevelIdx;
        Assert.Contains(x, new[] { 2, 3 });

        for (int match = 0; match < 50; match++)
        {
            // The index announced before a win has to be the one played after it, and no level may
            // come twice in a row.
            int announced = repository.NextLevelIdx;
            int before = repository.CurrentLevelIdx;
            Finish(MatchResult.Completed);
            Assert.Equal(announced, repository.CurrentLevelIdx);
            Assert.InRange(repository.NextLevelIdx, 2, 4);
            Assert.NotEqual(repository.CurrentLevelIdx, repository.NextLevelIdx);
            Assert.NotEqual(before, repository.CurrentLevelIdx);
        }
        // 3 + 1 + 50 wins make 54, each reported once with the number of the level just finished.
        Assert.Equal(Enumerable.Range(1, 54), sdk.Completed);
    }

    [Theory]
    [InlineData(MatchResult.Failed)]
    [InlineData(MatchResult.Restart)]
    public void FailedOrRestartedMatch_ChangesNoKey(MatchResult result)
    {
        var game = new GameFixture();
        var repository = game.AddRepository(5, 2);
        game.Advance(1);
        // One win first, so the keys hold (2, 1, 2) and a reset to the starting values would be
        // noticed.
        Finish(MatchResult.Completed);
        var before = (repository.CurrentLevelNum, repository.CurrentLevelIdx, repository.NextLevelIdx);
        Finish(result);
        EventRepository.OnGameStateChanged?.Invoke(new GameState(GameStateType.Gameplay));
        Assert.Equal(before, (repository.CurrentLevelNum, repository.CurrentLevelIdx, repository.NextLevelIdx));
    }

    [Fact]
    public void AnnouncedIndexPastTheEnd_DrawsTheCurrentLevelFromThePool()
    {
        var game = new GameFixture();
        var repository = game.AddRepository(5, 2);
        game.Prefs.SetInt(LevelRepository.CurrentLevelNumKey, 9);
        game.Prefs.SetInt(LevelRepository.CurrentLevelIdxKey, 3);
        // 5 is one past the last of five entries, so there is no next level to return. The win
        // cannot use it either and has to draw both a current and a different next index from 2 to
        // 4.
        game.Prefs.SetInt(LevelRepository.NextLevelIdxKey, 5);
        game.Advance(1);
        Assert.Null(repository.GetNextLevel());

        Finish(MatchResult.Completed);

        Assert.InRange(repository.CurrentLevelIdx, 2, 4);
        Assert.InRange(repository.NextLevelIdx, 2, 4);
        Assert.NotEqual(repository.CurrentLevelIdx, repository.NextLevelIdx);
    }

    [Fact]
    public void StoredIndexOutsideAShrunkCatalogue_IsRepairedFromTheLevelNumber()
    {
        var game = new GameFixture();
        game.Prefs.SetInt(LevelRepository.CurrentLevelNumKey, 3);
        // No entry 40 exists among five levels, so the index is worked out again from the stored
        // number: level 3 is index 2.
        game.Prefs.SetInt(LevelRepository.CurrentLevelIdxKey, 40);
        var repository = game.AddRepository(5, 2);
        game.Advance(1);
        Assert.Same(repository.Levels[2], repository.CurrentLevel);
        Assert.Equal(2, repository.CurrentLevelIdx);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(4, 3)]
    [InlineData(5, 4)]
    [InlineData(6, 2)]
    [InlineData(7, 3)]
    [InlineData(8, 4)]
    [InlineData(9, 2)]
    [InlineData(0, -1)]
    public void LevelNumberToIndex_CyclesPastTheRepeatedEntries(int levelNumber, int expected)
    {
        // Numbers 1 to 5 map to 0 to 4; then 6, 7 and 8 give 2, 3 and 4, and 9 starts again at 2.
        // Number 0 gives -1, so a caller must pass at least 1 to get a usable index.
        Assert.Equal(expected, LevelIndexRule.IndexOf(levelNumber, 5, 2));
    }

    [Fact]
    public void RepeatCoveringTheWholeCatalogue_StaysOnTheLastEntryInsteadOfDividingByZero()
    {
        // A repeat of 5 out of 5 leaves no entries to cycle through. Current and next are then
        // both 4, the one case here where a level follows itself.
        Assert.Equal(4, LevelIndexRule.IndexOf(9, 5, 5));
        var pool = new List<int>();
        Assert.Equal((4, 4), LevelIndexRule.Advance(9, 5, 5, 4, pool, new GameRandom(1)));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void LosingFocus_SavesTheStoreAndRegainingItDoesNot(bool focused, bool expectSaved)
    {
        string folder = Directory.CreateTempSubdirectory("ragfall-focus-").FullName;
        try
        {
            Log.WriteToConsole = false;
            var runtime = new Runtime(new RuntimeOptions { DataDirectory = folder, Seed = 1 });
            var repository = runtime.Scene.Create("levels").AddComponent<LevelRepository>();
            repository.Setup(GameFixture.Levels(5), 2);
            runtime.Tick(1f / 60f);
            repository.CurrentLevelNum = 4;
            runtime.NotifyFocus(focused);
            // Opens a second store from the file, so a value that is only in the first store's
            // memory does not count as saved.
            bool saved = PreferenceStore.Open(Path.Combine(folder, PreferenceStore.FileName)).GetInt(LevelRepository.CurrentLevelNumKey) == 4;
            Assert.Equal(expectSaved, saved);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // "CurrLvl" of -5 showed "Level -5"; at 2147483647 one win wrapped to -2147483648 and was saved.
    [Theory]
    [InlineData(-5, 1, 2)]
    [InlineData(0, 1, 2)]
    [InlineData(2147483647, LevelRepository.MaxLevelNum, LevelRepository.MaxLevelNum)]
    [InlineData(LevelRepository.MaxLevelNum, LevelRepository.MaxLevelNum, LevelRepository.MaxLevelNum)]
    [InlineData(7, 7, 8)]
    public void StoredLevelNumber_IsClampedAndAWinSaturates(int stored, int loaded, int afterWin)
    {
        var game = new GameFixture();
        game.Prefs.SetInt(LevelRepository.CurrentLevelNumKey, stored);
        // A negative next index has to be brought into range as well; 5, one past the end, is
        // still accepted at this stage.
        game.Prefs.SetInt(LevelRepository.NextLevelIdxKey, -3);
        var repository = game.AddRepository(5, 2);
        game.Advance(1);

        Assert.Equal(loaded, repository.CurrentLevelNum);
        Assert.InRange(repository.NextLevelIdx, 0, 5);
        Finish(MatchResult.Completed);
        // Read from the store and not from the property, to check the number that is kept. At
        // MaxLevelNum a win leaves it unchanged.
        Assert.Equal(afterWin, game.Prefs.GetInt(LevelRepository.CurrentLevelNumKey));
    }

    [Theory]
    [InlineData(MatchResult.Completed)]
    [InlineData(MatchResult.Failed)]
    public void FinishedMatch_SavesTheLevelKeys(MatchResult result)
    {
        string folder = Directory.CreateTempSubdirectory("ragfall-finish-").FullName;
        try
        {
            Log.WriteToConsole = false;
            // Replaces the shared static event so that repositories from earlier tests do not
            // react to Finish. The finally block does it again to drop this test's own subscriber.
            EventRepository.OnGameStateChanged = new();
            var runtime = new Runtime(new RuntimeOptions { DataDirectory = folder, Seed = 1 });
            var repository = runtime.Scene.Create("levels").AddComponent<LevelRepository>();
            repository.Setup(GameFixture.Levels(5), 2);
            runtime.Tick(1f / 60f);
            repository.CurrentLevelNum = 3;
            Finish(result);
            var saved = PreferenceStore.Open(Path.Combine(folder, PreferenceStore.FileName));
            // A failed match keeps the number at 3, but 3 was only set in memory above, so finding
            // it in the file shows that losing saves too.
            Assert.Equal(result == MatchResult.Completed ? 4 : 3, saved.GetInt(LevelRepository.CurrentLevelNumKey));
            runtime.Scene.Destroy(repository.GameObject);
            runtime.Tick(1f / 60f);
        }
        finally
        {
            EventRepository.OnGameStateChanged = new();
            Directory.Delete(folder, recursive: true);
        }
    }
}
