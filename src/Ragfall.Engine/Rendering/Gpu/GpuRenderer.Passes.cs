/*
 * Draws one camera's view of the frame's draw list on the GPU. SetSceneUniforms loads the sun, fog
 * and shadow values that later passes read, so it has to run before them. RenderPass then clears,
 * sets the viewport and walks the pass's batches: small opaque meshes are collected in _merge,
 * other opaque ones are drawn at once, and FinishOpaque draws the collected ones, the blob shadows
 * and the sky before the first blended batch. Draws go through ApplyMaterial, which sets uniforms
 * and GL state, then through DrawOnce or DrawInstances, which share the _upload matrix buffer.
 */
using System.Numerics;
using Raylib_cs;

namespace Ragfall.Engine.Rendering.Gpu;

/// <summary>Camera passes: scene uniforms, opaque and merged draws, blob shadows, transparent batches.</summary>
public sealed unsafe partial class GpuRenderer
{
    /// <summary>
    /// The lit and unlit programs keep separate uniforms, so fog is written to both. The shadows
    /// flag is only stored here; ApplyMaterial combines it with each material's shader.
    /// </summary>
    private void SetSceneUniforms(RenderSettings settings, in Matrix4x4 lightViewProjection, bool shadows)
    {
        SetVector3(_loc.ToSun, settings.SunDirection);
        SetColor3(_loc.SunColor, settings.SunColor);
        SetColor3(_loc.SkyAmbient, settings.SkyAmbient);
        SetColor3(_loc.GroundAmbient, settings.GroundAmbient);
        SetColor3(_loc.FogColor, settings.FogColor);
        // A fog end of zero or less collapses the range onto its start: start 50 and end 0 give
        // (50, 50).
        var fogRange = new Vector2(settings.FogStart, settings.FogEnd > 0 ? settings.FogEnd : settings.FogStart);
        Raylib.SetShaderValue(_shader, _loc.FogRange, fogRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_unlitShader, _unlitLoc.FogRange, fogRange, ShaderUniformDataType.Vec2);
        var fog = settings.FogColor;
        Raylib.SetShaderValue(_unlitShader, _unlitLoc.FogColor, new Vector3(fog.R, fog.G, fog.B), ShaderUniformDataType.Vec3);
        _shadowsOn = shadows;
        // Clip coordinates run from -1 to 1 and texture coordinates from 0 to 1, so this halves
        // and then shifts them: -1 becomes 0, and 0 becomes 0.5. System.Numerics applies the left
        // factor first, hence its place after the light's matrix.
        var toTexture = Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f);
        Raylib.SetShaderValueMatrix(_shader, _loc.LightViewProj, Matrix4x4.Transpose(lightViewProjection * toTexture));
        // Bound even when off, so the compare sampler always reads a depth texture.
        _material.Maps[1].Texture = _shadowFramebuffer != 0 ? _shadowDepth : _resources.White;
    }

    /// <summary>
    /// Leaves GL as raylib's own 2D drawing expects it: whatever state is changed here or by the
    /// draws is put back at the end, after a last batch flush.
    /// </summary>
    private void RenderPass(FrameDrawList frame, in CameraPass pass, RenderSettings settings, RenderTexture2D target, int width, int height, ColorF? clearFirst)
    {
        var camera = pass.Camera;
        var viewport = camera.Viewport;
        int px = (int)(viewport.X * width);
        int pw = Math.Max(1, (int)(viewport.Width * width));
        int ph = Math.Max(1, (int)(viewport.Height * height));
        // GL counts rows from the bottom, the sky's 2D quad from the top, so both offsets are
        // kept. With height 720, Y 0.5 and Height 0.25, ph is 180, glY 360 and topY 180.
        int glY = (int)(viewport.Y * height);
        int topY = height - glY - ph;
        if (target.Id != 0)
        {
            Raylib.BeginTextureMode(target);
        }
        else
        {
            Rlgl.DrawRenderBatchActive();
        }
        _intoTarget = target.Id != 0 && target.Id != _viewTargetId;
        // Runs before the scissor test is enabled, because glClear obeys the scissor: this clear
        // covers the whole target, while the camera's own clear below reaches only its draw area.
        if (clearFirst is ColorF background)
        {
            GlNative.ClearAll(ToRaylib(background));
        }
        Rlgl.EnableScissorTest();
        var area = camera.DrawArea;
        // The start is rounded down and the end up, so partly covered pixels stay inside. With pw
        // 100, X 0.255 and Width 0.5, the area runs from 25 to 76 and is 51 wide.
        int sx = px + (int)MathF.Floor(area.X * pw);
        int sy = glY + (int)MathF.Floor(area.Y * ph);
        int sw = Math.Max(1, (int)MathF.Ceiling((area.X + area.Width) * pw) - (sx - px));
        int sh = Math.Max(1, (int)MathF.Ceiling((area.Y + area.Height) * ph) - (sy - glY));
        Rlgl.Scissor(sx, sy, sw, sh);
        switch (camera.ClearMode)
        {
            case CameraClearMode.Color:
                GlNative.ClearAll(ToRaylib(camera.Background));
                break;
            case CameraClearMode.Sky:
                // The sky is drawn after the opaque geometry, only where nothing covers it.
                GlNative.Clear(GlNative.DepthStencilBits);
                break;
            case CameraClearMode.DepthOnly:
                GlNative.Clear(GlNative.DepthStencilBits);
                break;
        }
        // Anything raylib still holds in its batch must go out under the old viewport before that
        // changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(px, glY, pw, ph);
        Rlgl.EnableDepthTest();
        GlNative.FrontFace(GlNative.Clockwise);
        // The aspect ratio comes from the pixel size, which is clamped to at least 1, so a tiny
        // viewport can't divide by zero.
        var projection = Camera.ComputeProjection(camera.FieldOfView, pw / (float)ph, camera.NearClip, camera.FarClip);
        var viewProj = Matrix4x4.Transpose(pass.View * projection);
        Raylib.SetShaderValueMatrix(_shader, _loc.ViewProj, viewProj);
        Raylib.SetShaderValueMatrix(_unlitShader, _unlitLoc.ViewProj, viewProj);
        SetVector3(_loc.CameraPosition, pass.Position);
        Raylib.SetShaderValue(_unlitShader, _unlitLoc.CameraPosition, pass.Position, ShaderUniformDataType.Vec3);
        var batches = frame.Batches;
        _mergeCount = 0;
        bool opaqueDone = false;
        // Expects the pass's opaque batches ahead of its blended ones: collected indices are drawn
        // once, at the first blended batch or after the loop.
        for (int b = pass.BatchStart; b < pass.BatchStart + pass.BatchCount; b++)
        {
            ref readonly var batch = ref batches[b];
            bool blended = batch.Particles != null || batch.Material!.IsTransparent;
            if (!blended && MeshMerger.CanMerge(batch.Mesh!))
            {
                AddMerge(b);
                continue;
            }
            // Blended surfaces mix with what is already in the target, so the merged geometry and
            // the sky must be there first.
            if (blended && !opaqueDone)
            {
                FinishOpaque(frame, camera, settings, px, topY, pw, ph, width, height);
                opaqueDone = true;
            }
            DrawBatch(frame, batch, pass);
        }
        // A pass without blended batches still has its merged draws, blobs and sky to do.
        if (!opaqueDone)
        {
            FinishOpaque(frame, camera, settings, px, topY, pw, ph, width, height);
        }
        Rlgl.DrawRenderBatchActive();
        GlNative.FrontFace(GlNative.CounterClockwise);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, width, height);
        if (target.Id != 0)
        {
            Raylib.EndTextureMode();
        }
    }

    /// <summary>Ends the opaque part of a pass: merged draws, blob shadows on top, then the sky behind everything.</summary>
    private void FinishOpaque(FrameDrawList frame, Camera camera, RenderSettings settings, int px, int topY, int pw, int ph, int width, int height)
    {
        // Must come before the blobs and the sky: both are depth-tested against the opaque
        // geometry, and blobs also blend over its colours.
        DrawMerged(frame);
        if (frame.BlobCount > 0)
        {
            var blobs = _blobs.Fill(frame.BlobShadows, camera.CullingMask, _resources);
            if (blobs.TriangleCount > 0)
            {
                ApplyMaterial(_blobs.Material, particles: true);
                DrawOnce(blobs, _unlitMaterial);
            }
        }
        // Blobs leave depth writes and culling off. Without a sky, the next ApplyMaterial or the
        // end of RenderPass sets them again.
        if (camera.ClearMode != CameraClearMode.Sky)
        {
            return;
        }
        DrawSky(settings, px, topY, pw, ph, width, height);
    }

    /// <summary>
    /// Stores the batch's index, not the batch. The shadow pass collects into the same array, so
    /// each pass resets _mergeCount before it starts. Growth by doubling needs a starting length
    /// above zero.
    /// </summary>
    private void AddMerge(int batch)
    {
        if (_mergeCount == _merge.Length)
        {
            Array.Resize(ref _merge, _merge.Length * 2);
        }
        _merge[_mergeCount++] = batch;
    }

    /// <summary>Draws the collected opaque batches baked together, one run per material.</summary>
    private void DrawMerged(FrameDrawList frame)
    {
        var batches = frame.BatchArray;
        // This span views _merge itself, so the sort reorders the collected indices in place.
        var order = _merge.AsSpan(0, _mergeCount);
        // Material runs go in order of how far back they reach: props first, the ground and facades behind them
        // last, so llvmpipe's early depth test skips the covered pixels instead of shading them twice.
        if (_mergeKeys.Length < order.Length)
        {
            Array.Resize(ref _mergeKeys, _merge.Length);
        }
        var keys = _mergeKeys.AsSpan(0, order.Length);
        for (int i = 0; i < order.Length; i++)
        {
            var material = batches[order[i]].Material!;
            // Every batch of a material gets the same key, the farthest depth among them all. If
            // A's batches reach 10 and 40 and B's reaches 25, the keys are 40, 40 and 25, and B is
            // drawn before A.
            float reach = float.MinValue;
            for (int j = 0; j < order.Length; j++)
            {
                if (ReferenceEquals(batches[order[j]].Material, material))
                {
                    reach = MathF.Max(reach, batches[order[j]].FarthestDepth);
                }
            }
            keys[i] = reach;
        }
        // Insertion sort: a few dozen entries, and equal materials keep their nearest-first order.
        for (int i = 1; i < order.Length; i++)
        {
            int item = order[i];
            float key = keys[i];
            int id = batches[item].Material!.Id;
            int at = i;
            // On equal reach the material Id decides, so two materials can't interleave and split
            // each other's runs. Both comparisons are strict, so entries that tie on both are
            // never swapped.
            while (at > 0 && (keys[at - 1] > key || (keys[at - 1] == key && batches[order[at - 1]].Material!.Id > id)))
            {
                order[at] = order[at - 1];
                keys[at] = keys[at - 1];
                at--;
            }
            order[at] = item;
            keys[at] = key;
        }
        int start = 0;
        while (start < order.Length)
        {
            var material = batches[order[start]].Material!;
            int end = start + 1;
            // The sort has put a material's batches side by side, so one scan finds the run and
            // its uniforms are set once.
            while (end < order.Length && ReferenceEquals(batches[order[end]].Material, material))
            {
                end++;
            }
            ApplyMaterial(material, particles: false);
            var run = order[start..end];
            int cursor = 0;
            int instance = 0;
            // Merge gets both positions by reference and carries on where the last call stopped,
            // so a run may take several draws. The loop ends only when cursor reaches the end of
            // the run.
            while (cursor < run.Length)
            {
                DrawOnce(_merger.Merge(frame, run, ref cursor, ref instance, positionsOnly: false), _material);
            }
            start = end;
        }
        _mergeCount = 0;
    }

    /// <summary>
    /// For meshes whose vertices are already in world space: merged batches, blobs and particles.
    /// They go through the instanced path as one instance with an identity matrix, which needs no
    /// transpose.
    /// </summary>
    private void DrawOnce(Raylib_cs.Mesh mesh, Raylib_cs.Material material)
    {
        _upload[0] = Matrix4x4.Identity;
        fixed (Matrix4x4* m = _upload)
        {
            Raylib.DrawMeshInstanced(mesh, material, m, 1);
        }
        Triangles += mesh.TriangleCount;
        CountDraw(mesh.TriangleCount);
    }

    private void DrawBatch(FrameDrawList frame, in DrawBatch batch, in CameraPass pass)
    {
        ApplyMaterial(batch.Material!, batch.Particles != null);
        if (batch.Particles != null)
        {
            // The quads are built from this pass's right and up vectors to face its camera, so
            // they are refilled for each pass that draws them.
            var native = ParticleBatcher.Fill(batch.Particles, pass.Right, pass.Up, _resources);
            // Two triangles per living particle, so 5 alive draw 10. Raylib's mesh is a struct,
            // and the count is set on this local copy.
            native.TriangleCount = batch.Particles.AliveCount * 2;
            DrawOnce(native, _unlitMaterial);
            return;
        }
        DrawInstances(_resources.GetMesh(batch.Mesh!), _material, frame.MatrixArray, batch.MatrixStart, batch.Count);
    }

    /// <summary>Sets a material's uniforms and blend state; <paramref name="particles"/> selects the unlit program (particles, blobs).</summary>
    private void ApplyMaterial(Material material, bool particles)
    {
        var color = material.DrawColor;
        var texture = material.MainTexture;
        if (particles)
        {
            Raylib.SetShaderValue(_unlitShader, _unlitLoc.Tint, new Vector4(color.R, color.G, color.B, color.A), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(_unlitShader, _unlitLoc.UvFlip, texture is RenderTarget ? 1f : 0f, ShaderUniformDataType.Float);
            bool softDot = ReferenceEquals(texture, _softDot);
            Raylib.SetShaderValue(_unlitShader, _unlitLoc.SoftDot, softDot ? 1f : 0f, ShaderUniformDataType.Float);
            _unlitMaterial.Maps[0].Texture = _resources.GetTexture(texture);
        }
        else
        {
            Raylib.SetShaderValue(_shader, _loc.Tint, new Vector4(color.R, color.G, color.B, color.A), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(_shader, _loc.Mode, (int)material.Shader, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(_shader, _loc.Emission, material.Emission, ShaderUniformDataType.Float);
            // Unlit materials ignore the shadow map even when the scene has one.
            bool lit = _shadowsOn && material.Shader != MaterialShader.Unlit;
            Raylib.SetShaderValue(_shader, _loc.ShadowsOn, lit ? 1f : 0f, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_shader, _loc.UvFlip, texture is RenderTarget ? 1f : 0f, ShaderUniformDataType.Float);
            bool textured = texture != null && !ReferenceEquals(texture, _white);
            Raylib.SetShaderValue(_shader, _loc.Textured, textured ? 1f : 0f, ShaderUniformDataType.Float);
            _material.Maps[0].Texture = _resources.GetTexture(texture);
        }
        bool blended = material.IsTransparent;
        // Blend is noted as 0 for opaque, 1 for alpha and 2 for additive. WarmUpDraw compares
        // NewDrawStates before and after this method to see whether a material needs a warm-up
        // draw.
        NoteDrawState(particles, blended ? (material.Blend == MaterialBlend.Additive ? 2 : 1) : 0, texture, material.DoubleSided || particles);
        if (blended)
        {
            Rlgl.SetBlendMode(material.Blend == MaterialBlend.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
            // Blended surfaces still test depth but don't write it, or a nearer one drawn first
            // would hide those behind it.
            Rlgl.DisableDepthMask();
        }
        else
        {
            Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
            // Needed for each opaque material, since a blended draw before it leaves depth writes
            // off.
            Rlgl.EnableDepthMask();
        }
        if (material.DoubleSided || particles)
        {
            Rlgl.DisableBackfaceCulling();
        }
        else
        {
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>
    /// Draws in chunks of at most _upload.Length instances: a buffer of 256 would split 600 into
    /// 256, 256 and 88. A count of zero draws nothing.
    /// </summary>
    private void DrawInstances(Raylib_cs.Mesh mesh, Raylib_cs.Material material, Matrix4x4[] matrices, int start, int count)
    {
        while (count > 0)
        {
            int n = Math.Min(count, _upload.Length);
            for (int i = 0; i < n; i++)
            {
                // System.Numerics keeps the translation in the last row, raylib's matrix layout in
                // the last column, so each matrix is transposed while it is copied.
                _upload[i] = Matrix4x4.Transpose(matrices[start + i]);
            }
            fixed (Matrix4x4* m = _upload)
            {
                Raylib.DrawMeshInstanced(mesh, material, m, n);
            }
            Triangles += mesh.TriangleCount * n;
            CountDraw(mesh.TriangleCount * n);
            start += n;
            count -= n;
        }
    }
}
