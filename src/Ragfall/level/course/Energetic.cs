/*
 * Defines a drink can as a template built in code, and the component that starts its pouring
 * effect. The template builds the body, lid and particle stream, then adds the component and gives
 * it the stream, so PlayWaterFlowing has something to play.
 */
using System.Numerics;
using Ragfall.Engine;
using Ragfall.Engine.Rendering;

namespace _1_Scripts.Level;

/// <summary>The drink can of the power cutscene; it pours when told to.</summary>
public sealed class Energetic : Component
{
    private static readonly Material Can = new("EnergeticCan") { Color = ColorF.FromHex(0x35C759), Emission = 0.2f };
    private static readonly Material Lid = new("EnergeticLid") { Color = ColorF.FromHex(0xD8DDE3) };
    private static readonly Material Drink = new("EnergeticDrink", MaterialShader.Unlit, MaterialBlend.Transparent) { Color = ColorF.White, MainTexture = TextureFactory.SoftDot };

    public ParticleSystem? _waterFlowingPS;

    public void PlayWaterFlowing() => _waterFlowingPS?.Play();

    /// <summary>A green can with a silver lid and the stream it pours from its top, ready to be put in a hand.</summary>
    public static readonly ObjectTemplate CanTemplate = new("Energetic", root =>
    {
        LocationBuilder.AddVisual(root, MeshFactory.Cylinder(0.035f, 0.12f, 14), Can);
        // The can's top is at 0.12 / 2 = 0.06; the 0.006 thick lid spans 0.059 to 0.065, slightly
        // sunk into it.
        LocationBuilder.AddVisual(root.CreateChild("Lid", new Vector3(0, 0.062f, 0)), MeshFactory.Cylinder(0.033f, 0.006f, 14), Lid);
        var stream = root.CreateChild("WaterFlowing", new Vector3(0, 0.07f, 0)).AddComponent<ParticleSystem>();
        stream.Material = Drink;
        // With neither autoplay nor looping, each pour has to be requested.
        stream.PlayOnStart = false;
        stream.Looping = false;
        stream.Duration = 1.2f;
        stream.RateOverTime = 60f;
        // One pour emits about 60 * 1.2 = 72 particles, which fits under this limit.
        stream.MaxParticles = 80;
        stream.LifetimeMin = 0.3f;
        stream.LifetimeMax = 0.5f;
        stream.SpeedMin = 0.4f;
        stream.SpeedMax = 0.8f;
        stream.SpreadAngle = 12f;
        stream.GravityScale = 1f;
        stream.StartSize = 0.03f;
        stream.EndSize = 0.015f;
        stream.StartColor = ColorF.FromHex(0xB6FF3E, 0.9f);
        stream.EndColor = ColorF.FromHex(0xB6FF3E, 0f);
        root.AddComponent<Energetic>()._waterFlowingPS = stream;
    });
}
