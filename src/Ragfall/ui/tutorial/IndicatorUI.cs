using System.Numerics;
using _1_Scripts.Level;
using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace _1_Scripts.UI;

/// <summary>
/// A marker that climbs the screen while the character runs along the roof, following the jump line; once the
/// character has jumped it stays where it is.
/// </summary>
public sealed class IndicatorUI : Component, IFrameUpdate
{
    private JumpLine? _jumpLine;
    private RectTransform? _rect;

    public float _lineOffsetZ;
    public bool jump;
    public float Multy = 5f;
    public float pose;
    public float endpose = 1f;

    /// <summary>The marker's height for the jump line's local z.</summary>
    public static float Pose(float multy, float endpose, float z) => multy * (endpose * ((z + 1f) * 100f / 7.8f) / 100f);

    protected override void OnCreated()
    {
        _rect = GetComponent<RectTransform>();
        pose = -(_rect?.AnchoredPosition.Y ?? 0f);
    }

    public void OnFrame()
    {
        if (_jumpLine == null || _jumpLine.IsDestroyed)
        {
            _jumpLine = Scene.FindFirst<JumpLine>();
            if (_jumpLine == null)
            {
                return;
            }
        }
        jump = _jumpLine._jumped;
        if (jump || _rect == null)
        {
            return;
        }
        pose = Pose(Multy, endpose, _jumpLine.Transform.LocalPosition.Z);
        // Canvas y grows downwards: the marker climbs as the height grows.
        _rect.AnchoredPosition = new Vector2(_rect.AnchoredPosition.X, -(pose + _lineOffsetZ));
    }

    /// <summary>A small orange arrow on a thin track at the right of the run meter.</summary>
    public static IndicatorUI Build(GameObject run)
    {
        var track = UiFactory.CreateImage(run, "RunTrack", UiStyle.Shade.WithAlpha(0.6f)).Rounded(8);
        track.Rect.Place(new Vector2(1, 1), new Vector2(-18, -300), new Vector2(16, 700), new Vector2(1, 1));
        track.RaycastTarget = false;
        var marker = UiFactory.CreateImage(track.GameObject, "RunMarker", UiStyle.Orange, UiSprites.Shared.Circle);
        marker.Rect.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(44), new Vector2(0.5f, 0.5f));
        marker.ShadowColor = new Vector4(0, 0, 0.1f, 0.45f);
        marker.RaycastTarget = false;
        var ui = marker.GameObject.AddComponent<IndicatorUI>();
        // The run from the spawn to the roof edge (jump line z about −6.5 … 9) fills the track's 700 units.
        ui.endpose = 70f;
        ui._lineOffsetZ = 245f;
        return ui;
    }
}
