namespace Ritim.Engine;

/// <summary>
/// Plays a clip through the mixer, with a volume (above 1 allowed: the mix is limited, it never wraps), a pitch
/// (playback speed, 1 normal), looping, and one-shots of other clips mixed over its own.
/// <list type="bullet">
/// <item><see cref="Play"/> on a paused source resumes it where it was paused; on a playing source it starts
/// again from the beginning; on a stopped one it starts from <see cref="Time"/> (0 unless set since the stop).</item>
/// <item><see cref="Pause"/> holds the clip and the one-shots; <see cref="UnPause"/> (or a play request) goes on.</item>
/// <item><see cref="Stop"/> stops the clip (back to 0) and every one-shot still sounding.</item>
/// <item>Disabling the source, or hiding its object, stops it.</item>
/// </list>
/// <see cref="Time"/> is the position in the clip that is being heard now: exact to the frame, worked out from
/// the frames the output has played, and the same all through a frame.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>One-shots sounding at once on one source; a further one replaces the oldest.</summary>
    public const int MaxOneShots = 32;

    internal readonly List<OneShotVoice> oneShots = new(8);
    internal float[]? spectrumRing;
    internal long spectrumValidFrom;
    internal double readHead;
    internal bool clipPlaying;
    internal bool paused;

    // Set by the mixer when the clip (not looping) has been mixed to its end; the frame's audio step then ends it.
    internal bool runOut;

    private AudioMixer? mixer;
    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private double stopPosition;

    // The current run of the clip: it began at clip frame runPosition when the mixer stood at runFrame, and
    // goes on at runPitch clip frames per output frame. A pitch change keeps the run before it, because the
    // frames still queued in the output were mixed at the old pitch.
    private double runPosition;
    private long runFrame;
    private double runPitch = 1;
    private bool hasEarlierRun;
    private double earlierPosition;
    private long earlierFrame;
    private double earlierPitch;

    /// <summary>The source's own clip. Setting another clip stops it (one-shots go on).</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value))
            {
                return;
            }

            lock (Gate)
            {
                clip = value;
                clipPlaying = false;
                runOut = false;
                readHead = stopPosition = 0;
            }
        }
    }

    /// <summary>Gain of everything this source plays, 0 or more (1 is the clip as it is).</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>Playback speed, kept between 0.1 and 4 (1 normal); the music player's song clock follows it.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            var next = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 4f) : 1f;
            if (next == pitch)
            {
                return;
            }

            lock (Gate)
            {
                pitch = next;
                if (IsPlaying && mixer != null)
                {
                    hasEarlierRun = true;
                    earlierPosition = runPosition;
                    earlierFrame = runFrame;
                    earlierPitch = runPitch;
                    runPosition = readHead;
                    runFrame = mixer.MixedFrames;
                }

                runPitch = pitch;
            }
        }
    }

    /// <summary>Whether the clip starts again from the beginning when it reaches its end.</summary>
    public bool Loop { get; set; }

    /// <summary>True while the source's own clip plays (not paused, not stopped, not ended). One-shots do not count.</summary>
    public bool IsPlaying => clipPlaying && !paused;

    /// <summary>True while the source's own clip is held by <see cref="Pause"/>: <see cref="UnPause"/> or a play request goes on from there.</summary>
    public bool IsPaused => clipPlaying && paused;

    /// <summary>
    /// Position in the clip in seconds, as heard now. Setting it moves the playing or paused clip there (to the
    /// nearest frame, within the clip), or sets where the next play starts when stopped.
    /// </summary>
    public double Time
    {
        get => HeardFrame() / AudioMixer.SampleRate;
        set
        {
            var length = clip?.Frames ?? 0;
            var frame = double.IsFinite(value) ? Math.Clamp(Math.Round(value * AudioMixer.SampleRate), 0, length) : 0;
            lock (Gate)
            {
                if (!clipPlaying)
                {
                    stopPosition = frame;
                    return;
                }

                readHead = frame;
                runOut = false;
                if (!paused)
                {
                    StartRun();
                }
            }
        }
    }

    /// <summary>Plays the clip: resumes a paused source, starts a playing one again from the beginning, starts a stopped one from <see cref="Time"/>.</summary>
    public void Play()
    {
        if (!CanSound("Play"))
        {
            return;
        }

        lock (Gate)
        {
            if (paused && clipPlaying)
            {
                UnPause();
                return;
            }

            paused = false;
            if (clip == null)
            {
                return;
            }

            readHead = clipPlaying ? 0 : stopPosition;
            if (readHead >= clip.Frames)
            {
                readHead = 0;
            }

            stopPosition = 0;
            clipPlaying = true;
            runOut = false;
            StartRun();
        }
    }

    /// <summary>Plays <paramref name="oneShot"/> once over whatever the source plays, at the source's volume times <paramref name="volumeScale"/>; it does not become the source's clip.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null)
        {
            Log.Warning($"PlayOneShot on \"{Name}\" was given no clip; nothing plays.");
            return;
        }

        if (!CanSound("PlayOneShot"))
        {
            return;
        }

        lock (Gate)
        {
            if (oneShots.Count >= MaxOneShots)
            {
                oneShots.RemoveAt(0);
            }

            oneShots.Add(new OneShotVoice(oneShot, float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 0f));
            LastStartFrame = mixer!.MixedFrames;
        }
    }

    /// <summary>Stops the clip (its position goes back to 0) and every one-shot.</summary>
    public void Stop()
    {
        lock (Gate)
        {
            clipPlaying = false;
            paused = false;
            runOut = false;
            readHead = stopPosition = 0;
            oneShots.Clear();
        }
    }

    /// <summary>Holds the clip where it is heard now, and the one-shots. Nothing happens when nothing plays.</summary>
    public void Pause()
    {
        lock (Gate)
        {
            if (paused || (!clipPlaying && oneShots.Count == 0))
            {
                return;
            }

            if (clipPlaying)
            {
                // Go on later from what was heard, not from what the mixer had already queued ahead of it.
                readHead = HeardFrame();
                runOut = false;
            }

            paused = true;
        }
    }

    /// <summary>Goes on after <see cref="Pause"/> from the same place.</summary>
    public void UnPause()
    {
        lock (Gate)
        {
            if (!paused)
            {
                return;
            }

            paused = false;
            if (clipPlaying)
            {
                StartRun();
            }
        }
    }

    /// <summary>
    /// Fills <paramref name="samples"/> with the magnitude spectrum of what this source plays now (its clip and
    /// one-shots, before its volume): n bins from the latest 2n samples of <paramref name="channel"/>, bin k at
    /// k * 48000 / (2n) Hz. A sine of amplitude A on a bin gives A / 2 there. n must be a power of two from 64
    /// to 8192; only channel 0 (the left, or the only channel) is kept. Allocates nothing after the first call,
    /// which starts the recording (so that call gives silence).
    /// </summary>
    public void GetSpectrumData(float[] samples, int channel, SpectrumWindow window)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (!SpectrumAnalyzer.IsValidLength(samples.Length))
        {
            throw new ArgumentException($"A spectrum takes a power of two from {SpectrumAnalyzer.MinBins} to {SpectrumAnalyzer.MaxBins} bins, not {samples.Length}.", nameof(samples));
        }

        if (channel != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(channel), channel, "Only channel 0 is recorded for the spectrum.");
        }

        var m = mixer;
        if (m == null || spectrumRing == null)
        {
            Array.Clear(samples);
            if (m != null)
            {
                lock (Gate)
                {
                    spectrumRing = new float[AudioMixer.SpectrumRingFrames];
                    spectrumValidFrom = m.MixedFrames;
                }
            }

            return;
        }

        lock (Gate)
        {
            m.Spectrum.Compute(spectrumRing, spectrumValidFrom, m.SpectrumEnd(samples.Length * 2), samples, window);
        }
    }

    /// <summary>
    /// The mixer frame at which the latest sound this source was asked for (its clip's run or a one-shot) has its
    /// first sample: what is heard of it starts when the output has played that many frames.
    /// </summary>
    public long LastStartFrame { get; private set; }

    protected internal override void OnCreate()
    {
        mixer = Runtime.Current.Audio;
        lock (mixer.Gate)
        {
            mixer.Add(this);
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        if (mixer != null)
        {
            lock (mixer.Gate)
            {
                mixer.Remove(this);
            }
        }
    }

    /// <summary>Whether the current run of the clip has reached the speakers (on a device it takes the output's latency).</summary>
    internal bool IsHeard => IsPlaying && mixer != null && (mixer.HeardFrames > runFrame || hasEarlierRun);

    /// <summary>The frame's audio step: the mixer reached the end of the clip (not looping) since the last one.</summary>
    internal void EndIfRunOut()
    {
        if (!runOut)
        {
            return;
        }

        runOut = false;
        clipPlaying = false;
        readHead = stopPosition = 0;
    }

    // The mixer's lock (a lock of its own for a source with no mixer, which shares nothing).
    private object Gate => mixer?.Gate ?? oneShots;

    private bool CanSound(string what)
    {
        // A source built in the same scene or template as its caller is switched on and shown but gets its enable
        // step only after every creation step of that build: a creation step may already play it.
        if (mixer != null && (IsActiveAndEnabled || (Enabled && SceneObject.ActiveInHierarchy && !destroyPending)))
        {
            return true;
        }

        Log.Warning($"{what} on the audio source of \"{Name}\" is ignored: the source is not enabled on a shown object.");
        return false;
    }

    private void StartRun()
    {
        runPosition = readHead;
        runFrame = mixer?.MixedFrames ?? 0;
        LastStartFrame = runFrame;
        runPitch = pitch;
        hasEarlierRun = false;
    }

    /// <summary>The clip frame being heard now.</summary>
    private double HeardFrame()
    {
        if (clip == null)
        {
            return 0;
        }

        if (!clipPlaying)
        {
            return stopPosition;
        }

        if (paused || mixer == null)
        {
            return readHead;
        }

        var heard = mixer.HeardFrames;
        double position;
        if (heard >= runFrame)
        {
            position = runPosition + ((heard - runFrame) * runPitch);
        }
        else if (hasEarlierRun)
        {
            position = earlierPosition + (Math.Max(0, heard - earlierFrame) * earlierPitch);
        }
        else
        {
            // The run has not reached the speakers yet: what is heard is still its start.
            position = runPosition;
        }

        var length = clip.Frames;
        if (length == 0)
        {
            return 0;
        }

        return Loop ? position % length : Math.Min(position, length);
    }

    internal struct OneShotVoice
    {
        public readonly AudioClip Clip;
        public readonly float Gain;
        public double Position;

        public OneShotVoice(AudioClip clip, float gain)
        {
            Clip = clip;
            Gain = gain;
            Position = 0;
        }
    }
}
