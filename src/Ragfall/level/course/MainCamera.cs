using Ragfall.Engine;
using Ragfall.Engine.Rendering;

namespace _1_Scripts.Level;

/// <summary>The camera the player looks through: the one named "MainCamera", else the first one.</summary>
public static class MainCamera
{
    public const string Name = "MainCamera";

    // Reused: panels look the camera up when they first show, which is mid-match.
    [ThreadStatic]
    private static List<Camera>? _found;

    public static Camera? Find(Scene scene)
    {
        var found = _found ??= new List<Camera>();
        scene.FindAll(found);
        Camera? first = null;
        try
        {
            for (int i = 0; i < found.Count; i++)
            {
                if (found[i].GameObject.Name == Name)
                {
                    return found[i];
                }
                first ??= found[i];
            }
            return first;
        }
        finally
        {
            found.Clear();
        }
    }
}
