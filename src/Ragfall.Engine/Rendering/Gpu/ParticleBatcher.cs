using System.Numerics;

namespace Ragfall.Engine.Rendering.Gpu;

/// <summary>Writes a particle system's live particles as camera-facing quads into its own dynamic mesh.</summary>
internal static class ParticleBatcher
{
    // Every scene load makes its particle systems anew; their batch meshes (same sizes each time) are kept for the
    // next ones, so a match's first burst neither allocates the arrays nor uploads a new mesh.
    private static readonly List<Mesh> Spare = new();
    private const int MaxSpare = 128;

    /// <summary>Keeps a destroyed system's batch mesh for the next system of that size.</summary>
    internal static void Release(Mesh mesh)
    {
        lock (Spare)
        {
            if (Spare.Count < MaxSpare && !Spare.Contains(mesh))
            {
                Spare.Add(mesh);
            }
        }
    }

    /// <summary>
    /// Gives each enabled system its batch mesh before it first draws: called every frame, it does the work in the
    /// frame after a scene load, so a burst in play never builds a mesh.
    /// </summary>
    internal static void Prepare(IReadOnlyList<ParticleSystem> systems)
    {
        for (int i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            if (system != null && system.BatchMesh == null && system.Material != null)
            {
                system.BatchMesh = TakeOrCreate(Math.Clamp(system.MaxParticles, 1, 16000));
            }
        }
    }

    private static Mesh TakeOrCreate(int capacity)
    {
        lock (Spare)
        {
            for (int i = 0; i < Spare.Count; i++)
            {
                if (Spare[i].VertexCount == capacity * 4)
                {
                    var mesh = Spare[i];
                    Spare.RemoveAt(i);
                    return mesh;
                }
            }
        }
        return CreateMesh(capacity);
    }

    public static Raylib_cs.Mesh Fill(ParticleSystem system, Vector3 right, Vector3 up, GpuResources resources)
    {
        var mesh = system.BatchMesh;
        int capacity = Math.Clamp(system.MaxParticles, 1, 16000);
        if (mesh == null || mesh.VertexCount < capacity * 4)
        {
            if (mesh != null)
            {
                Release(mesh);
            }
            mesh = TakeOrCreate(capacity);
            system.BatchMesh = mesh;
        }
        FillQuads(system, mesh, right, up);
        var native = resources.GetMesh(mesh);
        resources.Refresh(mesh, native, colors: true);
        return native;
    }

    /// <summary>Fills positions and colours of one quad per live particle (world space).</summary>
    internal static void FillQuads(ParticleSystem system, Mesh mesh, Vector3 right, Vector3 up)
    {
        var alive = system.Alive;
        bool local = system.Space == ParticleSpace.Local;
        var world = system.Transform.LocalToWorld;
        var positions = mesh.Positions;
        var colors = mesh.Colors;
        var normal = Vector3.Cross(up, right);
        int quads = Math.Min(alive.Length, mesh.VertexCount / 4);
        for (int i = 0; i < quads; i++)
        {
            ref readonly var p = ref alive[i];
            var (size, color) = system.Evaluate(p.Age / p.Lifetime);
            var centre = local ? Vector3.Transform(p.Position, world) : p.Position;
            var r = right * (size * 0.5f);
            var u = up * (size * 0.5f);
            int v = i * 4;
            positions[v] = centre - r - u;
            positions[v + 1] = centre - r + u;
            positions[v + 2] = centre + r + u;
            positions[v + 3] = centre + r - u;
            uint packed = Mesh.PackColor(color);
            colors[v] = packed;
            colors[v + 1] = packed;
            colors[v + 2] = packed;
            colors[v + 3] = packed;
            mesh.Normals[v] = normal;
            mesh.Normals[v + 1] = normal;
            mesh.Normals[v + 2] = normal;
            mesh.Normals[v + 3] = normal;
        }
    }

    private static Mesh CreateMesh(int capacity)
    {
        var positions = new Vector3[capacity * 4];
        var normals = new Vector3[capacity * 4];
        var uvs = new Vector2[capacity * 4];
        var colors = new uint[capacity * 4];
        var indices = new ushort[capacity * 6];
        for (int i = 0; i < capacity; i++)
        {
            int v = i * 4;
            uvs[v] = new Vector2(0, 1);
            uvs[v + 1] = new Vector2(0, 0);
            uvs[v + 2] = new Vector2(1, 0);
            uvs[v + 3] = new Vector2(1, 1);
            int k = i * 6;
            indices[k] = (ushort)v;
            indices[k + 1] = (ushort)(v + 1);
            indices[k + 2] = (ushort)(v + 2);
            indices[k + 3] = (ushort)v;
            indices[k + 4] = (ushort)(v + 2);
            indices[k + 5] = (ushort)(v + 3);
        }
        return new Mesh("Particles", positions, normals, uvs, colors, indices) { IsDynamic = true };
    }
}
