namespace Ragfall.Engine.Rendering;

/// <summary>Which shader a material uses.</summary>
public enum MaterialShader
{
    /// <summary>Sun, ambient, fog, vertex colour and shadows.</summary>
    Lit,

    /// <summary>Colour × texture × vertex colour, fog only.</summary>
    Unlit,

    /// <summary>A faint glassy version of the lit look, for scenery between the camera and the character.</summary>
    SeeThrough,
}

/// <summary>How a material's pixels combine with what is already drawn.</summary>
public enum MaterialBlend
{
    Opaque,

    /// <summary>Alpha-blended, drawn after the opaque pass, back to front.</summary>
    Transparent,

    /// <summary>Added onto what is behind (glows, sparks), drawn with the transparent pass.</summary>
    Additive,
}

/// <summary>
/// A shader, a blend mode and named properties ("_Color", "_TintColor", "_Fade", "_MainTex", and any others).
/// Renderers share a material until one asks for its own instance. The drawn colour is
/// _Color × _TintColor × texture × vertex colour, with alpha further × _Fade; a result with alpha below 1 is drawn
/// in the transparent pass even when the material is opaque, so fades and pulses work on any material.
/// </summary>
public sealed class Material
{
    public static readonly int ColorId = MaterialProperties.PropertyToId("_Color");
    public static readonly int TintColorId = MaterialProperties.PropertyToId("_TintColor");
    public static readonly int FadeId = MaterialProperties.PropertyToId("_Fade");
    public static readonly int MainTexId = MaterialProperties.PropertyToId("_MainTex");
    private static int _nextId;
    private ColorF _drawColor = ColorF.White;
    private bool _drawColorDirty = true;
    private string? _instanceName;
    private string? _instanceNameOf;
    private Material[]? _singleSlot;

    /// <summary>A one-slot list of this material, shared by every renderer given it alone; never written to.</summary>
    internal Material[] SingleSlot => _singleSlot ??= new[] { this };

    public Material(string name, MaterialShader shader = MaterialShader.Lit, MaterialBlend blend = MaterialBlend.Opaque)
    {
        Name = name;
        Shader = shader;
        Blend = blend;
        Id = Interlocked.Increment(ref _nextId);
        Properties.Changed = OnPropertyChanged;
        Properties.SetColor(ColorId, ColorF.White);
        Properties.SetColor(TintColorId, ColorF.White);
        Properties.SetFloat(FadeId, 1f);
    }

    public int Id { get; }

    public string Name { get; set; }

    public MaterialShader Shader { get; set; }

    public MaterialBlend Blend { get; set; }

    /// <summary>Draws both sides (leaves, flags, labels seen from behind).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Self-lit amount 0…1 added to the lit result (glowing windows, coins).</summary>
    public float Emission { get; set; }

    public MaterialProperties Properties { get; } = new();

    /// <summary>The "_Color" property.</summary>
    public ColorF Color
    {
        get => Properties.GetColor(ColorId, ColorF.White);
        set => Properties.SetColor(ColorId, value);
    }

    /// <summary>The "_MainTex" property.</summary>
    public Texture? MainTexture
    {
        get => Properties.GetTexture(MainTexId);
        set => Properties.SetTexture(MainTexId, value);
    }

    /// <summary>_Color × _TintColor with alpha × _Fade: what the shader multiplies the texture by.</summary>
    public ColorF DrawColor
    {
        get
        {
            if (_drawColorDirty)
            {
                var c = Properties.GetColor(ColorId, ColorF.White) * Properties.GetColor(TintColorId, ColorF.White);
                _drawColor = c.WithAlpha(c.A * MathUtil.Clamp01(Properties.GetFloat(FadeId, 1f)));
                _drawColorDirty = false;
            }
            return _drawColor;
        }
    }

    /// <summary>Drawn in the transparent pass: blended, see-through, or faded below full alpha.</summary>
    public bool IsTransparent => Blend != MaterialBlend.Opaque || Shader == MaterialShader.SeeThrough || DrawColor.A < 0.999f;

    public void SetColor(string name, ColorF value) => Properties.SetColor(name, value);

    public void SetColor(int id, ColorF value) => Properties.SetColor(id, value);

    public ColorF GetColor(string name) => Properties.GetColor(name, ColorF.White);

    public ColorF GetColor(int id) => Properties.GetColor(id, ColorF.White);

    public void SetFloat(string name, float value) => Properties.SetFloat(name, value);

    public void SetFloat(int id, float value) => Properties.SetFloat(id, value);

    public float GetFloat(string name) => Properties.GetFloat(name);

    public float GetFloat(int id) => Properties.GetFloat(id);

    public void SetTexture(string name, Texture? value) => Properties.SetTexture(name, value);

    public void SetTexture(int id, Texture? value) => Properties.SetTexture(id, value);

    public Texture? GetTexture(string name) => Properties.GetTexture(name);

    public Texture? GetTexture(int id) => Properties.GetTexture(id);

    public bool HasProperty(string name) => Properties.Has(name);

    /// <summary>An independent copy (a renderer's own instance).</summary>
    public Material Clone(string? name = null)
    {
        var copy = new Material(name ?? InstanceName, Shader, Blend);
        copy.CopyFrom(this, copy.Name);
        return copy;
    }

    /// <summary>Turns this material back into a copy of <paramref name="source"/> (an instance taken again).</summary>
    internal void CopyFrom(Material source, string? name = null)
    {
        Name = name ?? source.InstanceName;
        Shader = source.Shader;
        Blend = source.Blend;
        DoubleSided = source.DoubleSided;
        Emission = source.Emission;
        source.Properties.CopyTo(Properties);
        _drawColorDirty = true;
    }

    // Made once per name: every renderer's instance of this material is called the same.
    private string InstanceName
    {
        get
        {
            if (!ReferenceEquals(_instanceNameOf, Name))
            {
                _instanceName = Name + " (Instance)";
                _instanceNameOf = Name;
            }
            return _instanceName!;
        }
    }

    public override string ToString() => Name;

    private void OnPropertyChanged(int id)
    {
        if (id == ColorId || id == TintColorId || id == FadeId)
        {
            _drawColorDirty = true;
        }
    }
}
