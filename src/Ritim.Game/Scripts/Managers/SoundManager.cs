/// <summary>
/// Plays the effect sounds at the one stored volume ("SoundVolume") while the effects switch ("Effects") is on,
/// and the held-star loop. The song itself plays elsewhere; it only takes the stored volume from here.
/// The volume slider of the settings panel runs from 0 to 1, and <see cref="startVolume"/> is 1: full volume until
/// the player moves the slider. The hit sound plays at twice the volume; the mixer limits the sum, so it never wraps.
/// </summary>
public class SoundManager : Singleton<SoundManager>
{
    internal AudioClip? playSingSound;
    internal AudioClip? openClickSound;
    internal AudioClip? closeClickSound;
    internal AudioClip? trueClickSound;
    internal AudioClip? starLoopSound;
    internal AudioClip? congSound;
    internal AudioClip? winStarSound;
    internal List<AudioClip> coinSounds = new();
    internal List<AudioClip> coinTextSounds = new();
    internal AudioClip? counterSound;
    internal AudioClip? startGameSound;
    internal AudioSource? effectSource;
    internal AudioSource? loopEffectSource;
    internal float startVolume = 1.0f;

    public bool isEffectsOn;
    public float soundVolume;

    public void SetSoundVolume(float v)
    {
        soundVolume = v;
        Runtime.Current.Settings.SetFloat(Constants.SoundPrefs.soundVolumePrefs, v);
    }

    public float GetSoundVolume() => Runtime.Current.Settings.GetFloat(Constants.SoundPrefs.soundVolumePrefs, startVolume);

    public void EffectToggle()
    {
        isEffectsOn = !isEffectsOn;
        Runtime.Current.Settings.SetString(Constants.SoundPrefs.effectsSoundPrefs, isEffectsOn ? "On" : "Off");
    }

    public void PlaySingSound() => PlayEffect(playSingSound);

    public void PlayOpenClickSound() => PlayEffect(openClickSound);

    public void PlayCloseClickSound() => PlayEffect(closeClickSound);

    public void PlayCounterSound() => PlayEffect(counterSound);

    public void PlayStartGameSound() => PlayEffect(startGameSound);

    public void PlayCongSound() => PlayEffect(congSound);

    public void PlayWinStarSound() => PlayEffect(winStarSound);

    public void PlayRandomCoinSound() => PlayEffect(RandomEntry(coinSounds));

    public void PlayRandomCoinTextSound() => PlayEffect(RandomEntry(coinTextSounds));

    public void PlayTrueSound() => PlayOneShot(trueClickSound, soundVolume + soundVolume);

    public void PlayStarTouchSound()
    {
        if (!isEffectsOn || loopEffectSource.IsAbsent())
        {
            return;
        }

        loopEffectSource.Volume = 1.0f;
        loopEffectSource.Loop = true;
        loopEffectSource.Clip = starLoopSound;
        loopEffectSource.Play();
    }

    public void StopStarTouchSound()
    {
        if (loopEffectSource.IsPresent())
        {
            loopEffectSource.Stop();
        }
    }

    public void StopEffectSound()
    {
        if (effectSource.IsPresent())
        {
            effectSource.Stop();
        }
    }

    protected override void OnStart()
    {
        var settings = Runtime.Current.Settings;
        soundVolume = settings.GetFloat(Constants.SoundPrefs.soundVolumePrefs, startVolume);
        isEffectsOn = settings.GetString(Constants.SoundPrefs.effectsSoundPrefs, "On") == "On";
    }

    private void PlayEffect(AudioClip? sound) => PlayOneShot(sound, soundVolume);

    private void PlayOneShot(AudioClip? sound, float volume)
    {
        if (!isEffectsOn)
        {
            return;
        }

        // A bare copy made on first access has no sources or clips: it stays silent.
        if (effectSource.IsAbsent() || sound == null)
        {
            return;
        }

        effectSource.Volume = volume;
        effectSource.Loop = false;
        effectSource.PlayOneShot(sound, 1f);
    }

    private static AudioClip? RandomEntry(List<AudioClip> pool)
    {
        // The draw comes first, whatever the switch says; an empty pool plays nothing.
        var index = SharedRandom.Range(0, pool.Count);
        return pool.Count == 0 ? null : pool[index];
    }
}
