using System.Numerics;
using _1_Scripts.Characters;
using Ragfall.Engine;
using Ragfall.Engine.Rendering;

namespace _1_Scripts.Level;

/// <summary>
/// The stripe at the roof's edge pulses brighter and faster as the running character nears it, so the player sees
/// when to let go.
/// </summary>
public sealed class EdgeLinePulse : Component, IFrameUpdate
{
    /// <summary>Metres before the edge from which the stripe starts to pulse.</summary>
    public const float WarnDistance = 9f;

    private static readonly ColorF Hot = ColorF.FromHex(0xFF3B30);
    private Character? _character;
    private Material? _material;
    private ColorF _base;
    private Vector3 _baseScale;

    protected override void OnCreated()
    {
        _character = Scene.FindFirst<Character>();
        EventRepository.OnCharacterSpawned += TakeCharacter;
        _material = GetComponent<MeshRenderer>()?.Material;
        _base = _material?.Color ?? ColorF.White;
        _baseScale = Transform.LocalScale;
    }

    protected override void OnDestroyed() => EventRepository.OnCharacterSpawned -= TakeCharacter;

    private void TakeCharacter(Character character) => _character = character;

    /// <summary>0 far from the edge (or when not running), rising to 1 at it.</summary>
    public static float Nearness(float toEdge) => Math.Clamp(1f - toEdge / WarnDistance, 0f, 1f);

    public void OnFrame()
    {
        if (_material == null)
        {
            return;
        }
        float near = _character is { IsRunning: true } c ? Nearness(Transform.Position.Z - c.HipAnim.Position.Z) : 0f;
        // Faster as it nears: from a slow throb to a rapid flash.
        float wave = 0.5f + 0.5f * MathF.Sin((float)Runtime.Clock.Time * (5f + 20f * near));
        float glow = near * (0.45f + 0.55f * wave);
        _material.Color = ColorF.Lerp(_base, Hot, glow);
        Transform.LocalScale = new Vector3(_baseScale.X, _baseScale.Y, _baseScale.Z * (1f + 2.5f * glow));
    }
}
