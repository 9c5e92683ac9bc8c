/*
 * Checks what the player sees on the character's skin and bones: damage textures, fades, bones
 * shown in slow motion, and the transparency pulse. Health changes reach CharacterMaterialChanger,
 * which picks a texture, while slow motion reaches CharacterRenderController, which fades the skin
 * and switches the bones. The tests trigger these through the health component, the time dilation
 * or a direct call, then read the renderers' materials. Several of them first destroy or detach
 * renderers, since the look has to go on working with the pieces that are left.
 */
using _1_Scripts.Characters;
using _1_Scripts.Content;
using Ragfall.Engine;
using Ragfall.Engine.Rendering;

namespace Ragfall.Tests.Characters;

public sealed class CharacterLookTests
{
    /// <summary>
    /// The stage rises just below each quarter of the start health: 75 of 100 is still stage 0, 74
    /// is stage 1, and 24 down to 0 is stage 3.
    /// </summary>
    [Theory]
    [InlineData(100, 0)]
    [InlineData(80, 0)]
    [InlineData(75, 0)]
    [InlineData(74, 1)]
    [InlineData(50, 1)]
    [InlineData(49, 2)]
    [InlineData(25, 2)]
    [InlineData(24, 3)]
    [InlineData(0, 3)]
    public void SkinStage_FollowsTheHealthLeft(int health, int stage)
    {
        var world = new WorldFixture();
        var hp = world.Character.GetComponent<HealthComponent>()!;
        var look = world.Character.GetComponent<CharacterMaterialChanger>()!;
        hp.health = 100;
        // A start health of 100 makes the rows read as percentages. It is set by reflection,
        // independently of the health the fixture gives the character.
        typeof(HealthComponent).GetProperty(nameof(HealthComponent.StartHealth))!.SetValue(hp, 100);

        hp.Health = health;

        Assert.Equal(stage, look.currTextureIdx);
        // Same compares references, so each renderer must hold the very texture of the stage and
        // not merely a similar one.
        Assert.All(look.renderers, r => Assert.Same(look.textures![stage], r.Material!.GetTexture(CharacterMaterialChanger.MainTexture)));
    }

    [Fact]
    public void SkinStage_ClampsToTheTexturesThereAre_AndAStartHealthOfZeroChangesNothing()
    {
        var world = new WorldFixture();
        var hp = world.Character.GetComponent<HealthComponent>()!;
        var look = world.Character.GetComponent<CharacterMaterialChanger>()!;
        // Two textures leave the indices 0 and 1. Zero health would ask for stage 3 and has to end
        // at 1.
        look.textures = look.textures![..2];

        hp.Health = 0;
        Assert.Equal(1, look.currTextureIdx);

        typeof(HealthComponent).GetProperty(nameof(HealthComponent.StartHealth))!.SetValue(hp, 0);
        // The index goes back to 0 first, so the assignment below would show up if it still
        // changed the stage. With a start health of 0 there is no usable share of health left to
        // compute.
        look.ApplyTexture(0);
        hp.Health = 0;
        Assert.Equal(0, look.currTextureIdx);
    }

    [Fact]
    public void SkinStages_LookVisiblyDifferent_DarkerWithEveryStage()
    {
        var stages = SkinDamageLook.Textures;
        Assert.Equal(4, stages.Length);
        // Brightness is averaged over the whole texture, so a few dark spots count only by their
        // area.
        var brightness = stages.Select(t => Mean((PixelTexture)t)).ToArray();
        for (int i = 1; i < brightness.Length; i++)
        {
            Assert.True(brightness[i] < brightness[i - 1] - 0.02f, $"stage {i} ({brightness[i]:F3}) is not clearly darker than stage {i - 1} ({brightness[i - 1]:F3})");
        }
    }

    [Fact]
    public void SlowMotion_ShowsTheBones_SeeThroughTheSkin_AndHidesThemAfter_SkippingTornOffOnes()
    {
        var slow = new SlowMotionFixture(table: new[] { SlowMotionFixture.Entry(50f, 0.5f, 0.3f, 0.2f) });
        var render = slow.World.Character.GetComponent<CharacterRenderController>()!;
        // One frame passes before the slowdown to show that the bones start hidden; otherwise the
        // later check could pass without any switch.
        slow.Frames(1);
        Assert.All(render.bones, b => Assert.False(b.Enabled));
        // A renderer destroyed with a torn-off part must not stop the handlers after this one.
        slow.World.Scene.DestroyNow(render.bones[0]);
        // An exception in one handler ends the whole event call. A count of 1 therefore shows that
        // the render controller got past its destroyed bone.
        int laterHandlers = 0;
        slow.Dilation.OnSlowStarted += _ => laterHandlers++;

        slow.Dilation.SlowTime(slow.Dilation.slowParams[0], slow.Part(Bone.UpperArmL));
        slow.Frames(20);

        Assert.Equal(1, laterHandlers);
        // The first bone is the destroyed one, so it is left out here and below.
        Assert.All(render.bones.Skip(1), b => Assert.True(b.Enabled));
        Assert.All(render.parts, p => Assert.Equal(CharacterRenderController.SlowMotionSkinFade, p.Material!.GetFloat(Material.FadeId), 3));

        // Sixty more frames outlast the slowdown, and the fade must then be back at exactly 1, not
        // just close to it.
        slow.Frames(60);
        Assert.All(render.bones.Skip(1), b => Assert.False(b.Enabled));
        Assert.All(render.parts, p => Assert.Equal(1f, p.Material!.GetFloat(Material.FadeId)));
    }

    [Fact]
    public void Fade_RunsToTheTarget_TornOffPartsKeepOne_AndAFadeOfNoTimeSetsItAtOnce()
    {
        var world = new WorldFixture();
        var render = world.Character.GetComponent<CharacterRenderController>()!;
        var head = world.Character.BodyParts.First(p => p.Bone == Bone.Head);
        // The renderer is fetched before Detach because it leaves the controller's parts
        // afterwards and could not be found there.
        var headSkin = head.PartMeshRenderers[0];
        head.Detach();

        // The arguments are the seconds and then the target: one second towards 0, so about 0.5 is
        // left after half a second.
        render.Fade(1f, 0f);
        world.Seconds(0.5f);
        Assert.InRange(render.parts[0].Material!.GetFloat(Material.FadeId), 0.45f, 0.55f);
        // The value is read with no frame in between. A new fade has to start from the current 0.5
        // and not jump to either end.
        render.Fade(0.5f, 1f);
        Assert.InRange(render.parts[0].Material!.GetFloat(Material.FadeId), 0.45f, 0.55f);
        // Zero seconds must replace the running fade and reach 0.25 within the call, with no
        // division by the duration.
        render.Fade(0f, 0.25f);

        Assert.False(render.IsFading);
        Assert.All(render.parts, p => Assert.Equal(0.25f, p.Material!.GetFloat(Material.FadeId)));
        Assert.DoesNotContain(headSkin, render.parts);
        Assert.Equal(1f, headSkin.Material!.GetFloat(Material.FadeId));
    }

    [Fact]
    public void Fade_WithEverySkinPieceGone_EndsQuietly()
    {
        var world = new WorldFixture();
        var render = world.Character.GetComponent<CharacterRenderController>()!;
        foreach (var part in render.parts)
        {
            world.Scene.DestroyNow(part);
        }

        render.Fade(1f, 0f);
        // The wait is longer than the one-second fade, so the fade has to run out by itself
        // although no renderer is left to write to.
        world.Seconds(1.2f);

        Assert.False(render.IsFading);
    }

    /// <summary>
    /// Half a second runs out during the second 0.3-second leg. That leg still returns to 1 and no
    /// third one follows, hence 1, 0.2, 1, 1. With a duration of 0 the alpha stays at 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, new[] { 1f, 0.2f, 1f, 1f })]
    [InlineData(0f, new[] { 1f, 1f, 1f, 1f })]
    public void TransparencyPulse_FinishesItsLeg_AndEndsAtTheStartAlpha(float duration, float[] alphaAtLegEnds)
    {
        var world = new WorldFixture();
        var look = world.Character.GetComponent<CharacterMaterialChanger>()!;
        var colours = look.renderers.Select(r => r.Material!.Color).ToArray();
        look.ChangeTransparencySmoothly(duration, 1f, 0.2f, 0.3f);
        var seen = new List<float> { look.renderers[0].Material!.Color.A };
        for (int leg = 0; leg < 3; leg++)
        {
            // Ten frames of 1/30 second are slightly more than one leg, so each reading falls
            // close after a leg's end.
            world.Game.Advance(10, 1f / 30f);
            seen.Add(look.renderers[0].Material!.Color.A);
        }

        Assert.Equal(alphaAtLegEnds, seen.ToArray(), new ToleranceComparer(0.08f));
        // The pulse moves only the alpha: every piece keeps its own colour.
        Assert.Equal(colours.Select(c => c.WithAlpha(1)), look.renderers.Select(r => r.Material!.Color.WithAlpha(1)));
    }

    /// <summary>
    /// Averages the three colour channels of each pixel, then all pixels. The sum is a double so
    /// that many small additions don't lose precision; a texture without pixels would give NaN.
    /// </summary>
    private static float Mean(PixelTexture texture)
    {
        double sum = 0;
        for (int y = 0; y < texture.Height; y++)
        {
            for (int x = 0; x < texture.Width; x++)
            {
                var c = texture.GetPixel(x, y);
                sum += (c.R + c.G + c.B) / 3f;
            }
        }
        return (float)(sum / (texture.Width * texture.Height));
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and equal values must share a hash code, so
        /// one constant serves for all.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
