using Ragfall.Engine;
using Ragfall.Engine.Rendering;

namespace _1_Scripts.Level;

/// <summary>The camera the player looks through: the one named "MainCamera", else the first one.</summary>
public static class MainCamera
{
    public const string Name = "MainCamera";

    public static Camera? Find(Scene scene)
    {
        Camera? first = null;
        foreach (var camera in scene.FindAll<Camera>())
        {
            if (camera.GameObject.Name == Name)
            {
                return camera;
            }
            first ??= camera;
        }
        return first;
    }
}
