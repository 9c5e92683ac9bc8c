using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using _1_Scripts.Characters;
using _1_Scripts.GameStates;
using _1_Scripts.Level;
using _1_Scripts.Upgrade;
using Ragfall.Engine;

namespace _1_Scripts;

/// <summary>
/// Plays matches through the same input a player uses (Space to run and jump, A/D to steer, 1–3 for poses, R to
/// restart, Space to continue from the result panel) and prints one line per match and a summary.
/// It writes the input at the start of each frame, before the widgets read it, as a device would.
/// </summary>
public sealed class AutoplayBot : IEngineSystem
{
    // A result panel or a reset animation that never reloads the scene must not hang the run either.
    private const float ReloadTimeLimit = 15f;
    // Late enough that lazy caches and pools have filled up, so growth after it is a leak.
    private const int EarlyCountsMatch = 10;
    // Room made up front in the tables keyed by level number: a match adds at most one number, so a run of up to
    // this many matches never grows them while it plays.
    private const int LevelNumberRoom = 1024;
    private static readonly Key[] Controls = { Key.Space, Key.A, Key.D, Key.R, Key.Digit1, Key.Digit2, Key.Digit3 };
    private readonly HashSet<int> _loadedLevels = new();
    private int _earlyCountsMatch;
    private int _lastCountsMatch;

    private enum Phase { WaitForScene, Running, Flying, WaitForResult, Continue }

    private readonly Stopwatch _wallClock = new();
    private readonly int[] _results = new int[3];
    private readonly ReportLine _line = new(256);
    private Phase _phase;
    private float _phaseTime;
    private readonly Dictionary<int, float> _aim = new();
    // Per level played: (completed, ended), for the summary's completion fractions.
    private readonly SortedDictionary<int, (int Completed, int Ended)> _perLevel = new();
    private float _releaseMargin;
    private bool _roomMade;
    // Seconds to hold Run this match, or null to let go at the learned release point.
    private float? _hold;
    private float _matchGameTime;
    private int _played;
    private bool _restartThisMatch;
    private bool _poseSwitchThisMatch;
    private long _frames;

    private readonly Runtime _runtime;
    private readonly int _seed;

    public AutoplayBot(Runtime runtime)
    {
        _runtime = runtime;
        _seed = runtime.Random.Seed;
        _runtime.SceneLoaded += OnSceneLoaded;
        _wallClock.Start();
    }

    public int Order => int.MinValue + 2;

    private Runtime Runtime => _runtime;

    private Scene Scene => _runtime.Scene;

    /// <summary>How many matches to play before quitting.</summary>
    public int Matches { get; set; } = 10;

    /// <summary>Where the result lines go.</summary>
    public TextWriter Output { get; set; } = Console.Out;

    /// <summary>
    /// Hold Run for exactly this many seconds on the given catalogue level (null: the bot's own choice), and play
    /// nothing else: no steering, no poses, no restart. For trying one hold time on a level.
    /// </summary>
    public Func<int, float?>? FixedHold { get; set; }

    /// <summary>Start every match at the next catalogue level in turn, whatever the last result, so each level gets played.</summary>
    public bool CycleLevels { get; set; }

    /// <summary>
    /// With <see cref="CycleLevels"/>: the number of hold times each level is played at, evenly spread over the
    /// drawn range and taken in turn, one per visit, without steering (0: draw them at random). Over as many matches
    /// as there are levels times this, a level's completed count is the number of winning holds on the grid.
    /// </summary>
    public int HoldGrid { get; set; }

    /// <summary>Share of matches (0…1) whose hold time is drawn from the whole useful range, past the roof edge included.</summary>
    public float ExploreShare { get; set; } = 0.4f;

    /// <summary>Game seconds after which a match that has not ended is counted as Failed.</summary>
    public float MatchTimeLimit { get; set; } = 60f;

    public int Played => _played;

    /// <summary>True from the release of Run until the match ends.</summary>
    public bool IsFlying => _phase == Phase.Flying;

    /// <summary>Counts on the first repeat visit of a level after an early match, to compare with <see cref="LastCounts"/>.</summary>
    public SceneCounts EarlyCounts { get; private set; }

    /// <summary>Counts on the last repeat visit of a level among the final matches, else on the scene loaded after the last match.</summary>
    public SceneCounts LastCounts { get; private set; }

    private InputState Input => Runtime.Services.Require<InputState>();

    // What the bot looks at every frame, kept while it lives: searching the scene each frame costs more than the bot.
    private GameStateController? _controller;
    private Character? _character;
    private FinishGame? _hoop;
    private Location? _location;

    private T? Find<T>(ref T? kept) where T : Component
    {
        if (kept == null || kept.IsDestroyed || kept.Scene != Scene || !kept.GameObject.ActiveInHierarchy)
        {
            kept = Scene.FindFirst<T>();
        }
        return kept;
    }

    public void BeforeFrame()
    {
        _frames++;
        if (Scene.Name != GameScenes.GameSceneName)
        {
            return;
        }
        float dt = Runtime.Clock.FrameTime;
        _phaseTime += dt;
        var controller = Find(ref _controller);
        if (controller?.GameState == null)
        {
            return;
        }
        if (_phase is Phase.WaitForScene or Phase.Running or Phase.Flying)
        {
            // Counted from the scene start, so a match that never leaves Idle is caught too.
            _matchGameTime += dt;
        }
        if (_phase is Phase.Running or Phase.Flying && controller.GameState is FinishedGameState finished)
        {
            Report(finished.MatchResult);
            _phase = finished.MatchResult == MatchResult.Restart ? Phase.Continue : Phase.WaitForResult;
            _phaseTime = 0;
            ReleaseControls();
            return;
        }
        if (_phase is Phase.WaitForScene or Phase.Running or Phase.Flying && _matchGameTime > MatchTimeLimit)
        {
            Log.Warning($"autoplay: match {_played + 1} neither completed nor failed in {MatchTimeLimit} s of game time; counted as Failed.");
            Report(MatchResult.Failed);
            ReleaseControls();
            _phase = Phase.Continue;
            Runtime.LoadScene(GameScenes.GameSceneName);
            return;
        }
        switch (_phase)
        {
            case Phase.WaitForScene:
                if (_phaseTime > 0.4f)
                {
                    Input.SetKey(Key.Space, true);
                    _phase = Phase.Running;
                    _phaseTime = 0;
                    _hold = ChooseHold();
                }
                break;
            case Phase.Running:
                var character = Find(ref _character);
                var location = Find(ref _location);
                bool nearEdge = _hold is float hold
                    ? _phaseTime >= hold - dt * 0.5f
                    : character != null && location != null && character.HipAnim.Position.Z >= location.Deadline.Position.Z - _releaseMargin;
                if (nearEdge || _phaseTime >= MatchTimeLimit || character is { IsRunning: false } && _phaseTime > 0.1f)
                {
                    Input.SetKey(Key.Space, false);
                    _phase = Phase.Flying;
                    _phaseTime = 0;
                }
                break;
            case Phase.Flying:
                if (FixedHold == null && HoldGrid == 0)
                {
                    Steer();
                }
                break;
            case Phase.WaitForResult:
                // Give the result panel time to show (and a replay GIF time to be written), then tap to continue.
                if (Scene.FindFirst<Replay.ReplayAutoExport>() is { IsBusy: true })
                {
                    _phaseTime = 0;
                    break;
                }
                Input.SetKey(Key.Space, _phaseTime > 2.5f && !Input.IsHeld(Key.Space));
                break;
            case Phase.Continue:
                break;
        }
        if (_phase is Phase.WaitForResult or Phase.Continue && _phaseTime > ReloadTimeLimit)
        {
            Log.Warning($"autoplay: the scene did not reload {ReloadTimeLimit} s after match {_played}; reloading it.");
            _phaseTime = 0;
            Runtime.LoadScene(GameScenes.GameSceneName);
        }
    }

    private void Steer()
    {
        var character = Find(ref _character);
        var hoop = Find(ref _hoop);
        var hip = character?.HipTransform;
        if (hip == null || hoop == null)
        {
            return;
        }
        float dx = hoop.Transform.Position.X - hip.Position.X;
        Input.SetKey(Key.D, dx > 0.3f);
        Input.SetKey(Key.A, dx < -0.3f);
        if (_poseSwitchThisMatch && _phaseTime > 0.6f && _phaseTime < 0.7f)
        {
            Input.SetKey(Key.Digit1 + Runtime.Random.Range(0, 3), true);
        }
        else if (_phaseTime >= 0.7f)
        {
            Input.SetKey(Key.Digit1, false);
            Input.SetKey(Key.Digit2, false);
            Input.SetKey(Key.Digit3, false);
        }
        // A tap: the reset button clicks on release.
        if (_restartThisMatch)
        {
            Input.SetKey(Key.R, _phaseTime > 1.2f && _phaseTime < 1.3f);
        }
    }

    private void ReleaseControls()
    {
        for (int i = 0; i < Controls.Length; i++)
        {
            Input.SetKey(Controls[i], false);
        }
    }

    private void Report(MatchResult result)
    {
        _played++;
        _results[(int)result]++;
        var timer = Scene.FindFirst<MatchTimer>();
        int level = Scene.FindFirst<LevelRepository>()?.CurrentLevelNum ?? 0;
        if (result == MatchResult.Completed)
        {
            // The rotation has already advanced the stored number: report the level that was played.
            level--;
        }
        var hits = Scene.FindFirst<BodyHitCounter>();
        int coins = Scene.FindFirst<Wallet>()?.Coins ?? 0;
        // Into a reused buffer, value by value: the report line is no garbage of the match it reports on. The
        // interpolated form boxed the floats, and named the result through the enum's cache, which the full
        // collection between scenes drops.
        var line = _line.Clear();
        line.Text("match ").Number(_played).Text(": ").Text(ResultName(result)).Text(" level=").Number(level)
            .Text(" time=").Fixed2(timer?.Timer ?? 0).Text(" hits=").Number(hits?.TotalHits ?? 0)
            .Text(" parts=").Number(hits?.DetachedParts ?? 0).Text(" coins=").Number(coins);
        // The hold it was played with, so a match can be tried again with --hold.
        if (_hold is float held)
        {
            line.Text(" hold=").Fixed2(held);
        }
        if (line.Fits)
        {
            Output.WriteLine(line.Written);
        }
        if (result != MatchResult.Restart)
        {
            // By catalogue level: past the authored run, level numbers come round to the same levels again.
            int levelId = Scene.FindFirst<LevelRepository>()?.CurrentLevel?.Id ?? 0;
            var tally = _perLevel.GetValueOrDefault(levelId);
            _perLevel[levelId] = (tally.Completed + (result == MatchResult.Completed ? 1 : 0), tally.Ended + 1);
            LearnFromLanding(level);
            if (CycleLevels)
            {
                PlayNextLevelInTurn();
            }
        }
        if (HoldGrid > 1)
        {
            // Each grid match starts from a seed of its own: how many numbers one match drew (breaks, sounds)
            // does not change the draws of the next.
            Runtime.Random.Reseed(unchecked(_seed + _played * 7919));
        }
    }

    private static string ResultName(MatchResult result) => result switch
    {
        MatchResult.Completed => nameof(MatchResult.Completed),
        MatchResult.Failed => nameof(MatchResult.Failed),
        MatchResult.Restart => nameof(MatchResult.Restart),
        _ => result.ToString(),
    };

    // Written over what the match end stored, before the scene reloads with it.
    private void PlayNextLevelInTurn()
    {
        var repository = Scene.FindFirst<LevelRepository>();
        if (repository == null || repository.Levels.Count == 0)
        {
            return;
        }
        int played = -1;
        for (int i = 0; i < repository.Levels.Count && played < 0; i++)
        {
            played = repository.Levels[i] == repository.CurrentLevel ? i : -1;
        }
        int next = (played + 1) % repository.Levels.Count;
        repository.CurrentLevelIdx = next;
        repository.CurrentLevelNum = next + 1;
        repository.NextLevelIdx = next + 1 < repository.Levels.Count ? next + 1 : Math.Min(repository.LevelRepeat, repository.Levels.Count - 1);
    }

    // Null lets go at the learned release point; a share of matches tries any hold, so every way through gets found.
    private float? ChooseHold()
    {
        if (FixedHold != null)
        {
            return FixedHold(Scene.FindFirst<LevelRepository>()?.CurrentLevel?.Id ?? 0);
        }
        var character = Find(ref _character);
        var location = Find(ref _location);
        // Cycling levels measures each level: every hold is drawn, so a level's completion share is the share of
        // hold times that win it.
        if (character == null || location == null || !CycleLevels && Runtime.Random.Value >= ExploreShare)
        {
            return null;
        }
        // The run's full time. Under half of it the jump never leaves the roof; past it every hold is the same drop
        // off the edge at full speed, so a tenth past it is enough.
        float vs = character.Params.StartSpeed;
        float runTime = 2f * location.RunDistance / MathF.Max(vs + character.Params.MaxSpeed, 0.1f);
        if (CycleLevels && HoldGrid > 1)
        {
            int visit = _perLevel.GetValueOrDefault(Scene.FindFirst<LevelRepository>()?.CurrentLevel?.Id ?? 0).Ended;
            return runTime * (0.5f + 0.6f * (visit % HoldGrid) / (HoldGrid - 1));
        }
        return runTime * Runtime.Random.Range(0.5f, 1.1f);
    }

    // Like a player, the bot lets go earlier on a level where it flew past the hoop, and later where it fell short.
    private void LearnFromLanding(int level)
    {
        var hip = Scene.FindFirst<Character>()?.HipTransform;
        var hoop = Scene.FindFirst<FinishGame>();
        if (hip == null || hoop == null)
        {
            return;
        }
        float overshoot = hip.Position.Z - hoop.Transform.Position.Z;
        _aim.TryGetValue(level, out float margin);
        margin = Math.Clamp(margin + Math.Clamp(overshoot * 0.25f, -2f, 2f), -1f, 12f);
        _aim[level] = margin;
    }

    private void OnSceneLoaded(string name)
    {
        if (name != GameScenes.GameSceneName)
        {
            return;
        }
        ReleaseControls();
        MakeRoom();
        TakeCounts(Scene.FindFirst<LevelRepository>()?.CurrentLevelNum ?? 0);
        if (_played >= Matches)
        {
            Finish();
            return;
        }
        _phase = Phase.WaitForScene;
        _phaseTime = 0;
        _matchGameTime = 0;
        int level = Scene.FindFirst<LevelRepository>()?.CurrentLevelNum ?? 0;
        _releaseMargin = (_aim.TryGetValue(level, out float aim) ? aim : 1f) + Runtime.Random.Range(-1.5f, 1.5f);
        _restartThisMatch = Runtime.Random.Value < 0.08f;
        _poseSwitchThisMatch = Runtime.Random.Value < 0.3f;
    }

    // The tables get their entries and room with the first game scene, so no match end in the run adds to them:
    // a tally per catalogue level, and room for every level number the run can reach.
    private void MakeRoom()
    {
        if (_roomMade)
        {
            return;
        }
        _roomMade = true;
        int numbers = Math.Min(Matches + 1, LevelNumberRoom);
        _aim.EnsureCapacity(numbers);
        _loadedLevels.EnsureCapacity(numbers);
        var repository = Scene.FindFirst<LevelRepository>();
        for (int i = 0; repository != null && i < repository.Levels.Count; i++)
        {
            _perLevel.TryAdd(repository.Levels[i].Id, default);
        }
    }

    // Counts are compared between repeat visits of a level: a level's first visit fills its caches and pools
    // (meshes, parked bodies, label panels), which is growth by content, not by reloading.
    private void TakeCounts(int level)
    {
        bool repeat = !_loadedLevels.Add(level);
        if (!repeat || _played < Math.Min(EarlyCountsMatch, Matches))
        {
            return;
        }
        if (_earlyCountsMatch == 0)
        {
            EarlyCounts = Measure();
            _earlyCountsMatch = _played;
        }
        else if (_played >= Matches - 5)
        {
            LastCounts = Measure();
            _lastCountsMatch = _played;
        }
    }

    private SceneCounts Measure()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return new SceneCounts(Scene.ObjectCount, EventRepository.HandlerCount, GC.GetTotalMemory(forceFullCollection: true));
    }

    private void Finish()
    {
        if (_lastCountsMatch == 0)
        {
            LastCounts = Measure();
            _lastCountsMatch = _played;
        }
        if (_earlyCountsMatch == 0)
        {
            (EarlyCounts, _earlyCountsMatch) = (LastCounts, _lastCountsMatch);
        }
        double meanMs = _frames == 0 ? 0 : _wallClock.Elapsed.TotalMilliseconds / _frames;
        Output.WriteLine(FormattableString.Invariant(
            $"autoplay: {_played} matches, Completed={_results[0]} Failed={_results[1]} Restart={_results[2]}, mean frame {meanMs:F3} ms, objects={EarlyCounts.Objects}→{LastCounts.Objects} hub handlers={EarlyCounts.Handlers}→{LastCounts.Handlers} managed={EarlyCounts.ManagedBytes / 1024}→{LastCounts.ManagedBytes / 1024} KiB (after match {_earlyCountsMatch} → after match {_lastCountsMatch})"));
        Output.WriteLine(LevelSummary());
        Runtime.RequestQuit();
    }

    /// <summary>"autoplay levels: 1=2/5 (0.40) …": per catalogue level, completed over ended matches (restarts left out).</summary>
    public string LevelSummary()
    {
        var line = new System.Text.StringBuilder("autoplay levels:");
        foreach (var (level, tally) in _perLevel)
        {
            if (tally.Ended == 0)
            {
                // Made up front and never played.
                continue;
            }
            line.Append(FormattableString.Invariant($" {level}={tally.Completed}/{tally.Ended} ({(double)tally.Completed / tally.Ended:F2})"));
        }
        return line.ToString();
    }
}

/// <summary>Live scene objects, handlers on the event hub and managed bytes after a full collection.</summary>
public readonly record struct SceneCounts(int Objects, int Handlers, long ManagedBytes);
