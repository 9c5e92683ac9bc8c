using System.Numerics;
using System.Runtime.InteropServices;

namespace Ragfall.Engine.Rendering;

/// <summary>
/// One line of text on a dot-matrix panel in the world (a lift's floor display): a quad facing the object's −Z,
/// read the right way round by a camera looking along the object's +Z, centred on the object.
/// </summary>
/// <remarks>
/// Each font pixel is a round-ish LED of <see cref="TexelsPerDot"/>² texels. The texture and mesh are sized for the
/// longest text so far; a shorter text reuses them, so changing a floor number within that size allocates nothing.
/// The mesh has one strip per pixel column with fixed texture coordinates, and the unused columns fold onto the
/// right edge: only positions change with the text, which is what a window re-uploads when a mesh is marked changed.
/// </remarks>
public sealed class TextLabel : Component
{
    /// <summary>Texels per font pixel along each side: a 3×3 dot and a one-texel gap.</summary>
    public const int TexelsPerDot = 4;

    /// <summary>Characters shown at most; the rest of a longer text is cut off.</summary>
    public const int MaxLength = 256;

    private const int MaxPadding = 8;
    private const int MaxSpare = 16;

    // Every scene load makes its displays anew at the same sizes: a destroyed label's panel is kept for the next one.
    private static readonly List<(PixelTexture Texture, Mesh Mesh)> Spare = new();
    private string _text = "";
    private ColorF _color = ColorF.FromHex(0xFF9A1F);
    private ColorF _background = new(0.05f, 0.05f, 0.06f, 1f);
    private float _unlitDotLevel = 0.12f;
    private float _height = 0.5f;
    private int _padding = 1;
    private int _capacity;
    private int _columns;
    private int _laidOutStrips = -1;
    private float _laidOutHeight;
    private PixelTexture? _texture;
    private Mesh? _mesh;
    private Material? _material;
    private MeshRenderer? _renderer;
    private bool _building;

    public TextLabel()
    {
        Rebuild(pixels: true);
    }

    /// <summary>The text shown; null is taken as empty. Setting the same text again does nothing.</summary>
    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(_text, value, StringComparison.Ordinal))
            {
                return;
            }
            _text = value;
            Rebuild(pixels: true);
        }
    }

    /// <summary>Colour of the lit dots.</summary>
    public ColorF Color
    {
        get => _color;
        set => SetColor(ref _color, value);
    }

    /// <summary>Colour of the panel around and between the dots; alpha 0 leaves only the dots.</summary>
    public ColorF Background
    {
        get => _background;
        set => SetColor(ref _background, value);
    }

    /// <summary>How much of <see cref="Color"/> an unlit dot shows over the background, 0…1, so the panel reads as LEDs.</summary>
    public float UnlitDotLevel
    {
        get => _unlitDotLevel;
        set
        {
            value = float.IsFinite(value) ? MathUtil.Clamp01(value) : 0f;
            if (value != _unlitDotLevel)
            {
                _unlitDotLevel = value;
                Rebuild(pixels: true);
            }
        }
    }

    /// <summary>World height of the text line (seven dots), excluding <see cref="Padding"/>.</summary>
    public float Height
    {
        get => _height;
        set
        {
            if (!float.IsFinite(value) || value <= 0 || value == _height)
            {
                return;
            }
            _height = value;
            Rebuild(pixels: false);
        }
    }

    /// <summary>Background dots around the text on every side, 0…8.</summary>
    public int Padding
    {
        get => _padding;
        set
        {
            value = Math.Clamp(value, 0, MaxPadding);
            if (value != _padding)
            {
                _padding = value;
                // The texture's size depends on the padding, so it is remade at the same capacity.
                int keep = _capacity;
                _capacity = 0;
                Rebuild(pixels: true, keep);
            }
        }
    }

    /// <summary>Characters the current texture and mesh hold without being remade.</summary>
    public int Capacity => _capacity;

    /// <summary>Measured width of the shown text in font pixel columns.</summary>
    public int Columns => _columns;

    /// <summary>World size of the panel: text plus padding.</summary>
    public Vector2 Size
    {
        get
        {
            float dot = DotSize;
            return new Vector2((_columns + 2 * _padding) * dot, (DotMatrixFont.GlyphHeight + 2 * _padding) * dot);
        }
    }

    /// <summary>The dots, rewritten only when the text or a colour changes.</summary>
    public PixelTexture Texture
    {
        get
        {
            EnsureBuilt();
            return _texture!;
        }
    }

    /// <summary>The panel quad.</summary>
    public Mesh Mesh
    {
        get
        {
            EnsureBuilt();
            return _mesh!;
        }
    }

    /// <summary>This label's own unlit, alpha-blended material.</summary>
    public Material Material => _material ??= new Material("TextLabel", MaterialShader.Unlit, MaterialBlend.Transparent)
    {
        MainTexture = _texture,
    };

    /// <summary>The renderer drawing the panel, made when the label is first active.</summary>
    public MeshRenderer? Renderer => _renderer;

    private float DotSize => _height / DotMatrixFont.GlyphHeight;

    /// <summary>Makes room for texts of up to <paramref name="characters"/> characters now rather than when first shown.</summary>
    public void Reserve(int characters)
    {
        if (Math.Min(characters, MaxLength) > _capacity)
        {
            Rebuild(pixels: true, Math.Min(characters, MaxLength));
        }
    }

    protected override void OnCreated()
    {
        EnsureBuilt();
        _renderer = GameObject.AddComponent<MeshRenderer>();
        _renderer.CastShadows = false;
        _renderer.Set(_mesh!, Material);
        _renderer.Enabled = Enabled;
    }

    protected override void OnDestroyed()
    {
        // A renderer left behind on its own shows nothing rather than a panel that now belongs to another label.
        if (_renderer != null && !_renderer.IsDestroyed)
        {
            _renderer.Mesh = null;
        }
        Keep(_texture, _mesh);
        _texture = null;
        _mesh = null;
    }

    protected override void OnEnabled()
    {
        if (_renderer != null)
        {
            _renderer.Enabled = true;
        }
    }

    protected override void OnDisabled()
    {
        if (_renderer != null && !_renderer.IsDestroyed)
        {
            _renderer.Enabled = false;
        }
    }

    private void SetColor(ref ColorF field, ColorF value)
    {
        value = value.Sanitized();
        if (value != field)
        {
            field = value;
            Rebuild(pixels: true);
        }
    }

    private void Rebuild(bool pixels, int reserve = 0)
    {
        if (IsDestroyed)
        {
            return;
        }
        int length = Math.Min(_text.Length, MaxLength);
        int needed = Math.Max(1, Math.Max(length, reserve));
        if (_texture == null && !IsCreated && !_building)
        {
            // Not shown yet (an inactive lift's display may never be): the buffers are made when it first is.
            _capacity = Math.Max(_capacity, needed);
            _columns = DotMatrixFont.Measure(length);
            return;
        }
        if (_texture == null || needed > _capacity)
        {
            Allocate(Math.Max(needed, _capacity));
            pixels = true;
        }
        _columns = DotMatrixFont.Measure(length);
        LayOut();
        if (pixels)
        {
            Rasterize(length);
        }
    }

    private void EnsureBuilt()
    {
        if (_texture == null && !IsDestroyed)
        {
            _building = true;
            try
            {
                Rebuild(pixels: true);
            }
            finally
            {
                _building = false;
            }
        }
    }

    private void Allocate(int characters)
    {
        _capacity = characters;
        int strips = DotMatrixFont.Measure(characters) + 2 * _padding;
        int rows = DotMatrixFont.GlyphHeight + 2 * _padding;
        var (oldTexture, oldMesh) = (_texture, _mesh);
        (_texture, _mesh) = TakeSpare(strips, rows) ?? Create(strips, rows);
        _laidOutStrips = -1;
        if (_material != null)
        {
            _material.MainTexture = _texture;
        }
        if (_renderer != null)
        {
            _renderer.Mesh = _mesh;
        }
        Keep(oldTexture, oldMesh);
    }

    /// <summary>A texture and a mesh of <paramref name="strips"/> dot columns: the mesh's fixed parts filled, its positions left to the layout.</summary>
    private static (PixelTexture, Mesh) Create(int strips, int rows)
    {
        var texture = new PixelTexture("TextLabel", strips * TexelsPerDot, rows * TexelsPerDot) { Bilinear = false, Repeat = false };
        int vertices = (strips + 1) * 2;
        var uvs = new Vector2[vertices];
        var normals = new Vector3[vertices];
        var colors = new uint[vertices];
        var indices = new ushort[strips * 6];
        uint white = Mesh.PackColor(ColorF.White);
        for (int i = 0; i <= strips; i++)
        {
            float u = i / (float)strips;
            uvs[i * 2] = new Vector2(u, 1);
            uvs[i * 2 + 1] = new Vector2(u, 0);
            normals[i * 2] = normals[i * 2 + 1] = -Vector3.UnitZ;
            colors[i * 2] = colors[i * 2 + 1] = white;
        }
        for (int i = 0; i < strips; i++)
        {
            // Bottom-left, top-left, top-right, bottom-right: clockwise seen from −Z.
            int a = i * 2;
            int k = i * 6;
            indices[k] = (ushort)a;
            indices[k + 1] = (ushort)(a + 1);
            indices[k + 2] = (ushort)(a + 3);
            indices[k + 3] = (ushort)a;
            indices[k + 4] = (ushort)(a + 3);
            indices[k + 5] = (ushort)(a + 2);
        }
        return (texture, new Mesh("TextLabel", new Vector3[vertices], normals, uvs, colors, indices));
    }

    private static (PixelTexture, Mesh)? TakeSpare(int strips, int rows)
    {
        lock (Spare)
        {
            for (int i = 0; i < Spare.Count; i++)
            {
                var (texture, mesh) = Spare[i];
                if (texture.Width == strips * TexelsPerDot && texture.Height == rows * TexelsPerDot && mesh.VertexCount == (strips + 1) * 2)
                {
                    Spare.RemoveAt(i);
                    return (texture, mesh);
                }
            }
        }
        return null;
    }

    private static void Keep(PixelTexture? texture, Mesh? mesh)
    {
        if (texture == null || mesh == null)
        {
            return;
        }
        lock (Spare)
        {
            if (Spare.Count < MaxSpare)
            {
                Spare.Add((texture, mesh));
            }
        }
    }

    /// <summary>Places the strips: the used ones side by side, centred; the rest folded onto the right edge.</summary>
    private void LayOut()
    {
        int used = _columns + 2 * _padding;
        if (used == _laidOutStrips && _height == _laidOutHeight)
        {
            return;
        }
        _laidOutStrips = used;
        _laidOutHeight = _height;
        var positions = _mesh!.Positions;
        int strips = positions.Length / 2 - 1;
        float dot = DotSize;
        float half = used * 0.5f;
        float top = (DotMatrixFont.GlyphHeight + 2 * _padding) * dot * 0.5f;
        for (int i = 0; i <= strips; i++)
        {
            float x = (Math.Min(i, used) - half) * dot;
            positions[i * 2] = new Vector3(x, -top, 0);
            positions[i * 2 + 1] = new Vector3(x, top, 0);
        }
        _mesh.RecalculateBounds();
        _mesh.MarkChanged();
    }

    private void Rasterize(int length)
    {
        var texture = _texture!;
        var texels = MemoryMarshal.Cast<byte, uint>(texture.Pixels.AsSpan());
        uint background = Pack(_background);
        uint lit = Pack(_color);
        uint litEdge = Pack(Mix(_background, _color, 0.5f));
        var unlitColor = Mix(_background, _color, _unlitDotLevel);
        uint unlit = Pack(unlitColor);
        uint unlitEdge = Pack(Mix(_background, unlitColor, 0.5f));
        texels.Fill(background);
        int dotsWide = _columns + 2 * _padding;
        for (int row = 0; row < DotMatrixFont.GlyphHeight + 2 * _padding; row++)
        {
            int glyphRow = row - _padding;
            for (int column = 0; column < dotsWide; column++)
            {
                bool on = IsLit(column - _padding, glyphRow, length);
                DrawDot(texels, texture.Width, column, row, on ? lit : unlit, on ? litEdge : unlitEdge);
            }
        }
        texture.MarkChanged();
    }

    private bool IsLit(int column, int row, int length)
    {
        if (column < 0 || column >= _columns)
        {
            return false;
        }
        int index = column / (DotMatrixFont.GlyphWidth + DotMatrixFont.Spacing);
        int within = column - DotMatrixFont.ColumnOf(index);
        return index < length && DotMatrixFont.IsLit(_text[index], within, row);
    }

    /// <summary>A 3×3 dot at the cell's top left with its corners half blended, which reads as round from afar.</summary>
    private static void DrawDot(Span<uint> texels, int width, int column, int row, uint centre, uint edge)
    {
        int x0 = column * TexelsPerDot;
        int y0 = row * TexelsPerDot;
        for (int y = 0; y < TexelsPerDot - 1; y++)
        {
            var line = texels.Slice((y0 + y) * width + x0, TexelsPerDot - 1);
            for (int x = 0; x < line.Length; x++)
            {
                bool corner = (x == 0 || x == line.Length - 1) && (y == 0 || y == TexelsPerDot - 2);
                line[x] = corner ? edge : centre;
            }
        }
    }

    /// <summary>Blends by coverage, so a dot over a clear background keeps its own colour and only loses alpha.</summary>
    private static ColorF Mix(ColorF under, ColorF over, float t)
    {
        float a = under.A + (over.A - under.A) * t;
        if (a <= 0)
        {
            return ColorF.Clear;
        }
        float wu = under.A * (1 - t) / a;
        float wo = over.A * t / a;
        return new ColorF(under.R * wu + over.R * wo, under.G * wu + over.G * wo, under.B * wu + over.B * wo, a);
    }

    private static uint Pack(ColorF c) => BitConverter.IsLittleEndian
        ? Mesh.PackColor(c)
        : ((uint)c.RByte << 24) | ((uint)c.GByte << 16) | ((uint)c.BByte << 8) | c.AByte;
}
