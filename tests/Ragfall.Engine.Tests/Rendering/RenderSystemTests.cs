/*
 * Checks what RenderSystem.BuildFrame puts into a frame: how renderers are batched, sorted,
 * culled, swapped for lower detail and skinned, how cameras become passes, and that repeated
 * frames allocate nothing. Each test that builds a frame starts from Scene, a fresh runtime with
 * one camera at z = -10 looking along +Z, so an object's depth is its z plus 10. The tests then
 * place renderers, mostly through Add, and read the passes, batches and matrices of the returned
 * frame. The matrices of a batch start at its MatrixStart in the frame's common matrix list.
 */
using System.Numerics;
using Ragfall.Engine.Rendering;

namespace Ragfall.Engine.Tests.Rendering;

/// <summary>
/// xUnit runs the test classes of one collection one after another, which keeps the classes that
/// count allocations from running beside each other.
/// </summary>
[Collection(AllocationCollection.Name)]
public class RenderSystemTests
{
    /// <summary>
    /// Only has to differ from layer 0, which Add uses by default, so that masking it out hides
    /// nothing else.
    /// </summary>
    private const int HiddenLayer = 15;

    /// <summary>
    /// Shadow casters go into the same batch list as what the cameras draw, so shadows are off here
    /// to keep batch counts and batch index 0 predictable. The tests that need casters turn them
    /// back on.
    /// </summary>
    private static (Runtime Runtime, RenderSystem Render, Camera Camera) Scene()
    {
        var runtime = TestRuntime.Create();
        var camera = runtime.Scene.Create("cam", new Vector3(0, 0, -10)).AddComponent<Camera>();
        var render = RenderSystem.For(runtime);
        render.Settings.Shadows = false;
        return (runtime, render, camera);
    }

    private static MeshRenderer Add(Runtime runtime, Vector3 position, Mesh mesh, Material material, int layer = 0)
    {
        var go = runtime.Scene.Create("r", position);
        go.Layer = layer;
        return go.AddComponent<MeshRenderer>().Set(mesh, material);
    }

    [Fact]
    public void OpaqueRenderers_AreGroupedByMeshAndMaterial()
    {
        var (runtime, render, _) = Scene();
        var red = new Material("red");
        var blue = new Material("blue");
        // Three red cubes, three blue cubes and the red sphere make 3 batches and 7 matrices. The
        // cubes come from separate MeshFactory.Cube() calls, so those must still group as one
        // mesh.
        for (int i = 0; i < 6; i++)
        {
            Add(runtime, new Vector3(i - 3, 0, 0), MeshFactory.Cube(), i % 2 == 0 ? red : blue);
        }
        Add(runtime, Vector3.Zero, MeshFactory.Sphere(), red);
        var frame = render.BuildFrame();
        Assert.Equal(1, frame.PassCount);
        Assert.Equal(3, frame.BatchCount);
        Assert.Equal(7, frame.MatrixCount);
    }

    [Fact]
    public void TransparentRenderers_DrawBackToFront_AfterOpaque()
    {
        var (runtime, render, _) = Scene();
        var glass = new Material("glass", MaterialShader.Lit, MaterialBlend.Transparent);
        // The depths are 10 for near, 20 for far and 15 for the solid cube. Near is added first
        // and the solid one last, so plain insertion order would fail both the sorting and the
        // opaque-first checks.
        var near = Add(runtime, new Vector3(0, 0, 0), MeshFactory.Cube(), glass);
        var far = Add(runtime, new Vector3(0, 0, 20), MeshFactory.Cube(), glass);
        Add(runtime, new Vector3(0, 0, 5), MeshFactory.Cube(), new Material("solid"));
        var frame = render.BuildFrame();
        var batches = frame.Batches;
        Assert.False(batches[0].Material!.IsTransparent);
        Assert.True(batches[1].Material!.IsTransparent);
        // The two glass cubes share a mesh and a material and so form one batch; the order back to
        // front is then the order of the matrices inside it.
        Assert.Equal(far.Transform.Position, frame.Matrices[batches[1].MatrixStart].Translation);
        Assert.Equal(near.Transform.Position, frame.Matrices[batches[1].MatrixStart + 1].Translation);
    }

    [Fact]
    public void CullingMaskDisabledAndBehindTheCamera_AreLeftOut()
    {
        var (runtime, render, camera) = Scene();
        var material = new Material("m");
        // Every layer bit is set except the hidden one. Each of the next three renderers breaks
        // just one condition: its layer, its place 20 units behind the camera, or its enabled
        // flag.
        camera.CullingMask = ~Layers.Bit(HiddenLayer);
        Add(runtime, Vector3.Zero, MeshFactory.Cube(), material, HiddenLayer);
        Add(runtime, new Vector3(0, 0, -30), MeshFactory.Cube(), material);
        Add(runtime, Vector3.Zero, MeshFactory.Cube(), material).Enabled = false;
        var visible = Add(runtime, Vector3.Zero, MeshFactory.Cube(), material);
        var frame = render.BuildFrame();
        Assert.Equal(1, frame.MatrixCount);
        // Building again from the same scene shows that the active state is read anew for the
        // frame and not kept from the last one.
        visible.GameObject.SetActive(false);
        Assert.Equal(0, render.BuildFrame().MatrixCount);
    }

    [Theory]
    [InlineData(5f, "fine")]
    [InlineData(40f, "mid")]
    [InlineData(200f, "coarse")]
    public void SmallOnScreen_DrawsTheLowerDetailLevel(float distance, string expected)
    {
        var (runtime, render, _) = Scene();
        var fine = MeshFactory.Sphere(0.5f, 12, 16);
        var mid = MeshFactory.Sphere(0.5f, 6, 8);
        var coarse = MeshFactory.Sphere(0.5f, 4, 5);
        // The levels form a chain from fine to mid to coarse, so the row at distance 200 passes
        // only if the choice follows both links.
        fine.SetLowDetail(mid, 100);
        mid.SetLowDetail(coarse, 20);
        Add(runtime, new Vector3(0, 0, distance - 10), fine, new Material("m"));
        var mesh = render.BuildFrame().Batches[0].Mesh;
        // Compares references, since it matters which of the three mesh objects was chosen.
        Assert.Same(expected switch { "fine" => fine, "mid" => mid, _ => coarse }, mesh);
    }

    [Fact]
    public void LowDetail_CannotLoopBackToItself()
    {
        var a = MeshFactory.Sphere(0.5f, 12, 16);
        var b = MeshFactory.Sphere(0.5f, 6, 8);
        // With a leading to b, the link from b to a would close a ring. It is refused when it is
        // set, so a walk down the chain comes to an end.
        a.SetLowDetail(b, 50);
        Assert.Throws<ArgumentException>(() => b.SetLowDetail(a, 10));
    }

    [Fact]
    public void TargetCamera_WithInterval_SkipsFramesBetween()
    {
        var (runtime, render, _) = Scene();
        var inset = runtime.Scene.Create("inset").AddComponent<Camera>();
        inset.TargetTexture = new RenderTarget("rt", 64, 64);
        inset.RenderInterval = 2;
        Add(runtime, Vector3.Zero, MeshFactory.Cube(), new Material("m"));
        // The main camera passes in every frame and the inset in frames 0 and 2, which gives 2, 1,
        // 2, 1. The first frame already draws the inset instead of waiting out an interval.
        var counts = new int[4];
        for (int f = 0; f < counts.Length; f++)
        {
            counts[f] = render.BuildFrame().PassCount;
        }
        Assert.Equal(new[] { 2, 1, 2, 1 }, counts);
    }

    [Fact]
    public void Batches_KnowHowFarBackTheyReach()
    {
        var (runtime, render, _) = Scene();
        // A cube of edge 2 centred at depth 20 has its corners √3 from the centre. The nearest
        // depth is that of the centre, not of the front face at 19, and the farthest adds the
        // corner distance: about 21.732.
        Add(runtime, new Vector3(0, 0, 10), MeshFactory.Cube(2), new Material("m"));
        var batch = render.BuildFrame().Batches[0];
        Assert.Equal(20f, batch.NearestDepth, 3);
        Assert.Equal(20f + MathF.Sqrt(3), batch.FarthestDepth, 3);
    }

    [Fact]
    public void Cameras_PassInDepthOrder()
    {
        var (runtime, render, main) = Scene();
        var early = runtime.Scene.Create("early").AddComponent<Camera>();
        // The lower depth goes first although this camera was created second. Main stays the
        // MainCamera even so, which shows that this is not simply the camera of the first pass.
        early.Depth = -5;
        early.TargetTexture = new RenderTarget("rt", 64, 64);
        main.Depth = 1;
        var frame = render.BuildFrame();
        Assert.Same(early, frame.Passes[0].Camera);
        Assert.Same(main, frame.Passes[1].Camera);
        Assert.Same(main, render.MainCamera);
    }

    [Fact]
    public void SkinnedMesh_FollowsItsBones()
    {
        var (runtime, render, _) = Scene();
        var builder = new MeshBuilder();
        // The builder gives the current bone to the vertices added after it, so it is set before
        // them and all three follow bone 1.
        builder.Bone = 1;
        int a = builder.AddVertex(new Vector3(0, 1, 0), Vector3.UnitX, Vector2.Zero);
        int b = builder.AddVertex(new Vector3(0, 2, 0), Vector3.UnitX, Vector2.Zero);
        int c = builder.AddVertex(new Vector3(0, 1, 1), Vector3.UnitX, Vector2.Zero);
        builder.AddTriangleFacing(a, b, c);
        // The inverse of bone 1's rest position takes a vertex from mesh space into the space of
        // that bone.
        Matrix4x4.Invert(Matrix4x4.CreateTranslation(0, 1, 0), out var bind1);
        var mesh = builder.Build("skin", new[] { Matrix4x4.Identity, bind1 });
        var root = runtime.Scene.Create("root");
        var bone0 = root.CreateChild("b0");
        var bone1 = bone0.CreateChild("b1", new Vector3(0, 1, 0));
        var skin = root.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = mesh;
        skin.Bones = new[] { bone0.Transform, bone1.Transform };
        skin.SharedMaterial = new Material("m");
        // Vertex a at (0, 1, 0) becomes (0, 0, 0) in bone space and then (5, 1, 0) under the moved
        // bone; b ends at (5, 2, 0) in the same way. The skinning happens in BuildFrame, so
        // SkinnedMesh is read only after it.
        bone1.Transform.LocalPosition = new Vector3(5, 1, 0);
        render.BuildFrame();
        Assert.Equal(new Vector3(5, 1, 0), skin.SkinnedMesh!.Positions[a]);
        Assert.Equal(new Vector3(5, 2, 0), skin.SkinnedMesh.Positions[b]);
        // The shared mesh keeps its rest pose, as the moved vertices live in the renderer's own
        // mesh.
        Assert.Equal(new Vector3(0, 1, 0), mesh.Positions[a]);
    }

    [Fact]
    public void BuildFrame_AllocatesNothingInSteadyState()
    {
        var (runtime, render, _) = Scene();
        render.Settings.Shadows = true;
        var material = new Material("m");
        for (int i = 0; i < 50; i++)
        {
            Add(runtime, new Vector3(i % 10, 0, i / 10), i % 2 == 0 ? MeshFactory.Cube() : MeshFactory.Sphere(), material);
        }
        // The first frame may allocate while buffers grow to fit the 50 renderers, so it is built
        // before counting starts.
        render.BuildFrame();
        // In a full parallel run a 20-frame window took a few KB once in dozens of runs, never twice in a row: a
        // steady allocation shows in every window, so the quietest of three must be empty.
        long quietest = long.MaxValue;
        // Stops at the first window that allocated nothing; only a noisy one leads to another try.
        for (int window = 0; window < 3 && quietest > 0; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 20; i++)
            {
                render.BuildFrame();
            }
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, quietest);
    }

    [Fact]
    public void ShadowCasters_CarryTheirMaterialOnlyWhenBothSidesCast()
    {
        // The shadow pass culls faces turned from the sun; a double-sided caster must reach it marked as such.
        var (runtime, render, _) = Scene();
        render.Settings.Shadows = true;
        render.Settings.ShadowFocus = Vector3.Zero;
        var plain = new Material("plain");
        var sheet = new Material("sheet") { DoubleSided = true };
        Add(runtime, new Vector3(-1, 0, 0), MeshFactory.Cube(), plain);
        Add(runtime, new Vector3(1, 0, 0), MeshFactory.Cube(), sheet);
        var frame = render.BuildFrame();
        // Both cubes have the same mesh, yet they need a batch each, because only the double-sided
        // one carries its material.
        Assert.Equal(2, frame.ShadowBatchCount);
        var casters = frame.Batches.Slice(frame.ShadowBatchStart, frame.ShadowBatchCount).ToArray();
        Assert.Single(casters, b => b.Material == null);
        Assert.Single(casters, b => ReferenceEquals(b.Material, sheet));
    }

    /// <summary>
    /// Swapping width and height keeps 768, and doubling both sides doubles it to 1536. The last
    /// two rows show that the size does not follow the view without bounds: a tiny view still gets
    /// 512 and a huge one just 2048.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 768)]
    [InlineData(960, 540, 768)]
    [InlineData(1080, 1920, 1536)]
    [InlineData(100, 200, 512)]
    [InlineData(4000, 8000, 2048)]
    public void ShadowMap_IsMatchedToTheView(int width, int height, int expected) =>
        Assert.Equal(expected, RenderSettings.ShadowMapSizeFor(width, height));
}
