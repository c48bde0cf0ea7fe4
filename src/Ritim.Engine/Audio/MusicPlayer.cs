namespace Ritim.Engine;

/// <summary>
/// The song clock of the audio source on its own object. Once per frame, right after the mixer, while the
/// source plays, <see cref="SongPosition"/> starts from the source's position when it starts or resumes being
/// heard, then moves on by the real (unscaled) frame time times the source's pitch
/// and is pulled gently towards the source's own exact position; when the two are more than
/// <see cref="MaxDrift"/> apart (a seek, a restart, a starved device) it takes the source's position at once.
/// While the source is paused, stopped or missing the clock stands still. It changes only at that one point of
/// the frame, so every reader within a frame sees the same song time. The time scale does not touch it.
/// </summary>
public sealed class MusicPlayer : Component
{
    /// <summary>The most the song clock may differ from its source's position, in seconds.</summary>
    public const double MaxDrift = 0.02;

    // How quickly a small difference is worked off: about this many seconds of play per e-fold.
    private const double PullSeconds = 0.25;

    private AudioMixer? mixer;
    private AudioSource? source;
    private bool following;

    /// <summary>The audio source on this player's object (looked up again while there is none).</summary>
    public AudioSource? Source
    {
        get
        {
            if (source == null && SceneObject != null)
            {
                source = GetComponent<AudioSource>();
            }

            return source;
        }
    }

    /// <summary>Seconds of the song played so far, as of this frame.</summary>
    public double SongPosition { get; private set; }

    protected internal override void OnCreate()
    {
        mixer = Runtime.Current.Audio;
        mixer.Add(this);
    }

    protected internal override void OnStart()
    {
        if (Source == null)
        {
            Log.Warning($"The music player on \"{Name}\" has no audio source on its object; its song position stands still.");
        }
    }

    protected internal override void OnDestroy() => mixer?.Remove(this);

    /// <summary>Moves the clock on by one frame of <paramref name="frameSeconds"/> real seconds.</summary>
    internal void Advance(double frameSeconds)
    {
        var playing = Source;
        if (playing == null || !playing.IsPlaying)
        {
            following = false;
            return;
        }

        var exact = playing.Time;
        if (!following || !playing.IsHeard)
        {
            // A run that starts (or resumes) is taken as it is heard, and held while it is still on its way to the speakers.
            SongPosition = exact;
            following = playing.IsHeard;
            return;
        }
        var next = SongPosition + (frameSeconds * playing.Pitch);
        var drift = exact - next;
        if (Math.Abs(drift) > MaxDrift)
        {
            next = exact;
        }
        else
        {
            next += drift * Math.Min(1.0, frameSeconds / PullSeconds);
        }

        SongPosition = next;
    }
}
