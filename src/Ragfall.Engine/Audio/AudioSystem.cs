using System.Numerics;
using Raylib_cs;

namespace Ragfall.Engine.Audio;

/// <summary>
/// The runtime's sound: master volume, mute, the listener for 3D sources, and a backend. Silent until a window
/// host asks for the device; without a device it stays silent (one log line) and everything else works the same.
/// </summary>
public sealed class AudioSystem : IEngineSystem, IDisposable
{
    private readonly List<AudioSource> _sources = new();
    private IAudioBackend _backend = new SilentAudioBackend();
    private float _masterVolume = 1f;
    private bool _muted;
    private bool _ownsDevice;
    private Runtime? _runtime;

    public int Order => 2000;

    public IAudioBackend Backend => _backend;

    /// <summary>0…1 over every source.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _masterVolume;
            if (v == _masterVolume)
            {
                return;
            }
            _masterVolume = v;
            ApplyMaster();
        }
    }

    public bool Muted
    {
        get => _muted;
        set
        {
            if (_muted == value)
            {
                return;
            }
            _muted = value;
            ApplyMaster();
        }
    }

    /// <summary>Where 3D sources are heard from (the window host follows the main camera).</summary>
    public Vector3 ListenerPosition { get; set; }

    public Vector3 ListenerRight { get; set; } = Vector3.UnitX;

    /// <summary>The runtime's audio, added (silent) on first use.</summary>
    public static AudioSystem For(Runtime runtime) => runtime.GetOrAddSystem(static r => new AudioSystem { _runtime = r });

    /// <summary>Opens the audio device, or logs once and stays silent.</summary>
    public void UseDevice()
    {
        if (_backend.IsAudible)
        {
            return;
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("No audio device: sound stays silent.");
            return;
        }
        _backend.Dispose();
        _backend = new RaylibAudioBackend();
        _ownsDevice = true;
        ApplyMaster();
    }

    public void ReleaseDevice()
    {
        if (!_ownsDevice)
        {
            return;
        }
        _backend.Dispose();
        _backend = new SilentAudioBackend();
        Raylib.CloseAudioDevice();
        _ownsDevice = false;
    }

    /// <summary>Lets the device go (or the silent backend) at shutdown.</summary>
    public void Dispose()
    {
        ReleaseDevice();
        _backend.Dispose();
    }

    /// <summary>Plays a clip once, not tied to a source.</summary>
    public void PlayOneShot(AudioClip clip, float volume = 1f, float pitch = 1f) =>
        _backend.Play(clip, Math.Clamp(volume, 0, 1), pitch, 0, loop: false);

    public void AfterLateFrame()
    {
        for (int i = 0; i < _sources.Count; i++)
        {
            _sources[i].UpdateVoice();
        }
        _backend.Update(_runtime?.Clock.RealTime ?? 0);
    }

    /// <summary>Sources ever created in this runtime: a follower of every source rescans only when it changes.</summary>
    public int SourcesCreated { get; private set; }

    internal void NoteCreated() => SourcesCreated++;

    internal void Add(AudioSource source)
    {
        if (!_sources.Contains(source))
        {
            _sources.Add(source);
        }
    }

    internal void Remove(AudioSource source) => _sources.Remove(source);

    /// <summary>Volume and pan of a 3D source at <paramref name="position"/> heard from the listener.</summary>
    internal (float Gain, float Pan) Spatialize(Vector3 position, float minDistance, float maxDistance)
    {
        var offset = position - ListenerPosition;
        float distance = offset.Length();
        if (!float.IsFinite(distance))
        {
            return (0, 0);
        }
        float gain = distance <= minDistance ? 1f : MathF.Max(0, 1 - (distance - minDistance) / MathF.Max(maxDistance - minDistance, 1e-3f));
        float pan = distance > 1e-4f ? Math.Clamp(Vector3.Dot(offset / distance, ListenerRight), -1, 1) * 0.7f : 0;
        return (gain * gain, pan);
    }

    private void ApplyMaster() => _backend.SetMasterVolume(_muted ? 0 : _masterVolume);
}
