using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace _1_Scripts.UI;

/// <summary>Reloads the scene being played: a new match from scratch.</summary>
public sealed class RestartButton : Component
{
    private Button? button;

    // Made with the scene: OnCreated runs when the flight panel first shows, mid-match.
    private readonly Action _onClick;

    public RestartButton() => _onClick = OnClick;

    protected override void OnCreated()
    {
        button = GetComponent<Button>();
        if (button != null)
        {
            button.Clicked += _onClick;
        }
    }

    protected override void OnDestroyed()
    {
        if (button != null)
        {
            button.Clicked -= _onClick;
        }
    }

    private void OnClick() => Runtime.LoadScene(Scene.Name);
}
