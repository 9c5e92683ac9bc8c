using _1_Scripts.GameStates;
using _1_Scripts.Services;
using Ragfall.Engine;

namespace _1_Scripts.Level;

/// <summary>
/// The catalogue of levels in play order and the player's place in it: loads the current level's location at
/// scene start and, when a match is completed, advances the level number and picks the next level.
/// </summary>
public sealed class LevelRepository : Component, IApplicationEvents
{
    public const string CurrentLevelNumKey = "CurrLvl";
    public const string CurrentLevelIdxKey = "CurrLvlIdx";
    public const string NextLevelIdxKey = "NextLvlIdx";

    /// <summary>The highest level number kept; a stored number above it (or below 1) is damage, not progress.</summary>
    public const int MaxLevelNum = 1_000_000;

    private readonly List<int> _pool = new();
    private Level[] _levels = Array.Empty<Level>();
    private int _levelRepeat;

    public Level CurrentLevel { get; private set; } = null!;

    public GameObject CurrentLocation { get; private set; } = null!;

    public IReadOnlyList<Level> Levels => _levels;

    public int LocationsCount => _levels.Length;

    public int LevelRepeat => _levelRepeat;

    public int CurrentLevelNum
    {
        get
        {
            int stored = Prefs.GetInt(CurrentLevelNumKey, 1);
            if (stored is >= 1 and <= MaxLevelNum)
            {
                return stored;
            }
            int repaired = Math.Clamp(stored, 1, MaxLevelNum);
            Log.Warning($"Stored level number {stored} is outside 1…{MaxLevelNum}; using {repaired}.");
            Prefs.SetInt(CurrentLevelNumKey, repaired);
            return repaired;
        }
        set => Prefs.SetInt(CurrentLevelNumKey, Math.Clamp(value, 1, MaxLevelNum));
    }

    public int CurrentLevelIdx
    {
        get => Prefs.GetInt(CurrentLevelIdxKey, 0);
        set => Prefs.SetInt(CurrentLevelIdxKey, value);
    }

    public int NextLevelIdx
    {
        get => Prefs.GetInt(NextLevelIdxKey, 1);
        set => Prefs.SetInt(NextLevelIdxKey, value);
    }

    private PreferenceStore Prefs => Runtime.Preferences;

    /// <summary>Authoring: the catalogue and how many leading entries are played once.</summary>
    public void Setup(Level[] levels, int levelRepeat)
    {
        _levels = levels;
        _levelRepeat = levelRepeat;
        // The draw pool past the authored run holds at most the whole catalogue: room now, not at a match's end.
        _pool.Capacity = Math.Max(_pool.Capacity, levels.Length);
    }

    /// <summary>The level announced as the following one, or null when the stored index is outside the catalogue.</summary>
    public Level? GetNextLevel()
    {
        int index = NextLevelIdx;
        return (uint)index < (uint)_levels.Length ? _levels[index] : null;
    }

    /// <summary>Catalogue index for a level number: in order up to the catalogue length, then cycling past the first r.</summary>
    public int GetLevelIdxByLevelNum(int lvlNum) => LevelIndexRule.IndexOf(lvlNum, _levels.Length, _levelRepeat);

    public Level GetLevelByLevelNum(int lvl) => _levels[Math.Clamp(GetLevelIdxByLevelNum(lvl), 0, _levels.Length - 1)];

    protected override void OnCreated() => EventRepository.OnGameStateChanged += OnGameStateChanged;

    protected override void OnStarted()
    {
        if (_levels.Length == 0)
        {
            Log.Error("Каталог уровней пуст.");
            return;
        }
        LoadLevel(ValidCurrentIndex());
        RepairNextIndex();
    }

    protected override void OnDestroyed() => EventRepository.OnGameStateChanged -= OnGameStateChanged;

    void IApplicationEvents.OnApplicationPause(bool paused) => Prefs.Save();

    void IApplicationEvents.OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            Prefs.Save();
        }
    }

    void IApplicationEvents.OnApplicationQuit() => Prefs.Save();

    private void LoadLevel(int lvlIdx)
    {
        CurrentLevel = _levels[lvlIdx];
        CurrentLocation = Scene.Instantiate(CurrentLevel.Location);
        Log.Info($"Level {CurrentLevelNum} loaded: {CurrentLevel.Location.Name} (catalogue index {lvlIdx}, {CurrentLevel.Setting})");
        EventRepository.OnLevelLoaded?.Invoke(CurrentLevelNum, CurrentLevel, CurrentLocation);
    }

    // A stored index outside a catalogue that has shrunk restarts from the level number.
    private int ValidCurrentIndex()
    {
        int index = CurrentLevelIdx;
        if ((uint)index < (uint)_levels.Length)
        {
            return index;
        }
        int repaired = Math.Clamp(GetLevelIdxByLevelNum(CurrentLevelNum), 0, _levels.Length - 1);
        Log.Warning($"Stored level index {index} is outside the catalogue of {_levels.Length}; using {repaired}.");
        CurrentLevelIdx = repaired;
        return repaired;
    }

    // NextLvlIdx may equal the catalogue length (the rotation then draws at random); anything else outside is damage.
    private void RepairNextIndex()
    {
        int index = NextLevelIdx;
        if (index >= 0 && index <= _levels.Length)
        {
            return;
        }
        int current = CurrentLevelIdx;
        int repaired = current + 1 < _levels.Length ? current + 1 : Math.Min(_levelRepeat, _levels.Length - 1);
        Log.Warning($"Stored next level index {index} is outside the catalogue of {_levels.Length}; using {repaired}.");
        NextLevelIdx = repaired;
    }

    private void OnGameStateChanged(GameState gameState)
    {
        if (gameState is not FinishedGameState finished)
        {
            return;
        }
        if (finished.MatchResult == MatchResult.Completed)
        {
            Advance();
        }
        // A finished match is progress the player has seen; it must not wait for the next pause or quit.
        Prefs.Save();
    }

    private void Advance()
    {
        // The stored number is at most MaxLevelNum, so the sum cannot wrap; at the top it stays.
        int n = Math.Min(CurrentLevelNum + 1, MaxLevelNum);
        CurrentLevelNum = n;
        Runtime.Services.Get<IPublisherSdk>()?.NotifyLevelCompleted(n - 1, true);
        var (current, next) = LevelIndexRule.Advance(n, _levels.Length, _levelRepeat, NextLevelIdx, _pool, Runtime.Random);
        CurrentLevelIdx = current;
        NextLevelIdx = next;
    }
}
