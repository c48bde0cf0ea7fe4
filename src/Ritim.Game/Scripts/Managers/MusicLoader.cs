/// <summary>
/// Puts the chosen song's clip ("Sings/" followed by the song's name) into the audio source on the music player's
/// object. When no audio at all can be had for the song, it logs that and gives the source a silent clip that lasts
/// until the song's last beat plus 5 s, so the level still runs on its song clock to its end.
/// </summary>
public class MusicLoader : Component
{
    /// <summary>Seconds of silence after the last beat of a song that has no audio.</summary>
    public const float SilentTailSeconds = 5f;

    public MusicPlayer? ritimPlayer;

    public void SarkiSec()
    {
        if (SingManager.Instance.sings.Count == 0)
        {
            // The start scene fills the song list; only the play scene opened on its own finds it empty.
            var song = SingManager.Instance.currentSing;
            Log.Warning($"The song list is empty (the play scene opened without the start scene); the audio of {song} is loaded by its name.");
            Load(song);
            return;
        }

        foreach (var entry in SingManager.Instance.sings)
        {
            if (entry.sing != SingManager.Instance.currentSing)
            {
                continue;
            }

            Load(entry.sing);
            break;
        }
    }

    /// <summary>Gives the music player's source the audio of <paramref name="song"/>, or silence as long as its beats when there is none.</summary>
    private void Load(Constants.SingNames song) =>
        ritimPlayer!.GetComponent<AudioSource>()!.Clip = Runtime.Current.Resources.Load<AudioClip>("Sings/" + song) ?? Silence(song);

    private static AudioClip Silence(Constants.SingNames song)
    {
        var last = 0f;
        if (SingsLevelsData.dic != null && SingsLevelsData.dic.TryGetValue(song, out var levels))
        {
            foreach (var list in new[] { levels.easy, levels.medium, levels.hard })
            {
                if (list is { Count: > 0 })
                {
                    last = Math.Max(last, list[^1]);
                }
            }
        }

        var seconds = last + SilentTailSeconds;
        Log.Warning($"No audio for the song {song} (\"Sings/{song}\"); it plays {seconds:0.#} s of silence so the level still runs to its end.");
        var frames = (int)Math.Ceiling(seconds * AudioMixer.SampleRate);

        // Streamed, so minutes of silence hold a second or two of zeros rather than all of them.
        return AudioClip.Stream("Sings/" + song + " (silence)", 1, frames, AudioMixer.SampleRate, static (_, _) => { }, keepSeconds: 1, aheadSeconds: 2);
    }
}
