namespace Ragfall.Engine;

/// <summary>
/// A platform subsystem (physics, animation, camera rig, UI) that the runtime calls at fixed points of each frame.
/// Order per frame: BeforeFrame → for each step (<see cref="BeginStep"/>, component step hooks, then <see cref="Step"/>) → frame hooks →
/// routines → <see cref="AfterFrame"/> → late frame hooks → <see cref="AfterLateFrame"/>.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Lower runs first within each phase.</summary>
    int Order => 0;

    void BeforeFrame() { }

    /// <summary>A fixed step is about to run, before the components' step hooks.</summary>
    void BeginStep() { }

    /// <summary>One fixed step of <paramref name="stepLength"/> game seconds, after the components' step hooks.</summary>
    void Step(float stepLength) { }

    void AfterFrame() { }

    void AfterLateFrame() { }

    /// <summary>The scene is about to be unloaded.</summary>
    void SceneUnloading() { }
}
