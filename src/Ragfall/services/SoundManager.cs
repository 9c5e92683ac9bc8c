/*
 * Keeps the stored sound switch and the master volume in step, and turns what happens to the
 * character's body into sounds. On creation it hooks the body parts of a character already in the
 * scene, or else waits for the spawn event. From then on a hip collision picks a set by its
 * impulse and a detached part plays a fracture. The sets, sources and clips are public fields
 * filled from outside after the component is added; one left null just stays silent.
 */
using _1_Scripts.Characters;
using Ragfall.Engine;
using Ragfall.Engine.Audio;
using Ragfall.Engine.Physics;

namespace _1_Scripts.Services;

/// <summary>The sound switch (stored, applied to the master volume) and the character's impact and fracture sounds.</summary>
public sealed class SoundManager : Component
{
    public const string SoundsKey = "sounds";

    /// <summary>
    /// One delegate for all parts, made in the constructor, so hooking a character creates none per
    /// part and OnDestroyed removes the very same one.
    /// </summary>
    private readonly Action<BodyPart, Collision> _onEnterCollision;
    private readonly Action<BodyPart> _onDetach;
    /// <summary>
    /// The parts hooked at spawn, kept for unhooking; empty until then, so OnDestroyed can run
    /// without a character.
    /// </summary>
    private BodyPart[] _parts = Array.Empty<BodyPart>();
    private BodyPart? _hipBodyPart;

    public SoundManager()
    {
        _onEnterCollision = OnPartCollision;
        _onDetach = OnPartDetach;
    }

    public float hitAC0Impulse = 15f;
    public float hitAC1Impulse = 40f;
    public float hitAC2Impulse = 80f;
    public float hitAC3Impulse = 150f;
    public PlayRandomSound? fallSounds;
    public PlayRandomSound? fall2Sounds;
    public PlayRandomSound? fall3Sounds;
    public PlayRandomSound? fractureSounds;
    public AudioSource? _uiAS;
    public AudioClip? _clickBtnAC;
    public AudioSource? _characterAS;
    public AudioClip? _drinkAC;

    /// <summary>Stored as "True"/"False"; read case-insensitively, absent means on. Every write is saved.</summary>
    public bool IsSoundsActive
    {
        // Only text that parses as false turns sounds off; anything unreadable counts as on.
        get => !bool.TryParse(Runtime.Preferences.GetString(SoundsKey, "true"), out bool active) || active;
        set
        {
            Runtime.Preferences.SetString(SoundsKey, value ? "True" : "False");
            Runtime.Preferences.Save();
        }
    }

    protected override void OnCreated()
    {
        bool active = IsSoundsActive;
        ApplyVolume(active);
        // Writing back what was read stores the key on a first run and replaces unreadable text
        // with "True".
        IsSoundsActive = active;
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
        // Also runs when the handler was never added; removing an absent one does nothing.
        EventRepository.OnCharacterSpawned -= OnCharacterSpawned;
        foreach (var part in _parts)
        {
            part.OnEnterCollision -= _onEnterCollision;
            part.OnDetach -= _onDetach;
        }
    }

    public void SetActiveSounds(bool active)
    {
        ApplyVolume(active);
        IsSoundsActive = active;
    }

    public void PlayClickButtonSound() => PlayOn(_uiAS, _clickBtnAC);

    public void PlayDrinkSound() => PlayOn(_characterAS, _drinkAC);

    /// <summary>The set a hip impact of this impulse plays, or null for none.</summary>
    public PlayRandomSound? ImpactSoundFor(float impulse)
    {
        // Tested from the hardest down. With the default limits 200 gives fall2Sounds, 100 and 40
        // give fallSounds, 20 gives fall3Sounds and 10 gives null.
        if (impulse >= hitAC3Impulse)
        {
            return fall2Sounds;
        }
        if (impulse >= hitAC1Impulse || impulse >= hitAC2Impulse)
        {
            return fallSounds;
        }
        return impulse >= hitAC0Impulse ? fall3Sounds : null;
    }

    // On means the player's master volume (1 unless the settings card lowered it).
    private void ApplyVolume(bool active) => _1_Scripts.UI.PlayerSettings.ApplyVolume(Runtime, active);

    private void OnCharacterSpawned(Character character)
    {
        // Inactive parts are hooked too, so one activated later is already heard.
        _parts = character.GameObject.GetComponentsInChildren<BodyPart>(includeInactive: true).ToArray();
        var hip = character.Body.GetBone(Bone.Hip);
        _hipBodyPart = hip?.GetComponent<BodyPart>();
        foreach (var part in _parts)
        {
            part.OnDetach += _onDetach;
            part.OnEnterCollision += _onEnterCollision;
        }
    }

    private void OnPartCollision(BodyPart part, Collision collision)
    {
        // Every part reports its collisions, but only the hip's make a sound, so a fall does not
        // trigger one for each limb. Without a hip part no impact is heard.
        if (part != _hipBodyPart)
        {
            return;
        }
        ImpactSoundFor(collision.Impulse.Length())?.Play();
    }

    private void OnPartDetach(BodyPart part) => fractureSounds?.Play();

    private static void PlayOn(AudioSource? source, AudioClip? clip)
    {
        if (source == null || clip == null)
        {
            return;
        }
        // The source holds one clip at a time, so it is set before each play.
        source.Clip = clip;
        source.Play();
    }
}
