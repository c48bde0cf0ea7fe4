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

    // What the mixer plays of this source. The source changes it only through requests to the mixer, which
    // carries them out on the side that mixes (at once on the frame clock), and reads back what it publishes.
    private readonly AudioVoice voice = new();
    private float[]? spectrumRing;
    private long spectrumValidFrom;

    private AudioMixer? mixer;
    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private bool loop;

    // The game's own view: whether the clip plays or is paused, where it was put (the start of a run not yet
    // mixed, or where it is paused) and where the next play starts when stopped.
    private bool clipPlaying;
    private bool paused;
    private double heldPosition;
    private double stopPosition;

    // Requests sent so far; the latest that (re)placed the clip, the latest that began a run from heldPosition,
    // the latest start of any sound, the latest one-shot.
    private long requests;
    private long placedBy;
    private long runBy;
    private long startedBy;
    private long oneShotBy;

    // The voice's report, as of this frame's audio step.
    private VoiceReport seen;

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

            clip = value;
            clipPlaying = false;
            heldPosition = stopPosition = 0;
            placedBy = Send(new AudioCommand { Kind = AudioCommandKind.SetClip, Clip = value });
        }
    }

    /// <summary>Gain of everything this source plays, 0 or more (1 is the clip as it is).</summary>
    public float Volume
    {
        get => volume;
        set
        {
            var next = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
            if (next != volume)
            {
                volume = next;
                Send(new AudioCommand { Kind = AudioCommandKind.SetVolume, Gain = next });
            }
        }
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

            pitch = next;
            Send(new AudioCommand { Kind = AudioCommandKind.SetPitch, Number = next });
        }
    }

    /// <summary>Whether the clip starts again from the beginning when it reaches its end.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            if (value != loop)
            {
                loop = value;
                Send(new AudioCommand { Kind = AudioCommandKind.SetLoop, Flag = value });
            }
        }
    }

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
            if (!clipPlaying)
            {
                stopPosition = frame;
                return;
            }

            heldPosition = frame;
            placedBy = Send(new AudioCommand { Kind = AudioCommandKind.Seek, Number = frame });
            if (!paused)
            {
                runBy = startedBy = placedBy;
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

        if (paused && clipPlaying)
        {
            UnPause();
            return;
        }

        if (clip == null)
        {
            UnPause();
            return;
        }

        heldPosition = clipPlaying ? 0 : stopPosition;
        if (heldPosition >= clip.Frames)
        {
            heldPosition = 0;
        }

        stopPosition = 0;
        paused = false;
        clipPlaying = true;
        placedBy = runBy = startedBy = Send(new AudioCommand { Kind = AudioCommandKind.Play, Number = heldPosition });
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

        var gain = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 0f;
        oneShotBy = startedBy = Send(new AudioCommand { Kind = AudioCommandKind.OneShot, Clip = oneShot, Gain = gain });
    }

    /// <summary>Stops the clip (its position goes back to 0) and every one-shot.</summary>
    public void Stop()
    {
        clipPlaying = false;
        paused = false;
        heldPosition = stopPosition = 0;
        oneShotBy = 0;
        placedBy = Send(new AudioCommand { Kind = AudioCommandKind.Stop });
    }

    /// <summary>Holds the clip where it is heard now, and the one-shots. Nothing happens when nothing plays.</summary>
    public void Pause()
    {
        if (paused || (!clipPlaying && !OneShotsSounding()))
        {
            return;
        }

        if (clipPlaying)
        {
            // Go on later from what was heard, not from what the mixer had already queued ahead of it.
            heldPosition = HeardFrame();
        }

        paused = true;
        var id = Send(new AudioCommand { Kind = AudioCommandKind.Pause, Number = heldPosition, Flag = clipPlaying });
        if (clipPlaying)
        {
            placedBy = id;
        }
    }

    /// <summary>Goes on after <see cref="Pause"/> from the same place.</summary>
    public void UnPause()
    {
        if (!paused)
        {
            return;
        }

        paused = false;
        var id = Send(new AudioCommand { Kind = AudioCommandKind.Resume, Flag = clipPlaying });
        if (clipPlaying)
        {
            placedBy = runBy = startedBy = id;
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
                // The mixer records from the block it mixes next; what comes before that stays silence.
                spectrumRing = new float[AudioMixer.SpectrumRingFrames];
                spectrumValidFrom = m.MixedFrames;
                Send(new AudioCommand { Kind = AudioCommandKind.Record, Ring = spectrumRing });
            }

            return;
        }

        m.Spectrum.Compute(spectrumRing, spectrumValidFrom, m.SpectrumEnd(samples.Length * 2), samples, window);
    }

    /// <summary>
    /// The mixer frame at which the latest sound this source was asked for (its clip's run or a one-shot) has its
    /// first sample: what is heard of it starts when the output has played that many frames. On a sound device the
    /// audio thread fixes it when it takes the request, within about a millisecond; read before that, it waits
    /// for it.
    /// </summary>
    public long LastStartFrame
    {
        get
        {
            var report = voice.Report;
            if (report.StartId >= startedBy || mixer is not { OnAudioThread: true })
            {
                return report.StartFrame;
            }

            // The audio thread has not taken the request yet: it does within a block (5 ms), unless it is stopped.
            var until = Environment.TickCount64 + 1000;
            var spin = default(SpinWait);
            while (report.StartId < startedBy && mixer.OnAudioThread && Environment.TickCount64 < until)
            {
                spin.SpinOnce();
                report = voice.Report;
            }

            return report.StartFrame;
        }
    }

    /// <summary>The one-shots the mixer holds (tests on the frame clock look at them; on a sound device they belong to the audio thread).</summary>
    internal List<OneShotVoice> oneShots => voice.OneShots;

    protected internal override void OnCreate()
    {
        mixer = Runtime.Current.Audio;
        mixer.Add(this, voice);
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => mixer?.Remove(this, voice);

    /// <summary>Whether the current run of the clip has reached the speakers (on a device it takes the output's latency).</summary>
    internal bool IsHeard => IsPlaying && mixer != null && seen.RunId >= runBy && (mixer.HeardFrames > seen.RunFrame || seen.HasEarlier);

    /// <summary>The frame's audio step: takes the voice's report for the frame, and ends the clip when the mix ran out of it since it was last placed.</summary>
    internal void FrameStep()
    {
        seen = voice.Report;
        if (clipPlaying && seen.RanOutAfter >= placedBy && seen.RanOutAfter > 0)
        {
            clipPlaying = false;
            heldPosition = stopPosition = 0;
        }
    }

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

    /// <summary>Hands <paramref name="command"/> to the mixer (or, with none, carries it out at once) and gives its number.</summary>
    private long Send(AudioCommand command)
    {
        command.Id = ++requests;
        command.Voice = voice;
        if (mixer != null)
        {
            mixer.Send(command);
        }
        else
        {
            voice.Apply(command, 0);
            voice.Publish();
        }

        return command.Id;
    }

    /// <summary>Whether one-shots are sounding, or asked for and not yet taken by the mixer.</summary>
    private bool OneShotsSounding()
    {
        var report = voice.Report;
        return report.OneShots > 0 || oneShotBy > report.Applied;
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

        if (paused || mixer == null || seen.RunId < runBy)
        {
            // Paused, or the run begun at heldPosition has not been mixed by this frame's audio step: what is heard is still where it was put.
            return heldPosition;
        }

        var heard = mixer.HeardFrames;
        double position;
        if (heard >= seen.RunFrame)
        {
            position = seen.RunPosition + ((heard - seen.RunFrame) * seen.RunPitch);
        }
        else if (seen.HasEarlier)
        {
            position = seen.EarlierPosition + (Math.Max(0, heard - seen.EarlierFrame) * seen.EarlierPitch);
        }
        else
        {
            // The run has not reached the speakers yet: what is heard is still its start.
            position = seen.RunPosition;
        }

        var length = clip.Frames;
        if (length == 0)
        {
            return 0;
        }

        return loop ? position % length : Math.Min(position, length);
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
