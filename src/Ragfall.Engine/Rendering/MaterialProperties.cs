namespace Ragfall.Engine.Rendering;

/// <summary>What a material property holds.</summary>
public enum MaterialPropertyKind
{
    Float,
    Color,
    Texture,
}

/// <summary>
/// A material's named values: colours, floats and textures, looked up by an id from <see cref="PropertyToId"/>
/// (resolve it once and keep the int, as per-frame code should).
/// </summary>
public sealed class MaterialProperties
{
    private static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly List<string> Names = new();
    private Entry[] _entries = new Entry[4];
    private int _count;

    /// <summary>The id of a property name; the same name always gives the same id.</summary>
    public static int PropertyToId(string name)
    {
        lock (Ids)
        {
            if (!Ids.TryGetValue(name, out int id))
            {
                id = Names.Count;
                Names.Add(name);
                Ids[name] = id;
            }
            return id;
        }
    }

    public static string NameOf(int id)
    {
        lock (Ids)
        {
            return (uint)id < (uint)Names.Count ? Names[id] : string.Empty;
        }
    }

    public int Count => _count;

    /// <summary>Raised with the property id after any value changes.</summary>
    internal Action<int>? Changed { get; set; }

    public bool Has(int id) => IndexOf(id) >= 0;

    public bool Has(string name) => Has(PropertyToId(name));

    public MaterialPropertyKind? KindOf(int id)
    {
        int i = IndexOf(id);
        return i < 0 ? null : _entries[i].Kind;
    }

    public void SetFloat(int id, float value)
    {
        // NaN or infinity would reach the shader; keep the old value instead.
        if (!float.IsFinite(value))
        {
            return;
        }
        ref var entry = ref Slot(id, MaterialPropertyKind.Float);
        if (entry.Float == value)
        {
            return;
        }
        entry.Float = value;
        Changed?.Invoke(id);
    }

    public float GetFloat(int id, float fallback = 0f)
    {
        int i = IndexOf(id);
        return i >= 0 && _entries[i].Kind == MaterialPropertyKind.Float ? _entries[i].Float : fallback;
    }

    public void SetColor(int id, ColorF value)
    {
        value = value.Sanitized();
        ref var entry = ref Slot(id, MaterialPropertyKind.Color);
        if (entry.Color == value)
        {
            return;
        }
        entry.Color = value;
        Changed?.Invoke(id);
    }

    public ColorF GetColor(int id, ColorF fallback)
    {
        int i = IndexOf(id);
        return i >= 0 && _entries[i].Kind == MaterialPropertyKind.Color ? _entries[i].Color : fallback;
    }

    public void SetTexture(int id, Texture? value)
    {
        ref var entry = ref Slot(id, MaterialPropertyKind.Texture);
        if (ReferenceEquals(entry.Texture, value))
        {
            return;
        }
        entry.Texture = value;
        Changed?.Invoke(id);
    }

    public Texture? GetTexture(int id)
    {
        int i = IndexOf(id);
        return i >= 0 && _entries[i].Kind == MaterialPropertyKind.Texture ? _entries[i].Texture : null;
    }

    public void SetFloat(string name, float value) => SetFloat(PropertyToId(name), value);

    public float GetFloat(string name, float fallback = 0f) => GetFloat(PropertyToId(name), fallback);

    public void SetColor(string name, ColorF value) => SetColor(PropertyToId(name), value);

    public ColorF GetColor(string name, ColorF fallback) => GetColor(PropertyToId(name), fallback);

    public void SetTexture(string name, Texture? value) => SetTexture(PropertyToId(name), value);

    public Texture? GetTexture(string name) => GetTexture(PropertyToId(name));

    /// <summary>Copies every value into <paramref name="target"/>, replacing what it had.</summary>
    public void CopyTo(MaterialProperties target)
    {
        if (ReferenceEquals(target, this))
        {
            return;
        }
        // In place when the values fit: a renderer's instance is copied from its shared material on every scene load.
        if (target._entries.Length >= _count)
        {
            Array.Copy(_entries, target._entries, _count);
            Array.Clear(target._entries, _count, target._entries.Length - _count);
        }
        else
        {
            target._entries = (Entry[])_entries.Clone();
        }
        target._count = _count;
    }

    private int IndexOf(int id)
    {
        for (int i = 0; i < _count; i++)
        {
            if (_entries[i].Id == id)
            {
                return i;
            }
        }
        return -1;
    }

    private ref Entry Slot(int id, MaterialPropertyKind kind)
    {
        int i = IndexOf(id);
        if (i < 0)
        {
            if (_count == _entries.Length)
            {
                Array.Resize(ref _entries, _count * 2);
            }
            i = _count++;
            _entries[i] = new Entry { Id = id, Kind = kind, Color = ColorF.White };
        }
        else if (_entries[i].Kind != kind)
        {
            // A property keeps one kind; writing another kind replaces it, as a re-authored material would.
            _entries[i] = new Entry { Id = id, Kind = kind, Color = ColorF.White };
        }
        return ref _entries[i];
    }

    private struct Entry
    {
        public int Id;
        public MaterialPropertyKind Kind;
        public float Float;
        public ColorF Color;
        public Texture? Texture;
    }
}
