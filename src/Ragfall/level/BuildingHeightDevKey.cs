using _1_Scripts.Content;
using _1_Scripts.GameStates;
using Ragfall.Engine;

namespace _1_Scripts.Level;

/// <summary>
/// Development builds only: H raises the building one Height level between matches (the scene starts again at the
/// new height), standing in for the Height upgrade. The level lives for the process, not in the saved progress.
/// </summary>
public sealed class BuildingHeightDevKey : Component, IFrameUpdate, IHeightLevelSource
{
    /// <summary>Levels beyond the roof lift only add floors; this keeps a held key from building skyscrapers.</summary>
    public const int MaxLevel = 12;

    private GameStateController? _controller;

    /// <summary>The level shared by every scene of this process.</summary>
    private sealed class Holder
    {
        public int Level;
    }

    public int HeightLevel => Shared.Level;

    private Holder Shared
    {
        get
        {
            var holder = Runtime.Services.Get<Holder>();
            if (holder == null)
            {
                holder = new Holder();
                Runtime.Services.Register(holder);
            }
            return holder;
        }
    }

    protected override void OnCreated()
    {
        _controller = Scene.FindFirst<GameStateController>();
        EventRepository.OnLevelLoaded += OnLevelLoaded;
    }

    protected override void OnDestroyed() => EventRepository.OnLevelLoaded -= OnLevelLoaded;

    public void OnFrame()
    {
        var input = Runtime.Services.Get<InputState>();
        if (input == null || !input.WasPressed(Key.H))
        {
            return;
        }
        if (_controller?.GameState?.State is not GameStateType.Idle)
        {
            Log.Info("H: the building rises between matches only");
            return;
        }
        if (HeightLevel >= MaxLevel)
        {
            Log.Info($"H: Height level {HeightLevel} is the development maximum");
            return;
        }
        Shared.Level++;
        Log.Info($"H: Height level {HeightLevel}");
        Runtime.LoadScene(Scene.Name);
    }

    // Subscribed before the spawner, so the roof (and the spawn point on it) is up before the character appears.
    private void OnLevelLoaded(int lvlNum, Level level, GameObject loc)
    {
        int heightLevel = HeightLevel;
        var builder = loc.GetComponentInChildren<OfficeBuilder>();
        if (heightLevel == 0 || builder == null)
        {
            return;
        }
        var content = Runtime.Services.Get<GameContent>();
        var data = content != null && content.Levels.Buildings.TryGetValue(level.Location.Name, out var found) ? found : BuildingData.Default;
        float height = heightLevel * data.HeightStep;
        builder.SetBuildingHeight(height, heightLevel >= data.RoofLiftLevel);
        Log.Info($"Height level {heightLevel}: building raised {height:F1} m{(heightLevel >= data.RoofLiftLevel ? ", lift on the roof" : "")}");
    }
}
