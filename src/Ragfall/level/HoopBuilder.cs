using System.Numerics;
using Ragfall.Engine;
using Ragfall.Engine.Physics;
using Ragfall.Engine.Rendering;

namespace _1_Scripts.Level;

/// <summary>The target hoop: a big horizontal ring on a pole, its trigger volume and a cloth net (child "net").</summary>
internal static class HoopBuilder
{
    public const float RingRadius = 2.4f;
    public const float RingHeight = 3.2f;

    private static readonly Material Ring = new("HoopRing") { Color = ColorF.FromHex(0xFF5A36) };
    private static readonly Material Pole = new("HoopPole") { Color = ColorF.FromHex(0xE8E8EE) };
    private static readonly Material ConfettiFlakes = new("Confetti", MaterialShader.Unlit, MaterialBlend.Transparent);
    private static readonly Material Net = new("HoopNet") { Color = new ColorF(1f, 1f, 1f, 0.95f), DoubleSided = true, MainTexture = NetTexture() };

    public static void Build(GameObject root, Vector3 foot, LocationTheme theme)
    {
        var hoop = root.CreateChild("Hoop", foot + new Vector3(0, RingHeight, 0));
        LocationBuilder.AddVisual(hoop, MeshFactory.Torus(RingRadius, 0.14f, 40, 10), Ring);
        hoop.AddComponent<Ragfall.Engine.Audio.AudioSource>();

        var pole = root.CreateChild("HoopPole", foot + new Vector3(0, RingHeight / 2f, RingRadius + 0.5f));
        LocationBuilder.AddBox(pole, new Vector3(0.25f, RingHeight, 0.25f), Pole, collide: true);
        var arm = root.CreateChild("HoopArm", foot + new Vector3(0, RingHeight - 0.05f, RingRadius + 0.25f));
        LocationBuilder.AddVisual(arm, MeshFactory.Box(new Vector3(0.2f, 0.2f, 0.6f)), Pole);
        var pad = root.CreateChild("HoopPad", foot + new Vector3(0, 0.06f, 0));
        LocationBuilder.AddVisual(pad, MeshFactory.Cylinder(RingRadius + 0.6f, 0.12f, 32), theme.Accent, castShadows: false);

        // The trigger sits on the hoop's own object, where its component hears the hip come and go.
        hoop.Layer = Layers.IgnoreRaycast;
        var volume = hoop.AddComponent<BoxCollider>();
        volume.Center = new Vector3(0, -0.35f, 0);
        volume.Size = new Vector3(RingRadius * 1.5f, 1.1f, RingRadius * 1.5f);
        volume.IsTrigger = true;
        var finish = hoop.AddComponent<FinishGame>();
        finish._triggerCol = volume;
        finish._distBetweenHoopAndHipForWin = 0.45f;
        finish.partsSystem.AddRange(AddConfetti(hoop));
        finish._basketSound = Services.SoundSetup.Basket;
        // Where a body released from mid-air posing is sent: above the ring, so gravity brings it down into it.
        hoop.CreateChild(UI.DragToChangePos.TargetPointName, new Vector3(0, 2.5f, 0));

        // The cameras look into the hoop over its rim, never through the net or from inside it.
        var keepOut = hoop.AddComponent<Cameras.CameraKeepOut>();
        keepOut.Radius = RingRadius + 0.15f;
        keepOut.Above = 0.2f;
        // Down to the ground: a body in the net drags it low.
        keepOut.Below = RingHeight;

        var net = hoop.CreateChild("net");
        net.Layer = Layers.Default;
        var cloth = net.AddComponent<Cloth>();
        cloth.Shape = ClothShape.Tube;
        cloth.Columns = 16;
        cloth.Rows = 6;
        cloth.Radius = RingRadius - 0.05f;
        cloth.Length = 1.4f;
        cloth.Mass = 3f;
        cloth.Thickness = 0.05f;
        cloth.PinnedVertices = cloth.TopRow();
        net.AddComponent<NetMesh>().Material = Net;
    }

    /// <summary>A square of cord around a clear middle: tiled once per cell it draws the net's mesh.</summary>
    private static PixelTexture NetTexture()
    {
        var texture = new PixelTexture("NetCell", 16, 16);
        texture.Fill(ColorF.Clear);
        var cord = new ColorF(0.97f, 0.97f, 1f, 1f);
        texture.FillRect(0, 0, 16, 2, cord);
        texture.FillRect(0, 0, 2, 16, cord);
        return texture;
    }

    /// <summary>Three colours of confetti thrown up from the whole rim and raining back into the hoop.</summary>
    private static IEnumerable<ParticleSystem> AddConfetti(GameObject hoop)
    {
        yield return Confetti(hoop, "ConfettiGold", ColorF.FromHex(0xFFD23E), ColorF.FromHex(0xFF8A1F), 0f);
        yield return Confetti(hoop, "ConfettiPink", ColorF.FromHex(0xFF4F8B), ColorF.FromHex(0x7B4DFF), 0.15f);
        yield return Confetti(hoop, "ConfettiCyan", ColorF.FromHex(0x3EE0FF), ColorF.FromHex(0x35C759), 0.3f);
    }

    private static ParticleSystem Confetti(GameObject hoop, string name, ColorF start, ColorF end, float delay)
    {
        var burst = hoop.CreateChild(name, new Vector3(0, 0.1f, 0));
        var particles = burst.AddComponent<ParticleSystem>();
        // Without a material a particle system is never drawn.
        particles.Material = ConfettiFlakes;
        particles.PlayOnStart = false;
        particles.Looping = false;
        particles.Duration = 1f + delay;
        particles.RateOverTime = 0f;
        particles.Bursts = new[] { (delay, 70), (delay + 0.45f, 40) };
        particles.MaxParticles = 160;
        particles.EmitRadius = RingRadius;
        particles.LifetimeMin = 1.8f;
        particles.LifetimeMax = 2.6f;
        // Low throws: the cameras look in from above the rim and flakes flying into the lens hide everything.
        particles.SpeedMin = 2.5f;
        particles.SpeedMax = 4.2f;
        particles.SpreadAngle = 60f;
        particles.GravityScale = 0.5f;
        particles.Drag = 0.5f;
        particles.StartSize = 0.2f;
        particles.EndSize = 0.12f;
        particles.StartColor = start;
        particles.EndColor = end.WithAlpha(0.2f);
        return particles;
    }
}
