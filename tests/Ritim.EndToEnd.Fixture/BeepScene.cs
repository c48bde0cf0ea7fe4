using System.Collections;
using Ritim.Engine;

namespace Ritim.EndToEnd.Fixture;

/// <summary>
/// The sound scene: after a second for the window to settle, a song made in code starts (a 50 ms 500 Hz count-in
/// at its first sample, silence after it); when the song clock passes 1 s, a 0.2 s 1 kHz beep plays as a one-shot
/// on a second source, as an effect sound does. Each is logged with the mixer frame its first sample was
/// scheduled at (the next frame the mixer mixes), so a recording of the output can be checked against them.
/// </summary>
internal static class BeepScene
{
    public const int CountInHz = 500;
    public const int BeepHz = 1000;

    public static void Build()
    {
        FixtureGame.MakeCamera(new Color(0.1f, 0.1f, 0.1f));

        var song = new SceneObject("Song");
        song.AddComponent<AudioSource>().Clip = Tone("Count-in song", CountInHz, 0.05, totalSeconds: 3);
        song.AddComponent<MusicPlayer>();

        var effects = new SceneObject("Effects").AddComponent<AudioSource>();
        song.AddComponent<BeepCue>().Effects = effects;
    }

    /// <summary>A mono clip of <paramref name="totalSeconds"/> that starts with a sine of half amplitude for <paramref name="toneSeconds"/>.</summary>
    private static AudioClip Tone(string name, int hz, double toneSeconds, double totalSeconds)
    {
        var samples = new float[(int)(totalSeconds * AudioMixer.SampleRate)];
        var tone = (int)(toneSeconds * AudioMixer.SampleRate);
        for (var i = 0; i < tone; i++)
        {
            samples[i] = 0.5f * MathF.Sin(2 * MathF.PI * hz * i / AudioMixer.SampleRate);
        }

        return AudioClip.FromSamples(name, samples, channels: 1);
    }

    /// <summary>Starts the song after the settling second and plays the beep once the song clock passes 1 s.</summary>
    private sealed class BeepCue : Component
    {
        public AudioSource? Effects;

        protected override void OnStart() => StartRoutine(Run());

        private IEnumerator Run()
        {
            var mixer = Runtime.Current.Audio;
            var song = GetComponent<AudioSource>()!;
            var player = GetComponent<MusicPlayer>()!;
            var beep = Tone("Beep", BeepHz, 0.2, totalSeconds: 0.2);

            yield return new WaitSeconds(1f);
            song.Play();
            Log.Write($"Song scheduled at mixer frame {song.LastStartFrame} (output: {mixer.Output.Name})");

            while (player.SongPosition < 1.0)
            {
                yield return null;
            }

            Effects!.PlayOneShot(beep);
            Log.Write(FormattableString.Invariant(
                $"Beep scheduled at mixer frame {Effects.LastStartFrame}, song position {player.SongPosition:F4} s, latency {mixer.Latency * 1000:F1} ms"));
        }
    }
}
