/*
 * Generates basic solids and flat shapes from formulas and keeps the finished meshes in one static
 * cache for the life of the process. A shape method packs its arguments into a value key and
 * passes it to Cached, which either returns the stored mesh or runs the builder lambda while
 * holding the lock; Extrude does its own lookup and insertion. Builders emit vertices with outward
 * normals into a MeshBuilder, then mostly let its Facing methods choose the winding from those
 * normals, so a wrong normal also turns the triangle. Callers with equal arguments receive the
 * same Mesh instance, so edit a CloneDynamic copy rather than the cached arrays.
 */
using System.Numerics;

namespace Ragfall.Engine.Rendering;

/// <summary>Procedural meshes made at start-up and cached by shape and size, so each is built and uploaded once.</summary>
public static class MeshFactory
{
    // Keyed by value, not by a formatted string: a scene load asks for hundreds of these, and a hit must not allocate.
    private static readonly Dictionary<Key, Mesh> Cache = new();

    /// <summary>Axis-aligned box centred on the origin.</summary>
    public static Mesh Box(Vector3 size) => Cached(new Key("box", new Vector4(size, 0)), static k =>
    {
        // The lambda is static and cannot capture the arguments, so it reads the size back from
        // the key. A new parameter that alters the shape has to go into the key as well, or a
        // cache hit would return a mesh built for another value.
        var size = new Vector3(k.A.X, k.A.Y, k.A.Z);
        var b = new MeshBuilder();
        var h = size / 2;
        AddBoxFace(b, Vector3.UnitX, Vector3.UnitY, h);
        AddBoxFace(b, -Vector3.UnitX, Vector3.UnitY, h);
        AddBoxFace(b, Vector3.UnitY, Vector3.UnitZ, h);
        AddBoxFace(b, -Vector3.UnitY, Vector3.UnitZ, h);
        AddBoxFace(b, Vector3.UnitZ, Vector3.UnitY, h);
        AddBoxFace(b, -Vector3.UnitZ, Vector3.UnitY, h);
        return b.Build("Box");
    });

    /// <summary>
    /// Shares its cache entry with a Box of three equal sizes.
    /// </summary>
    public static Mesh Cube(float size = 1f) => Box(new Vector3(size));

    /// <summary>Box with edges rounded to <paramref name="radius"/>.</summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int steps = 2) => Cached(new Key("rbox", new Vector4(size, radius), steps), static k =>
    {
        var size = new Vector3(k.A.X, k.A.Y, k.A.Z);
        float radius = k.A.W;
        int steps = k.N;
        var b = new MeshBuilder();
        var h = size / 2;
        // The radius cannot exceed the smallest half size, or the inner box below would turn
        // inside out. Math.Clamp throws when its minimum is above its maximum, so each half size
        // must be at least 0.001.
        radius = Math.Clamp(radius, 0.001f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        var inner = h - new Vector3(radius);
        // Cells along each face edge: the default 2 steps give 5 cells, so 6 × 6 vertices per face
        // and 216 in all.
        int n = Math.Max(1, steps) * 2 + 1;
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var normal in axes)
        {
            // The up vector must not be parallel to the normal, or the cross product below would
            // be zero; the top and bottom faces therefore use Z.
            var up = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var right = Vector3.Cross(up, -normal);
            int start = b.VertexCount;
            for (int y = 0; y <= n; y++)
            {
                for (int x = 0; x <= n; x++)
                {
                    float u = x / (float)n * 2 - 1;
                    float v = y / (float)n * 2 - 1;
                    var p = (normal + right * u + up * v) * h;
                    // The nearest point of the inner box; pushing out from it by the radius rounds
                    // edges and corners but leaves the middle flat. With size 2 and radius 0.5,
                    // the point (1, 0.2, 0.2) has core (0.5, 0.2, 0.2) and stays put, while the
                    // corner (1, 1, 1) has core (0.5, 0.5, 0.5) and moves in to about 0.79 on each
                    // axis.
                    var core = Vector3.Clamp(p, -inner, inner);
                    var direction = p - core;
                    var dn = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : normal;
                    b.AddVertex(core + dn * radius, dn, new Vector2(x / (float)n, 1 - y / (float)n));
                }
            }
            for (int y = 0; y < n; y++)
            {
                for (int x = 0; x < n; x++)
                {
                    int i = start + y * (n + 1) + x;
                    // A row holds n + 1 vertices, so i + n + 1 lies directly above i; the four
                    // indices go around the cell's edge.
                    b.AddQuadFacing(i, i + 1, i + n + 2, i + n + 1);
                }
            }
        }
        return b.Build("RoundedBox");
    });

    /// <summary>
    /// A height of twice the radius leaves no cylinder part, so a sphere shares its cache entry
    /// with the equal capsule.
    /// </summary>
    public static Mesh Sphere(float radius = 0.5f, int rings = 10, int segments = 14) =>
        Capsule(radius, radius * 2, rings, segments);

    /// <summary>Capsule along Y of total <paramref name="height"/>; a sphere when height is twice the radius.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int rings = 10, int segments = 14) => Cached(new Key("capsule", new Vector4(radius, height, 0, 0), rings, segments), static k =>
    {
        float radius = k.A.X;
        float height = k.A.Y;
        int rings = k.N;
        int segments = k.M;
        var b = new MeshBuilder();
        // Half the length of the straight part. A height below twice the radius gives 0, and the
        // result is a full sphere, taller than asked.
        float half = MathF.Max(0, height / 2 - radius);
        // Clearing the lowest bit rounds down to an even count, so that ring rings / 2 falls
        // exactly on the equator: 5 becomes 4.
        rings = Math.Max(2, rings) & ~1;
        segments = Math.Max(3, segments);
        int rowStart = 0;
        int rows = 0;
        for (int r = 0; r <= rings; r++)
        {
            // The equator ring is doubled so each hemisphere sits at its own end of the cylinder part.
            int copies = half > 0 && r == rings / 2 ? 2 : 1;
            for (int copy = 0; copy < copies; copy++)
            {
                float theta = MathF.PI * r / rings;
                // Runs from the top pole down. With radius 0.5 and height 2, half is 0.5: the pole
                // is at y = 1 and the two equator copies are at 0.5 and -0.5.
                float y = MathF.Cos(theta) * radius + (r < rings / 2 || (r == rings / 2 && copy == 0) ? half : -half);
                if (r == rings / 2 && copies == 1)
                {
                    // The cosine of a rounded π/2 is not exactly zero, so a sphere's equator is
                    // set to 0 by hand.
                    y = 0;
                }
                float ringRadius = MathF.Sin(theta) * radius;
                // The last column repeats the first position with u = 1, so the texture does not
                // run backwards across the seam.
                for (int s = 0; s <= segments; s++)
                {
                    float phi = MathF.Tau * s / segments;
                    var dir = new Vector3(MathF.Cos(phi) * MathF.Sin(theta), MathF.Cos(theta), MathF.Sin(phi) * MathF.Sin(theta));
                    b.AddVertex(new Vector3(MathF.Cos(phi) * ringRadius, y, MathF.Sin(phi) * ringRadius), dir, new Vector2(s / (float)segments, rows / (float)(rings + 1)));
                }
                // Counts emitted rows, including the doubled equator, since the index loop below
                // depends on it: 10 rings make 11 rows for a sphere and 12 for a capsule.
                rows++;
            }
        }
        for (int row = 0; row < rows - 1; row++)
        {
            for (int s = 0; s < segments; s++)
            {
                int i = rowStart + row * (segments + 1) + s;
                int j = i + segments + 1;
                // At a pole a whole row shares one point, so one of the two triangles in each cell
                // has no area and is skipped.
                b.AddTriangleFacingOrSkip(i, i + 1, j + 1);
                b.AddTriangleFacingOrSkip(i, j + 1, j);
            }
        }
        return b.Build(half > 0 ? "Capsule" : "Sphere");
    });

    /// <summary>Cylinder along Y centred on the origin.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 20) => Frustum(radius, radius, height, segments, "Cylinder");

    /// <summary>Cone along Y, its point up.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 20) => Frustum(radius, 0, height, segments, "Cone");

    /// <summary>Flat plane in XZ facing +Y, centred on the origin.</summary>
    public static Mesh Plane(float width, float depth, int divisions = 1, float uvScale = 1f) => Cached(new Key("plane", new Vector4(width, depth, uvScale, 0), divisions), static k =>
    {
        float width = k.A.X;
        float depth = k.A.Y;
        float uvScale = k.A.Z;
        int divisions = k.N;
        var b = new MeshBuilder();
        divisions = Math.Max(1, divisions);
        for (int z = 0; z <= divisions; z++)
        {
            for (int x = 0; x <= divisions; x++)
            {
                float u = x / (float)divisions;
                float v = z / (float)divisions;
                // Subtracting 0.5 centres the plane. The texture coordinates run from 0 to
                // uvScale, so 4 spans four texture widths.
                b.AddVertex(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u * uvScale, v * uvScale));
            }
        }
        for (int z = 0; z < divisions; z++)
        {
            for (int x = 0; x < divisions; x++)
            {
                int i = z * (divisions + 1) + x;
                b.AddQuadFacing(i, i + 1, i + divisions + 2, i + divisions + 1);
            }
        }
        return b.Build("Plane");
    });

    /// <summary>Upright quad in XY facing −Z (towards a camera looking along +Z), centred on the origin.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f) => Cached(new Key("quad", new Vector4(width, height, 0, 0)), static k =>
    {
        float width = k.A.X;
        float height = k.A.Y;
        var b = new MeshBuilder();
        float w = width / 2;
        float h = height / 2;
        // The corner order decides the facing: AddFlatQuad takes its normal from the corners, and
        // going up the left side first gives −Z.
        b.AddFlatQuad(new Vector3(-w, -h, 0), new Vector3(-w, h, 0), new Vector3(w, h, 0), new Vector3(w, -h, 0), Vector2.Zero, Vector2.One);
        return b.Build("Quad");
    });

    /// <summary>Ring lying in XZ (a hoop): <paramref name="radius"/> to the tube centre, <paramref name="tube"/> thick.</summary>
    public static Mesh Torus(float radius = 0.5f, float tube = 0.05f, int segments = 24, int sides = 8) => Cached(new Key("torus", new Vector4(radius, tube, 0, 0), segments, sides), static k =>
    {
        float radius = k.A.X;
        float tube = k.A.Y;
        int segments = k.N;
        int sides = k.M;
        var b = new MeshBuilder();
        // Both loops include their end value, duplicating the seam around the hoop and around the
        // tube so that u and v reach 1.
        for (int s = 0; s <= segments; s++)
        {
            float phi = MathF.Tau * s / segments;
            var centre = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi)) * radius;
            // Needs a radius above zero, because a centre at the origin has no direction and
            // normalizing it gives NaN.
            var outward = Vector3.Normalize(centre);
            for (int t = 0; t <= sides; t++)
            {
                float theta = MathF.Tau * t / sides;
                var normal = outward * MathF.Cos(theta) + Vector3.UnitY * MathF.Sin(theta);
                b.AddVertex(centre + normal * tube, normal, new Vector2(s / (float)segments, t / (float)sides));
            }
        }
        for (int s = 0; s < segments; s++)
        {
            for (int t = 0; t < sides; t++)
            {
                int i = s * (sides + 1) + t;
                int j = i + sides + 1;
                b.AddQuadFacing(i, i + 1, j + 1, j);
            }
        }
        return b.Build("Torus");
    });

    /// <summary>
    /// A 2D outline in XY (star-shaped around its centroid) extruded along Z by <paramref name="depth"/>, centred on the origin.
    /// </summary>
    public static Mesh Extrude(ReadOnlySpan<Vector2> outline, float depth, string name)
    {
        // Only the name identifies an outline; its points and depth are not compared, so each name
        // must stand for one shape. The int.MinValue count keeps the key apart from other shapes
        // of the same kind with ordinary counts.
        var key = new Key(name, default, int.MinValue);
        // A span cannot be captured by a lambda or stored in the key, so Cached is not used here.
        // The lock is released before building, and a hit returns before the outline is checked.
        lock (Cache)
        {
            if (Cache.TryGetValue(key, out var cached))
            {
                return cached;
            }
        }
        if (outline.Length < 3)
        {
            throw new ArgumentException("An outline needs at least three points.", nameof(outline));
        }
        var b = new MeshBuilder();
        var centroid = Vector2.Zero;
        foreach (var p in outline)
        {
            centroid += p;
        }
        // The mean of the points, not the centre of area. It is the hub of both cap fans, and the
        // points keep their own XY coordinates.
        centroid /= outline.Length;
        float hz = depth / 2;
        for (int side = 0; side < 2; side++)
        {
            float z = side == 0 ? -hz : hz;
            var normal = new Vector3(0, 0, side == 0 ? -1 : 1);
            int centre = b.AddVertex(new Vector3(centroid, z), normal, new Vector2(0.5f, 0.5f));
            int first = b.VertexCount;
            for (int i = 0; i < outline.Length; i++)
            {
                b.AddVertex(new Vector3(outline[i], z), normal, new Vector2(0.5f + outline[i].X - centroid.X, 0.5f - outline[i].Y + centroid.Y));
            }
            for (int i = 0; i < outline.Length; i++)
            {
                // The modulo joins the last point to the first. Winding follows the normal, so the
                // outline may run either way round.
                b.AddTriangleFacing(centre, first + i, first + (i + 1) % outline.Length);
            }
        }
        float perimeter = 0;
        for (int i = 0; i < outline.Length; i++)
        {
            var a2 = outline[i];
            var b2 = outline[(i + 1) % outline.Length];
            var edge = b2 - a2;
            var normal = Vector3.Normalize(new Vector3(edge.Y, -edge.X, 0));
            // The perpendicular points outward for only one direction of travel, so it is flipped
            // when it faces the centroid. A bottom edge running right gives (0, -1) and is kept;
            // running left it gives (0, 1) and is turned.
            if (Vector2.Dot(new Vector2(normal.X, normal.Y), (a2 + b2) / 2 - centroid) < 0)
            {
                normal = -normal;
            }
            float u0 = perimeter;
            perimeter += edge.Length();
            // Each edge gets four vertices of its own, so corners stay hard, and u continues along
            // the perimeter in mesh units.
            int v0 = b.AddVertex(new Vector3(a2, -hz), normal, new Vector2(u0, 1));
            int v1 = b.AddVertex(new Vector3(a2, hz), normal, new Vector2(u0, 0));
            int v2 = b.AddVertex(new Vector3(b2, hz), normal, new Vector2(perimeter, 0));
            int v3 = b.AddVertex(new Vector3(b2, -hz), normal, new Vector2(perimeter, 1));
            b.AddQuadFacing(v0, v1, v2, v3);
        }
        var mesh = b.Build(name);
        lock (Cache)
        {
            // Another thread may have built it meanwhile: the first one stays.
            return Cache.TryAdd(key, mesh) ? mesh : Cache[key];
        }
    }

    private static Mesh Frustum(float bottomRadius, float topRadius, float height, int segments, string name) => Cached(new Key(name, new Vector4(bottomRadius, topRadius, height, 0), segments), static k =>
    {
        float bottomRadius = k.A.X;
        float topRadius = k.A.Y;
        float height = k.A.Z;
        int segments = k.N;
        string name = k.Kind;
        var b = new MeshBuilder();
        segments = Math.Max(3, segments);
        float h = height / 2;
        // Radius lost per unit of height, used as the upward tilt of the side normal. A cone of
        // radius 0.5 and height 1 gives 0.5, so the normal (1, 0.5) is perpendicular to the side
        // (-0.5, 1). The lower limit prevents division by zero.
        float slope = (bottomRadius - topRadius) / MathF.Max(height, 1e-4f);
        for (int s = 0; s <= segments; s++)
        {
            float phi = MathF.Tau * s / segments;
            var dir = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
            var normal = Vector3.Normalize(dir + Vector3.UnitY * slope);
            b.AddVertex(dir * bottomRadius - Vector3.UnitY * h, normal, new Vector2(s / (float)segments, 1));
            b.AddVertex(dir * topRadius + Vector3.UnitY * h, normal, new Vector2(s / (float)segments, 0));
        }
        for (int s = 0; s < segments; s++)
        {
            int i = s * 2;
            // Even indices are on the bottom rim and odd ones on the top. With a zero top radius
            // the top points coincide, so one triangle per segment is enough and no top cap is
            // needed.
            if (topRadius > 0)
            {
                b.AddQuadFacing(i, i + 1, i + 3, i + 2);
            }
            else
            {
                b.AddTriangleFacing(i, i + 1, i + 2);
            }
        }
        AddCap(b, -h, bottomRadius, -Vector3.UnitY, segments);
        if (topRadius > 0)
        {
            AddCap(b, h, topRadius, Vector3.UnitY, segments);
        }
        return b.Build(name);
    });

    /// <summary>
    /// Closes an end with a triangle fan. It adds its own rim vertices because the side's vertices
    /// carry different normals, which would smooth the hard edge.
    /// </summary>
    private static void AddCap(MeshBuilder b, float y, float radius, Vector3 normal, int segments)
    {
        int centre = b.AddVertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        for (int s = 0; s <= segments; s++)
        {
            float phi = MathF.Tau * s / segments;
            b.AddVertex(new Vector3(MathF.Cos(phi) * radius, y, MathF.Sin(phi) * radius), normal, new Vector2(0.5f + MathF.Cos(phi) / 2, 0.5f + MathF.Sin(phi) / 2));
        }
        for (int s = 0; s < segments; s++)
        {
            // The rim starts at centre + 1 and its last vertex repeats the first, so no
            // wrap-around is needed.
            b.AddTriangleFacing(centre, centre + 1 + s, centre + 2 + s);
        }
    }

    private static void AddBoxFace(MeshBuilder b, Vector3 normal, Vector3 up, Vector3 half)
    {
        // Seen from outside the face's screen right is up × (−normal) in a left-handed world.
        var right = Vector3.Cross(up, -normal);
        // Each direction lies along one axis, so the component-wise product picks that half size.
        // For size (2, 4, 6) the +X face gets c = (1, 0, 0), r = (0, 0, 3) and u = (0, 2, 0).
        var c = normal * half;
        var r = right * half;
        var u = up * half;
        b.AddFlatQuad(c - r - u, c - r + u, c + r + u, c + r - u, Vector2.Zero, Vector2.One);
    }

    /// <summary>
    /// Looks up and builds under a single lock, so a key is built once while other threads wait. If
    /// the build throws, nothing is stored and the next call tries again.
    /// </summary>
    private static Mesh Cached(Key key, Func<Key, Mesh> build)
    {
        // Scenes of several runtimes (parallel tests) share the cache.
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out var mesh))
            {
                mesh = build(key);
                Cache[key] = mesh;
            }
            return mesh;
        }
    }

    /// <summary>A shape's kind and its parameters: up to four sizes and two counts.</summary>
    private readonly record struct Key(string Kind, Vector4 A, int N = 0, int M = 0);
}
