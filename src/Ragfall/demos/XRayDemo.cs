using _1_Scripts.Characters;
using Ragfall.Engine;

namespace _1_Scripts.Demos;

/// <summary>
/// The game scene with the x-ray close-up held open on the standing character's chest for the whole run, time at
/// normal speed: what the x-ray pass costs is measured on it (--stats).
/// </summary>
public sealed class XRayDemo : IDemo
{
    public string Name => "xray";

    public string Description => "The game scene with the x-ray close-up held open, for measuring its cost.";

    public void Build(Runtime runtime, Scene scene)
    {
        if (runtime.GetSystem<HoldCloseUp>() != null)
        {
            return;
        }
        GameScenes.Register(runtime);
        runtime.AddSystem(new HoldCloseUp(runtime));
    }

    private sealed class HoldCloseUp(Runtime runtime) : IEngineSystem
    {
        private static readonly SlowParams Endless = new() { Duration = 1e6f, TimeScale = 1f, Impulse = 0f };
        private bool _loaded;

        public void BeforeFrame()
        {
            if (!_loaded)
            {
                _loaded = true;
                runtime.LoadScene(GameScenes.GameSceneName);
                return;
            }
            var dilation = runtime.Scene.FindFirst<TimeDilation>();
            var character = runtime.Scene.FindFirst<Character>();
            if (dilation == null || character == null || dilation.IsSlowed)
            {
                return;
            }
            foreach (var part in character.GameObject.GetComponentsInChildren<BodyPart>())
            {
                if (part.Bone == Bone.Chest)
                {
                    dilation.SlowTime(Endless, part);
                    return;
                }
            }
        }
    }
}
