using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace _1_Scripts.UI;

/// <summary>Reloads the scene being played: a new match from scratch.</summary>
public sealed class RestartButton : Component
{
    private Button? button;

    protected override void OnCreated()
    {
        button = GetComponent<Button>();
        if (button != null)
        {
            button.Clicked += OnClick;
        }
    }

    protected override void OnDestroyed()
    {
        if (button != null)
        {
            button.Clicked -= OnClick;
        }
    }

    private void OnClick() => Runtime.LoadScene(Scene.Name);
}
