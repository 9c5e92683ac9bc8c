using Ragfall.Engine;
using Ragfall.Engine.Rendering;

namespace _1_Scripts.Characters;

/// <summary>
/// Shows the skeleton while slow motion runs (the skin turns see-through so the bones read on the main view too),
/// fades the skin through "_Fade", and takes torn-off parts out of the fade.
/// </summary>
public sealed class CharacterRenderController : Component
{
    public static readonly int FadeKey = Material.FadeId;

    /// <summary>How see-through the skin gets while the bones show.</summary>
    public const float SlowMotionSkinFade = 0.45f;

    // Game seconds: slow motion stretches them, so these stay short.
    private const float FadeOutTime = 0.04f;
    private const float FadeInTime = 0.12f;

    private readonly Action<BodyPart> _onDetach;
    private readonly Action<BodyPart> _onSlowStarted;
    private readonly Action<BodyPart> _onSlowStopped;
    private readonly FadeRoutine _fade;

    public CharacterRenderController()
    {
        _onDetach = OnDetach;
        _onSlowStarted = OnSlowStarted;
        _onSlowStopped = OnSlowStopped;
        _fade = new FadeRoutine(this);
    }

    /// <summary>The skin meshes that take part in the fade.</summary>
    public List<Renderer> parts = new();

    /// <summary>The bone meshes shown in slow motion.</summary>
    public List<Renderer> bones = new();

    private BodyPart[] _bodyParts = Array.Empty<BodyPart>();
    private RoutineHandle fadeProcess;
    private TimeDilation? _timeDilation;

    /// <summary>Whether slow motion shows the skeleton through a see-through skin; off leaves the fade to authored calls.</summary>
    public bool FadeSkinInSlowMotion { get; set; } = true;

    public bool IsFading => fadeProcess.IsValid;

    protected override void OnCreated()
    {
        _bodyParts = GameObject.GetComponentsInChildren<BodyPart>().ToArray();
        foreach (var part in _bodyParts)
        {
            part.OnDetach += _onDetach;
        }
        _timeDilation = Scene.FindFirst<TimeDilation>();
        if (_timeDilation != null)
        {
            _timeDilation.OnSlowStarted += _onSlowStarted;
            _timeDilation.OnSlowStopped += _onSlowStopped;
        }
    }

    protected override void OnStarted()
    {
        SetBonesEnabled(false);
        // Each bone's own material and its tint, made now rather than on the match's first slow-down.
        for (int i = 0; i < bones.Count; i++)
        {
            bones[i].Material?.SetColor(BodyPart.TintColor, ColorF.White);
        }
        for (int i = 0; i < parts.Count; i++)
        {
            parts[i].Material?.SetFloat(FadeKey, 1f);
        }
    }

    protected override void OnDestroyed()
    {
        foreach (var part in _bodyParts)
        {
            part.OnDetach -= _onDetach;
        }
        if (_timeDilation != null && !_timeDilation.IsDestroyed)
        {
            _timeDilation.OnSlowStarted -= _onSlowStarted;
            _timeDilation.OnSlowStopped -= _onSlowStopped;
        }
    }

    /// <summary>Fades every live skin renderer to <paramref name="targetFade"/> over <paramref name="time"/> game seconds.</summary>
    public void Fade(float time, float targetFade)
    {
        if (fadeProcess.IsValid)
        {
            StopRoutine(fadeProcess);
            fadeProcess = default;
        }
        if (FirstLive() == null)
        {
            // Every skin piece is gone: nothing to fade.
            return;
        }
        if (!(time > 0))
        {
            // A fade of no length sets the target at once instead of dividing by zero.
            SetFade(targetFade);
            return;
        }
        fadeProcess = StartRoutine(_fade.With(time, targetFade));
    }

    private void OnSlowStarted(BodyPart bodyPart)
    {
        for (int i = 0; i < bones.Count; i++)
        {
            var bone = bones[i];
            // Torn-off parts take their bone meshes with them.
            if (bone.IsDestroyed || IsBoneOf(bodyPart, bone))
            {
                continue;
            }
            bone.Enabled = true;
        }
        if (FadeSkinInSlowMotion)
        {
            Fade(FadeOutTime, SlowMotionSkinFade);
        }
    }

    private void OnSlowStopped(BodyPart bodyPart)
    {
        SetBonesEnabled(false);
        if (FadeSkinInSlowMotion)
        {
            Fade(FadeInTime, 1f);
        }
    }

    private static bool IsBoneOf(BodyPart part, Renderer bone)
    {
        var bones = part.Bones;
        for (int i = 0; i < bones.Count; i++)
        {
            if (ReferenceEquals(bones[i], bone.GameObject))
            {
                return true;
            }
        }
        return false;
    }

    private void SetBonesEnabled(bool enabled)
    {
        for (int i = 0; i < bones.Count; i++)
        {
            if (!bones[i].IsDestroyed)
            {
                bones[i].Enabled = enabled;
            }
        }
    }

    private void OnDetach(BodyPart bodyPart)
    {
        TakeOutOfFade(bodyPart.PartRenderers);
        TakeOutOfFade(bodyPart.PartMeshRenderers);
    }

    private void TakeOutOfFade(List<MeshRenderer> renderers)
    {
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (renderer.IsDestroyed)
            {
                continue;
            }
            RemoveFromFade(renderer);
            renderer.Material?.SetFloat(FadeKey, 1f);
        }
    }

    // By reference: List.Remove would make the default comparer for Renderer on the first tear-off of a run.
    private void RemoveFromFade(Renderer renderer)
    {
        for (int i = 0; i < parts.Count; i++)
        {
            if (ReferenceEquals(parts[i], renderer))
            {
                parts.RemoveAt(i);
                return;
            }
        }
    }

    private Renderer? FirstLive()
    {
        for (int i = 0; i < parts.Count; i++)
        {
            if (!parts[i].IsDestroyed)
            {
                return parts[i];
            }
        }
        return null;
    }

    private void SetFade(float value)
    {
        for (int i = 0; i < parts.Count; i++)
        {
            if (!parts[i].IsDestroyed)
            {
                parts[i].Material?.SetFloat(FadeKey, value);
            }
        }
    }

    private sealed class FadeRoutine : Routine
    {
        private readonly CharacterRenderController _c;
        private float _time;
        private float _target;
        private float _start;
        private float _t;

        public FadeRoutine(CharacterRenderController c) => _c = c;

        public FadeRoutine With(float time, float targetFade)
        {
            _time = time;
            _target = targetFade;
            return this;
        }

        protected override void OnStart()
        {
            _start = _c.FirstLive()?.Material?.GetFloat(FadeKey) ?? 1f;
            _t = 0;
        }

        protected override RoutineWait Step()
        {
            if (_t <= _time)
            {
                _c.SetFade(MathUtil.Lerp(_start, _target, _t / _time));
                _t += _c.Runtime.Clock.FrameTime;
                return RoutineWait.NextFrame;
            }
            _c.SetFade(_target);
            _c.fadeProcess = default;
            return RoutineWait.Done;
        }
    }
}
