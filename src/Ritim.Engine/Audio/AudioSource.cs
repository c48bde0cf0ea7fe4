namespace Ritim.Engine;

/// <summary>Placeholder until the audio engine lands: records what it is asked to play.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool IsPlaying { get; private set; }

    public void Play() => IsPlaying = true;

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
    }

    public void Stop() => IsPlaying = false;
}
