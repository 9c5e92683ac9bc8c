using System.Numerics;

namespace Ragfall.Engine.Rendering;

/// <summary>One camera's share of a frame: its matrices and a run of batches in <see cref="FrameDrawList.Batches"/>.</summary>
public struct CameraPass
{
    public Camera Camera;
    public Matrix4x4 View;
    public Matrix4x4 Projection;
    public Vector3 Position;
    public Vector3 Right;
    public Vector3 Up;
    public RenderTarget? Target;
    public int BatchStart;
    public int BatchCount;
}

/// <summary>Instances of one mesh with one material, or one particle system.</summary>
public struct DrawBatch
{
    public Mesh? Mesh;
    public Material? Material;
    public ParticleSystem? Particles;

    /// <summary>First world matrix in <see cref="FrameDrawList.Matrices"/>.</summary>
    public int MatrixStart;
    public int Count;

    /// <summary>View depth of the nearest instance (opaque batches draw nearest first so hidden pixels are skipped).</summary>
    public float NearestDepth;

    /// <summary>View depth of the farthest point of any instance's bounding sphere (big surfaces behind draw last).</summary>
    public float FarthestDepth;
}

/// <summary>
/// Everything a frame draws, built without touching the GPU: per camera the visible renderers grouped by
/// material and mesh (opaque) or sorted back to front (transparent), and the sun's shadow casters by mesh.
/// Buffers are reused from frame to frame.
/// </summary>
public sealed class FrameDrawList
{
    internal CameraPass[] PassArray = new CameraPass[4];
    internal DrawBatch[] BatchArray = new DrawBatch[256];
    internal Matrix4x4[] MatrixArray = new Matrix4x4[1024];
    internal BlobShadow[] BlobArray = new BlobShadow[256];

    public int PassCount { get; internal set; }

    public int BatchCount { get; internal set; }

    public int MatrixCount { get; internal set; }

    /// <summary>Where the shadow casters' batches start and how many there are.</summary>
    public int ShadowBatchStart { get; internal set; }

    public int ShadowBatchCount { get; internal set; }

    /// <summary>The sun's view-projection for the shadow map, when shadows are on.</summary>
    public Matrix4x4 LightViewProjection { get; internal set; }

    public bool HasShadows { get; internal set; }

    /// <summary>Soft round shadows on the ground for the small casters the shadow map leaves out.</summary>
    public ReadOnlySpan<BlobShadow> BlobShadows => BlobArray.AsSpan(0, BlobCount);

    public int BlobCount { get; internal set; }

    public ReadOnlySpan<CameraPass> Passes => PassArray.AsSpan(0, PassCount);

    public ReadOnlySpan<DrawBatch> Batches => BatchArray.AsSpan(0, BatchCount);

    public ReadOnlySpan<Matrix4x4> Matrices => MatrixArray.AsSpan(0, MatrixCount);

    internal void Clear()
    {
        for (int i = 0; i < BatchCount; i++)
        {
            BatchArray[i] = default;
        }
        for (int i = 0; i < PassCount; i++)
        {
            PassArray[i] = default;
        }
        PassCount = 0;
        BatchCount = 0;
        MatrixCount = 0;
        ShadowBatchCount = 0;
        BlobCount = 0;
        HasShadows = false;
    }

    internal ref DrawBatch AddBatch()
    {
        if (BatchCount == BatchArray.Length)
        {
            Array.Resize(ref BatchArray, BatchArray.Length * 2);
        }
        return ref BatchArray[BatchCount++];
    }

    internal int AddMatrix(in Matrix4x4 matrix)
    {
        if (MatrixCount == MatrixArray.Length)
        {
            Array.Resize(ref MatrixArray, MatrixArray.Length * 2);
        }
        MatrixArray[MatrixCount] = matrix;
        return MatrixCount++;
    }

    internal void AddBlob(in BlobShadow blob)
    {
        if (BlobCount == BlobArray.Length)
        {
            Array.Resize(ref BlobArray, BlobArray.Length * 2);
        }
        BlobArray[BlobCount++] = blob;
    }

    internal ref CameraPass AddPass()
    {
        if (PassCount == PassArray.Length)
        {
            Array.Resize(ref PassArray, PassArray.Length * 2);
        }
        return ref PassArray[PassCount++];
    }
}
