using System.Numerics;
using _1_Scripts.Characters;
using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace _1_Scripts.UI;

/// <summary>Marks the pose button of the pose in force: a white frame behind it and a slightly bigger button.</summary>
public sealed class PoseButtonsUI : Component, IFrameUpdate
{
    private const float ActiveScale = 1.1f;
    private Character? _character;
    private PoseType _shown = (PoseType)(-2);

    /// <summary>Indexed by pose: Compress, Stretch, Ragdoll.</summary>
    public GameObject[] Markers = Array.Empty<GameObject>();

    public RectTransform[] Buttons = Array.Empty<RectTransform>();

    // Made with the component, at the scene's build: OnCreated runs when the panel first shows, mid-match.
    private readonly Action<Character> _takeCharacter;

    public PoseButtonsUI() => _takeCharacter = TakeCharacter;

    protected override void OnCreated()
    {
        _character = Scene.FindFirst<Character>();
        EventRepository.OnCharacterSpawned += _takeCharacter;
    }

    protected override void OnDestroyed() => EventRepository.OnCharacterSpawned -= _takeCharacter;

    private void TakeCharacter(Character character) => _character = character;

    public void OnFrame()
    {
        var pose = _character?.CurrPoseType ?? PoseType.None;
        if (pose == _shown)
        {
            return;
        }
        _shown = pose;
        for (int i = 0; i < Markers.Length; i++)
        {
            bool on = (int)pose == i;
            Markers[i].SetActive(on);
            if (i < Buttons.Length)
            {
                Buttons[i].Scale = new Vector2(on ? ActiveScale : 1f);
            }
        }
    }

    /// <summary>The frame drawn behind a pose button; added before the button so it sits under it.</summary>
    public static GameObject AddMarker(GameObject parent, string name, float y, float size)
    {
        const float border = 14f;
        var marker = UiFactory.CreateImage(parent, name + "Marker", UiColor.White).Rounded(48);
        marker.Rect.Place(Vector2.Zero, new Vector2(-border, y - border), new Vector2(size + 2 * border));
        marker.ShadowColor = new Vector4(0, 0, 0.1f, 0.45f);
        marker.ShadowBlur = 18;
        marker.RaycastTarget = false;
        marker.GameObject.SetActive(false);
        return marker.GameObject;
    }
}
