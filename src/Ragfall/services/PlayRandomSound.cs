using Ragfall.Engine;
using Ragfall.Engine.Audio;

namespace _1_Scripts.Services;

/// <summary>Plays one clip of its set, chosen at random, on its audio source.</summary>
public sealed class PlayRandomSound : Component
{
    public AudioSource? audioSource;
    public AudioClip[] clips = Array.Empty<AudioClip>();

    public void Play()
    {
        if (audioSource == null || clips.Length == 0)
        {
            return;
        }
        audioSource.Clip = clips[Runtime.Random.Range(0, clips.Length)];
        audioSource.Play();
    }
}
