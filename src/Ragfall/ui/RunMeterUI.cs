using System.Numerics;
using _1_Scripts.Characters;
using _1_Scripts.Level;
using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace _1_Scripts.UI;

/// <summary>
/// Above the Run button while the run lasts: a bar that fills with the jump power the speed reached would give, and
/// a cue that turns to "LET GO!" when the roof edge is a reaction time away (past it the body tumbles off limp).
/// </summary>
public sealed class RunMeterUI : Component, IFrameUpdate
{
    public const string BuildText = "JUMP POWER";
    public const string LetGoText = "LET GO!";

    /// <summary>Seconds of run left at which the cue says to let go: about a player's reaction time.</summary>
    public const float LetGoSeconds = 0.4f;

    private static readonly Vector4 BuildColor = UiStyle.Orange;
    private static readonly Vector4 FullColor = UiStyle.Green;

    private Character? _character;
    private Location? _location;
    private bool _letGo;

    public Slider Bar = null!;
    public Label Cue = null!;
    public Image Fill = null!;

    /// <summary>Jump power as a share of its range for a speed: 0 at the start speed, 1 at full speed.</summary>
    public static float PowerShare(CharacterParams p, float speed)
    {
        float range = p.MaxJumpPower - p.MinJumpPower;
        return range > 0 ? Math.Clamp((JumpPower.For(p, speed) - p.MinJumpPower) / range, 0f, 1f) : 1f;
    }

    /// <summary>Whether a run <paramref name="toEdge"/> metres from the edge at <paramref name="speed"/> is due to let go.</summary>
    public static bool DueToLetGo(float toEdge, float speed) =>
        toEdge <= 0f || (speed > 0f && toEdge / speed <= LetGoSeconds);

    // Made with the component, at the scene's build: OnCreated runs when the panel first shows, mid-match.
    private readonly Action<Character> _takeCharacter;

    public RunMeterUI() => _takeCharacter = TakeCharacter;

    protected override void OnCreated()
    {
        _character = Scene.FindFirst<Character>();
        EventRepository.OnCharacterSpawned += _takeCharacter;
    }

    protected override void OnDestroyed() => EventRepository.OnCharacterSpawned -= _takeCharacter;

    private void TakeCharacter(Character character) => _character = character;

    public void OnFrame()
    {
        var character = _character;
        _location ??= Scene.FindFirst<Location>();
        bool running = character is { IsRunning: true };
        float share = running ? PowerShare(character!.Params, character.CurrSpeed) : 0f;
        Bar.SetValueWithoutNotify(share);
        bool letGo = running && _location != null && DueToLetGo(_location.Deadline.Position.Z - character!.HipAnim.Position.Z, character.CurrSpeed);
        if (letGo != _letGo)
        {
            _letGo = letGo;
            Cue.Text = letGo ? LetGoText : BuildText;
        }
        var color = Vector4.Lerp(BuildColor, FullColor, share * share);
        Fill.Color = UiFactory.Lighten(color, 0.2f);
        Fill.GradientBottom = color;
        float pulse = letGo ? 1f + 0.08f * MathF.Sin((float)Runtime.Clock.RealTime * 30f) : 1f;
        Cue.Rect.Scale = new Vector2(pulse);
    }

    public static RunMeterUI Build(GameObject parent)
    {
        var root = UiFactory.CreateRect(parent, "RunMeter");
        root.Place(new Vector2(0.5f, 1), new Vector2(0, -475), new Vector2(600, 110), new Vector2(0.5f, 1));
        var meter = root.GameObject.AddComponent<RunMeterUI>();
        var cue = UiStyle.Headline(UiFactory.CreateLabel(root.GameObject, "Cue", BuildText, 44, UiColor.White), 4);
        cue.Rect.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(600, 56), new Vector2(0.5f, 0));
        cue.ShadowOffset = new Vector2(0, 5);
        cue.RaycastTarget = false;
        var bar = UiFactory.CreateSlider(root.GameObject, "Bar", new Vector2(560, 44), UiStyle.Shade.WithAlpha(0.7f), BuildColor, withKnob: false);
        bar.Rect.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(560, 44), new Vector2(0.5f, 1));
        bar.SetValueWithoutNotify(0f);
        meter.Bar = bar;
        meter.Cue = cue;
        meter.Fill = bar.FillRect!.GetComponent<Image>()!;
        return meter;
    }
}
