using Ragfall.Engine;
using Ragfall.Engine.Rendering;

namespace _1_Scripts.Characters;

/// <summary>Puts the skin texture of the health stage on the character (four stages, clean to battered) and pulses its transparency on request.</summary>
public sealed class CharacterMaterialChanger : Component
{
    public static readonly int MainTexture = Material.MainTexId;

    private readonly Action<int, int> _onHealthChanged;
    private HealthComponent? _healthComponent;

    public CharacterMaterialChanger()
    {
        _onHealthChanged = OnHealthChanged;
    }

    /// <summary>Index 0 = undamaged skin, 1, 2, 3 = increasingly damaged.</summary>
    public Texture[]? textures;

    /// <summary>The renderers whose main texture and colour are changed.</summary>
    public Renderer[] renderers = Array.Empty<Renderer>();

    public int currTextureIdx;

    public int TexturesCount => textures?.Length ?? 0;

    protected override void OnCreated()
    {
        _healthComponent = GetComponent<HealthComponent>();
        if (_healthComponent != null)
        {
            _healthComponent.OnHealthChanged += _onHealthChanged;
        }
    }

    protected override void OnStarted() => ApplyTexture(0);

    protected override void OnDestroyed()
    {
        if (_healthComponent != null)
        {
            _healthComponent.OnHealthChanged -= _onHealthChanged;
        }
    }

    /// <summary>The stage of a health ratio: 0 from 0.75 up, 1 from 0.5, 2 from 0.25, 3 below.</summary>
    public static int StageFor(float ratio) => ratio >= 0.75f ? 0 : ratio >= 0.5f ? 1 : ratio >= 0.25f ? 2 : 3;

    /// <summary>Puts texture <paramref name="index"/> (clamped to the textures there are) on every live renderer.</summary>
    public void ApplyTexture(int index)
    {
        if (TexturesCount == 0)
        {
            return;
        }
        index = Math.Clamp(index, 0, TexturesCount - 1);
        var texture = textures![index];
        for (int i = 0; i < renderers.Length; i++)
        {
            var material = renderers[i].IsDestroyed ? null : renderers[i].Material;
            if (material != null && !ReferenceEquals(material.GetTexture(MainTexture), texture))
            {
                material.SetTexture(MainTexture, texture);
            }
        }
        currTextureIdx = index;
    }

    /// <summary>
    /// Pulses the alpha of every renderer's colour between <paramref name="startAlpha"/> and <paramref name="targetAlpha"/>,
    /// <paramref name="transitionTime"/> seconds a leg, for about <paramref name="duration"/> seconds; it finishes the leg
    /// it is in and ends at <paramref name="startAlpha"/>.
    /// </summary>
    public RoutineHandle ChangeTransparencySmoothly(float duration, float startAlpha, float targetAlpha, float transitionTime) =>
        StartRoutine(TransparencyProcess(duration, startAlpha, targetAlpha, transitionTime));

    private void OnHealthChanged(int health, int prevHealth)
    {
        int start = _healthComponent?.StartHealth ?? 0;
        if (start <= 0)
        {
            // No authored health to take a fraction of.
            return;
        }
        ApplyTexture(StageFor(health / (float)start));
    }

    private IEnumerator<object?> TransparencyProcess(float duration, float startAlpha, float targetAlpha, float transitionTime)
    {
        bool forward = true;
        while (true)
        {
            if (duration <= 0 || !(transitionTime > 0))
            {
                SetAlpha(startAlpha);
                yield break;
            }
            float remaining = transitionTime;
            float from = forward ? startAlpha : targetAlpha;
            float to = forward ? targetAlpha : startAlpha;
            while (remaining > 0)
            {
                // Only the alpha moves: each piece keeps its own colour (skin, shirt and trousers differ).
                SetAlpha(MathUtil.Lerp(from, to, 1f - remaining / transitionTime));
                remaining -= Runtime.Clock.FrameTime;
                duration -= Runtime.Clock.FrameTime;
                yield return null;
            }
            forward = !forward;
            duration -= Runtime.Clock.FrameTime;
            yield return null;
        }
    }

    private void SetAlpha(float alpha)
    {
        for (int i = 0; i < renderers.Length; i++)
        {
            if (!renderers[i].IsDestroyed && renderers[i].Material is { } material)
            {
                material.Color = material.Color.WithAlpha(alpha);
            }
        }
    }
}
