using _1_Scripts.Characters;
using Ragfall.Engine;

namespace _1_Scripts.Upgrade;

/// <summary>
/// Counts, for the match, the slow-motion episodes each body part started and whether it was torn off. Only impacts
/// strong enough for slow motion, and outside its cooldown, count as hits.
/// </summary>
public sealed class BodyHitCounter : Component
{
    private readonly Action<BodyPart> _onSlowStarted;
    private readonly Action<BodyPart> _onDetach;
    private BodyPart[] _parts = Array.Empty<BodyPart>();
    // One record per part of the character, made at spawn and handed out at the part's first hit or tear.
    private BodyHitCount[] _spare = Array.Empty<BodyHitCount>();
    private TimeDilation? _timeDilation;

    public BodyHitCounter()
    {
        _onSlowStarted = OnSlowStarted;
        _onDetach = OnDetach;
    }

    /// <summary>Records in the order their body parts were first hit or torn off; callers only read it.</summary>
    public List<BodyHitCount> BodyHitCounts { get; private set; } = new();

    /// <summary>Slow-motion hits of the match over every part.</summary>
    public int TotalHits
    {
        get
        {
            int hits = 0;
            for (int i = 0; i < BodyHitCounts.Count; i++)
            {
                hits += BodyHitCounts[i].HitCount;
            }
            return hits;
        }
    }

    /// <summary>Parts torn off during the match.</summary>
    public int DetachedParts
    {
        get
        {
            int parts = 0;
            for (int i = 0; i < BodyHitCounts.Count; i++)
            {
                parts += BodyHitCounts[i].IsDetached ? 1 : 0;
            }
            return parts;
        }
    }

    protected override void OnCreated()
    {
        BodyHitCounts = new List<BodyHitCount>();
        _timeDilation = Scene.FindFirst<TimeDilation>();
        if (_timeDilation != null)
        {
            _timeDilation.OnSlowStarted += _onSlowStarted;
        }
        var character = Scene.FindFirst<Character>();
        if (character != null)
        {
            OnCharacterSpawned(character);
        }
        else
        {
            EventRepository.OnCharacterSpawned += OnCharacterSpawned;
        }
    }

    protected override void OnDestroyed()
    {
        if (_timeDilation != null && !_timeDilation.IsDestroyed)
        {
            _timeDilation.OnSlowStarted -= _onSlowStarted;
        }
        EventRepository.OnCharacterSpawned -= OnCharacterSpawned;
        foreach (var part in _parts)
        {
            part.OnDetach -= _onDetach;
        }
    }

    /// <summary>The record of <paramref name="bodyPart"/>, appended when it has none yet.</summary>
    public BodyHitCount GetOrAdd(BodyPart bodyPart)
    {
        for (int i = 0; i < BodyHitCounts.Count; i++)
        {
            if (ReferenceEquals(BodyHitCounts[i].BodyPart, bodyPart))
            {
                return BodyHitCounts[i];
            }
        }
        int index = Array.IndexOf(_parts, bodyPart);
        var record = index >= 0 && _spare[index].BodyPart == null ? _spare[index] : new BodyHitCount();
        record.BodyPart = bodyPart;
        BodyHitCounts.Add(record);
        return record;
    }

    private void OnCharacterSpawned(Character character)
    {
        foreach (var part in _parts)
        {
            part.OnDetach -= _onDetach;
        }
        _parts = character.GameObject.GetComponentsInChildren<BodyPart>().ToArray();
        // Room for a record per part now, so the first hits in flight do not grow the list.
        BodyHitCounts.Capacity = Math.Max(BodyHitCounts.Capacity, _parts.Length);
        _spare = new BodyHitCount[_parts.Length];
        for (int i = 0; i < _spare.Length; i++)
        {
            _spare[i] = new BodyHitCount();
        }
        foreach (var part in _parts)
        {
            part.OnDetach += _onDetach;
        }
    }

    private void OnSlowStarted(BodyPart bodyPart) => GetOrAdd(bodyPart).HitCount++;

    private void OnDetach(BodyPart bodyPart) => GetOrAdd(bodyPart).IsDetached = true;
}
