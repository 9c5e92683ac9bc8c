using System.Numerics;
using Raylib_cs;

namespace Ragfall.Engine.Rendering.Gpu;

public sealed unsafe partial class GpuRenderer
{
    private Mesh? _warmUpMesh;
    private RenderTexture2D _warmUpTarget;
    private RenderSystem? _warmUpFor;
    private int _warmUpFrames;

    /// <summary>Draws of the last warm-up (0 when none ran in the last frame).</summary>
    public int WarmUpDraws { get; private set; }

    /// <summary>
    /// Warms up the draw states of what <paramref name="render"/> holds in the next two frames, before their passes:
    /// the frame that loads a scene and the one after, where what the scene makes in its first updates is there too.
    /// </summary>
    public void RequestWarmUp(RenderSystem render)
    {
        _warmUpFor = render;
        _warmUpFrames = 2;
    }

    /// <summary>
    /// Draws every material of the scene's renderers and particle systems that has a draw state not used yet, into
    /// the view and into an off-screen target of the render targets' format, with a triangle of no area: the driver
    /// compiles its shader variants for each now (under a scene load) rather than in the frame that first shows them.
    /// Nothing reaches a pixel. Returns the draws made.
    /// </summary>
    private int WarmUp(RenderSystem render, RenderTexture2D gameView)
    {
        _resources.NoteSceneLoad();
        _merger.Reserve();
        _warmUpMesh ??= new Mesh("WarmUp", new Vector3[3], new Vector3[3], new Vector2[3], new uint[3], new ushort[] { 0, 1, 2 });
        if (_warmUpTarget.Id == 0)
        {
            _warmUpTarget = GpuResources.LoadRenderTexture(4, 4);
            // Sampled like a render target the UI shows (the x-ray picture).
            Raylib.SetTextureFilter(_warmUpTarget.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(_warmUpTarget.Texture, TextureWrap.Clamp);
        }
        var mesh = _resources.GetMesh(_warmUpMesh);
        var preload = render.Preloaded;
        for (int i = 0; i < preload.Count; i++)
        {
            _resources.GetTexture(preload[i]);
        }
        // A burst's quads are kept from scene to scene, and first drawn late in a match: held by this scene, they
        // stay on the GPU instead of being let go by the sweep and uploaded again in the frame of the burst.
        var systems = render.ParticleSystems;
        for (int i = 0; i < systems.Count; i++)
        {
            if (systems[i].BatchMesh is Mesh batch)
            {
                _resources.GetMesh(batch);
            }
        }
        int draws = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            var target = pass == 0 ? gameView : _warmUpTarget;
            if (target.Id != 0)
            {
                Raylib.BeginTextureMode(target);
            }
            else
            {
                Rlgl.DrawRenderBatchActive();
            }
            _intoTarget = pass == 1;
            Rlgl.EnableDepthTest();
            var renderers = render.Renderers;
            for (int i = 0; i < renderers.Count; i++)
            {
                var materials = renderers[i].SharedMaterials;
                for (int m = 0; m < materials.Length; m++)
                {
                    draws += WarmUpDraw(materials[m], particles: false, mesh);
                }
            }
            var particles = render.ParticleSystems;
            for (int i = 0; i < particles.Count; i++)
            {
                draws += WarmUpDraw(particles[i].Material, particles: true, mesh);
            }
            draws += WarmUpDraw(_blobs.Material, particles: true, mesh);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
            Rlgl.DisableDepthTest();
            Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
            if (pass == 0)
            {
                // The UI's batch showing a render target's picture: a quad of no size, drawn in the UI's state.
                var source = new Rectangle(0, 0, 4, 4);
                Raylib.DrawTexturePro(_warmUpTarget.Texture, source, new Rectangle(0, 0, 0, 0), Vector2.Zero, 0, Color.White);
                Rlgl.DrawRenderBatchActive();
                draws++;
            }
            if (target.Id != 0)
            {
                Raylib.EndTextureMode();
            }
        }
        _intoTarget = false;
        return draws;
    }

    private int WarmUpDraw(Material? material, bool particles, Raylib_cs.Mesh mesh)
    {
        if (material == null)
        {
            return 0;
        }
        int before = NewDrawStates;
        ApplyMaterial(material, particles);
        if (NewDrawStates == before)
        {
            return 0;
        }
        DrawOnce(mesh, particles ? _unlitMaterial : _material);
        return 1;
    }

    private void DisposeWarmUp()
    {
        if (_warmUpTarget.Id != 0)
        {
            Raylib.UnloadRenderTexture(_warmUpTarget);
            _warmUpTarget = default;
        }
    }
}
