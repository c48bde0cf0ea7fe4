using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Ritim.Engine;

/// <summary>
/// The software mixer: 48 kHz, stereo, 32-bit float. For a sound device (an output that asks for it) it mixes on
/// an audio thread of its own, independent of the frame rate: every millisecond or so it tops the device up in
/// blocks of at most 5 ms until <see cref="DeviceLeadSeconds"/> are queued, so a sound asked for now is heard within
/// about that time. On the test host's frame clock it mixes once per frame instead, in blocks of at most 10 ms, as
/// many as the frame's length, which keeps tests exact. Either way, once per frame before anything else in the
/// frame it reads how far the output has played, ends the clips that have run out, and moves every music player's
/// song clock, so each position read during the frame stays the same all through it.
/// The game thread and the audio thread share no lock: the sources hand their requests (play, stop, volume, ...)
/// to the mixing side through a queue with no lock, the mixing side carries them out at the start of the next
/// block and publishes back, per source, where each run of its clip began; the audio thread publishes how far the
/// output has played. So the audio thread never waits for the game thread, and allocates nothing while it mixes.
/// Sources and music players belong to the mixer from their creation step to their destroy step. The sum of the
/// sources is passed through a soft limiter, so it never leaves [-1, 1] whatever the volumes.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>The mixer's rate in frames per second; every clip is held at this rate.</summary>
    public const int SampleRate = 48000;

    /// <summary>The longest block mixed at once on the frame clock: 10 ms.</summary>
    public const int BlockFrames = 480;

    /// <summary>The longest block the audio thread mixes: 5 ms.</summary>
    public const int ThreadBlockFrames = 240;

    /// <summary>How far the audio thread keeps a sound device ahead of what it plays.</summary>
    public const double DeviceLeadSeconds = 0.02;

    /// <summary>Frames of each source kept for its spectrum (a power of two).</summary>
    internal const int SpectrumRingFrames = 32768;

    // Requests that may wait for the audio thread at once; a game that sends more waits until it takes some.
    private const int QueuedRequests = 4096;

    // Samples above this are bent smoothly towards 1 rather than cut.
    private const float LimitKnee = 0.9f;

    // The game thread's side: the sources (for the frame's audio step) and the music players.
    private readonly List<AudioSource> sources = new();
    private readonly List<MusicPlayer> players = new();

    // The mixing side's: the voices of the sources and the buffers they are mixed in.
    private readonly List<AudioVoice> voices = new(64);
    private readonly float[] bus = new float[BlockFrames * 2];
    private readonly float[] voiceSignal = new float[BlockFrames * 2];

    private readonly AudioCommandQueue requests = new(QueuedRequests);
    private readonly Published<OutputReport> outputReport = new();
    private volatile IAudioOutput output;
    private long outputStart;
    private long mixed;
    private volatile Thread? thread;
    private volatile bool threadStop;
    private long underrunsSeen;
    private long drySpellsSeen;
    private long nextUnderrunLog;

    public AudioMixer(IAudioOutput output)
    {
        this.output = output ?? throw new ArgumentNullException(nameof(output));
        if (output.RunsOnAudioThread)
        {
            StartThread();
        }
    }

    /// <summary>Whether an audio thread feeds the output (a sound device), rather than the frame.</summary>
    public bool OnAudioThread => thread != null;

    /// <summary>Where the mix goes now.</summary>
    public IAudioOutput Output => output;

    /// <summary>How far the mix runs ahead of what is heard, in seconds (0 on the test host).</summary>
    public double Latency => (double)(MixedFrames - HeardFrames) / SampleRate;

    /// <summary>The mixer frame that went to the current output as its first frame.</summary>
    public long OutputStartFrame => Volatile.Read(ref outputStart);

    /// <summary>Frames mixed since the start: a sound asked for now has its first sample at this mixer frame or (on the audio thread) a block later.</summary>
    public long MixedFrames => Volatile.Read(ref mixed);

    /// <summary>Frames the output had played when this frame's audio step was done (counted from the start).</summary>
    internal long HeardFrames { get; private set; }

    internal SpectrumAnalyzer Spectrum { get; } = new();

    /// <summary>Sends the mix to <paramref name="next"/> from now on; the output in use until now is disposed.</summary>
    public void UseOutput(IAudioOutput next)
    {
        ArgumentNullException.ThrowIfNull(next);
        if (ReferenceEquals(next, output))
        {
            return;
        }

        StopThread();

        // What the game asked for while the thread ran and it had not yet taken.
        TakeRequests();
        PublishVoices();
        if (output.Underruns > 0 || output.DrySpellsInSilence > 0)
        {
            Log.Write($"Sound: {output.Name} ran dry {output.Underruns} times in all, and {output.DrySpellsInSilence} times while all was silent.");
        }

        output.Dispose();
        output = next;
        Volatile.Write(ref outputStart, mixed);
        HeardFrames = mixed;
        underrunsSeen = 0;
        drySpellsSeen = 0;
        outputReport.Write(new OutputReport { Heard = mixed, Mixed = mixed });
        if (next.RunsOnAudioThread)
        {
            StartThread();
        }
    }

    /// <summary>The frame's audio work: (on the frame clock) mix what the output wants; read what it has played, end the clips that ran out, move the song clocks.</summary>
    internal void Update(double frameSeconds)
    {
        long underruns, drySpells;
        var gap = default(UnderrunGap);
        if (thread == null)
        {
            Feed(frameSeconds, BlockFrames);
            HeardFrames = Math.Clamp(outputStart + output.FramesPlayed, HeardFrames, mixed);
            (underruns, drySpells) = (output.Underruns, output.DrySpellsInSilence);
        }
        else
        {
            // As the audio thread last saw it, carried on to now for an output whose count moves with the clock.
            var report = outputReport.Read();
            var heard = report.Heard;
            if (report.CountsInRealTime)
            {
                var carried = (Stopwatch.GetTimestamp() - report.Ticks) * (double)SampleRate / Stopwatch.Frequency;
                heard = Math.Min(report.Mixed, heard + (long)Math.Max(0, carried));
            }

            HeardFrames = Math.Clamp(heard, HeardFrames, MixedFrames);
            (underruns, drySpells) = (report.Underruns, report.DrySpellsInSilence);
            gap = report.Gap;
        }

        for (var i = 0; i < sources.Count; i++)
        {
            sources[i].FrameStep();
        }

        for (var i = 0; i < players.Count; i++)
        {
            players[i].Advance(frameSeconds);
        }

        if ((underruns > underrunsSeen || drySpells > drySpellsSeen) && Environment.TickCount64 >= nextUnderrunLog)
        {
            // The first time at once, then at most every 10 s.
            var why = thread == null ? "" : FormattableString.Invariant($"; before the latest it had gone {gap.SinceMs:F0} ms without being topped up, {gap.PassMs:F0} ms of that in the audio thread's own pass, {gap.ReadMs:F0} ms reading the device's position, {gap.SleptMs:F0} ms asleep, {gap.CollectingMs:F0} ms in garbage collection");
            if (underruns > underrunsSeen)
            {
                Log.Warning($"Sound: the device ran dry ({underruns} times so far{why}); a sound may have skipped.");
            }
            else
            {
                Log.Write($"Sound: the device ran dry while all was silent ({drySpells} times so far{why}); nothing could be heard missing.");
            }

            (underrunsSeen, drySpellsSeen) = (underruns, drySpells);
            nextUnderrunLog = Environment.TickCount64 + 10000;
        }
    }

    /// <summary>Hands a source's request to the mixing side: at once on the frame clock, else through the queue.</summary>
    internal void Send(in AudioCommand command)
    {
        if (thread == null)
        {
            Apply(command);
            command.Voice.Publish();
            return;
        }

        // Full only when the game asks for thousands of things within a block: the audio thread empties it within one.
        var spin = default(SpinWait);
        while (!requests.TryEnqueue(command))
        {
            spin.SpinOnce();
        }
    }

    /// <summary>Mixes what the output wants in blocks of at most <paramref name="block"/> frames and hands them over.</summary>
    private void Feed(double frameSeconds, int block)
    {
        var wanted = output.FramesWanted(frameSeconds);
        if (wanted <= 0)
        {
            TakeRequests();
            PublishVoices();
            return;
        }

        while (wanted > 0)
        {
            var frames = Math.Min(wanted, block);
            MixBlock(frames);
            output.Submit(bus.AsSpan(0, frames * 2));
            wanted -= frames;
        }
    }

    private void StartThread()
    {
        // A garbage collection stops every thread: ask for the kind that stops them for the shortest time.
        System.Runtime.GCSettings.LatencyMode = System.Runtime.GCLatencyMode.SustainedLowLatency;
        threadStop = false;
        var next = new Thread(AudioThread) { IsBackground = true, Name = "Ritim audio", Priority = ThreadPriority.Highest };
        thread = next;
        next.Start();
    }

    private void StopThread()
    {
        var running = thread;
        if (running == null)
        {
            return;
        }

        threadStop = true;
        running.Join();
        thread = null;
    }

    /// <summary>
    /// The audio thread: tops the device up, publishes how far it has played, sleeps about a millisecond, until it is
    /// told to stop. Compiled fully optimised before it starts: left to the runtime's tiers, this loop (entered once,
    /// run for ever) would be compiled again in the middle of it after about ten thousand passes, on this thread,
    /// which holds the thread for 25–35 ms here, longer than the queue at the device lasts (the sound skipped about
    /// 10 s after start-up). What it calls is compiled again in the background as usual.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private void AudioThread()
    {
        output.AudioThreadStarted();
        var lastFed = Stopwatch.GetTimestamp();
        var collectedThen = GC.GetTotalPauseDuration();
        var gap = default(UnderrunGap);
        double sleptMs = 0, readMs = 0;
        while (!threadStop)
        {
            try
            {
                var device = output;
                var before = device.Underruns + device.DrySpellsInSilence;
                var start = Stopwatch.GetTimestamp();
                Feed(0, ThreadBlockFrames);
                var fed = Stopwatch.GetTimestamp();
                var collected = GC.GetTotalPauseDuration();
                if (device.Underruns + device.DrySpellsInSilence > before)
                {
                    // How long the device went without being topped up before it was found dry: the thread kept
                    // from running (or stopped by the garbage collector), or its own pass taking that long.
                    gap = new UnderrunGap
                    {
                        SinceMs = Stopwatch.GetElapsedTime(lastFed, fed).TotalMilliseconds,
                        PassMs = Stopwatch.GetElapsedTime(start, fed).TotalMilliseconds,
                        CollectingMs = (collected - collectedThen).TotalMilliseconds,
                        SleptMs = sleptMs,
                        ReadMs = readMs,
                    };
                }

                lastFed = fed;
                collectedThen = collected;
                var heard = device.FramesPlayed;
                var read = Stopwatch.GetTimestamp();
                readMs = Stopwatch.GetElapsedTime(fed, read).TotalMilliseconds;
                outputReport.Write(new OutputReport
                {
                    Heard = outputStart + heard,
                    Ticks = read,
                    Mixed = mixed,
                    Underruns = device.Underruns,
                    DrySpellsInSilence = device.DrySpellsInSilence,
                    Gap = gap,
                    CountsInRealTime = device.CountsInRealTime,
                });
            }
            catch (Exception e)
            {
                // A failing device must not take the game down: the mixer goes silent on the real clock.
                Log.Error($"Sound: the audio thread failed ({e.GetType().Name}: {e.Message}); the game goes on silent.");
                output.Dispose();
                output = SilentAudioOutput.RealClock();
                Volatile.Write(ref outputStart, mixed);
            }

            var sleep = Stopwatch.GetTimestamp();
            Thread.Sleep(1);
            sleptMs = Stopwatch.GetElapsedTime(sleep).TotalMilliseconds;
        }
    }

    /// <summary>Carries out the requests the sources have sent since the last time (the mixing side).</summary>
    private void TakeRequests()
    {
        while (requests.TryDequeue(out var command))
        {
            Apply(command);
        }
    }

    private void Apply(in AudioCommand command)
    {
        switch (command.Kind)
        {
            case AudioCommandKind.Add:
                voices.Add(command.Voice);
                break;
            case AudioCommandKind.Remove:
                voices.Remove(command.Voice);
                break;
            default:
                command.Voice.Apply(command, mixed);
                break;
        }
    }

    private void PublishVoices()
    {
        for (var i = 0; i < voices.Count; i++)
        {
            voices[i].Publish();
        }
    }

    /// <summary>Mixes the next <paramref name="frames"/> frames (at most one block) into the bus, after the requests sent until now.</summary>
    internal ReadOnlySpan<float> MixBlock(int frames)
    {
        TakeRequests();
        var mix = bus.AsSpan(0, frames * 2);
        mix.Clear();
        for (var i = 0; i < voices.Count; i++)
        {
            MixVoice(voices[i], frames, mix);
        }

        for (var i = 0; i < mix.Length; i++)
        {
            mix[i] = Limit(mix[i]);
        }

        Volatile.Write(ref mixed, mixed + frames);
        PublishVoices();
        return mix;
    }

    /// <summary>Where a spectrum of <paramref name="size"/> samples ends: at what is heard, within what is still recorded.</summary>
    internal long SpectrumEnd(int size) => Math.Max(HeardFrames, MixedFrames - SpectrumRingFrames + size);

    internal void Add(AudioSource source, AudioVoice voice)
    {
        sources.Add(source);
        Send(new AudioCommand { Kind = AudioCommandKind.Add, Voice = voice });
    }

    internal void Remove(AudioSource source, AudioVoice voice)
    {
        sources.Remove(source);
        Send(new AudioCommand { Kind = AudioCommandKind.Remove, Voice = voice });
    }

    internal void Add(MusicPlayer player) => players.Add(player);

    internal void Remove(MusicPlayer player) => players.Remove(player);

    /// <summary>The mix's limiter: unchanged up to the knee, then bent so that it approaches but never passes 1.</summary>
    internal static float Limit(float x) => SoftLimiter.Limit(x, LimitKnee, 1f);

    private void MixVoice(AudioVoice voice, int frames, Span<float> mix)
    {
        var ring = voice.SpectrumRing;
        var sounding = !voice.Paused && (voice.ClipPlaying || voice.OneShots.Count > 0);
        if (!sounding)
        {
            if (ring != null)
            {
                Record(ring, default, frames);
            }

            return;
        }

        var signal = voiceSignal.AsSpan(0, frames * 2);
        signal.Clear();
        var rate = voice.Pitch;
        var clip = voice.Clip;
        if (voice.ClipPlaying && clip != null)
        {
            Render(clip, ref voice.ReadHead, rate, voice.Loop, signal, 1f);
            if (!voice.Loop && voice.ReadHead >= clip.Frames)
            {
                // The source ends it at its next frame step, so that it stays playing all through a frame.
                voice.RanOut();
            }
        }

        var shots = CollectionsMarshal.AsSpan(voice.OneShots);
        var ended = 0;
        for (var i = 0; i < shots.Length; i++)
        {
            ref var shot = ref shots[i];
            Render(shot.Clip, ref shot.Position, rate, false, signal, shot.Gain);
            if (shot.Position >= shot.Clip.Frames)
            {
                ended++;
            }
        }

        if (ended > 0)
        {
            voice.OneShots.RemoveAll(s => s.Position >= s.Clip.Frames);
            voice.OneShotsEnded();
        }

        if (ring != null)
        {
            Record(ring, signal, frames);
        }

        var gain = voice.Volume;
        for (var i = 0; i < signal.Length; i++)
        {
            mix[i] += signal[i] * gain;
        }
    }

    /// <summary>Keeps channel 0 of a source's signal (silence when empty) for its spectrum.</summary>
    private void Record(float[] ring, ReadOnlySpan<float> signal, int frames)
    {
        var mask = ring.Length - 1;
        var start = mixed;
        for (var i = 0; i < frames; i++)
        {
            ring[(start + i) & mask] = signal.IsEmpty ? 0f : signal[i * 2];
        }
    }

    /// <summary>
    /// Adds <paramref name="clip"/> from <paramref name="position"/> into the stereo <paramref name="into"/> at
    /// <paramref name="rate"/> clip frames per output frame (linear interpolation between frames when the rate or
    /// the position is not whole), wrapping at the end when looping. A mono clip goes to both channels. A streamed
    /// clip is read under its own lock, so that none of its blocks is replaced meanwhile.
    /// </summary>
    private static void Render(AudioClip clip, ref double position, double rate, bool loop, Span<float> into, float gain)
    {
        if (clip.Streamed is { } streamed)
        {
            lock (streamed.Gate)
            {
                Render(new ClipView(clip), ref position, rate, loop, into, gain);
            }

            return;
        }

        Render(new ClipView(clip), ref position, rate, loop, into, gain);
    }

    private static void Render(ClipView view, ref double position, double rate, bool loop, Span<float> into, float gain)
    {
        var length = view.Frames;
        var frames = into.Length / 2;
        var stereo = view.Channels == 2;
        if (length == 0)
        {
            position = 0;
            return;
        }

        if (position >= length && loop)
        {
            position %= length;
        }

        var done = 0;
        if (rate == 1.0 && position == Math.Floor(position))
        {
            var at = (int)Math.Min(position, length);
            while (done < frames)
            {
                if (at >= length)
                {
                    if (!loop)
                    {
                        break;
                    }

                    at = 0;
                }

                var from = view.From(at);
                var run = Math.Min(frames - done, from.Length / view.Channels);
                var dst = into.Slice(done * 2, run * 2);
                if (stereo)
                {
                    var src = from[..(run * 2)];
                    for (var i = 0; i < dst.Length; i++)
                    {
                        dst[i] += src[i] * gain;
                    }
                }
                else
                {
                    var src = from[..run];
                    for (var i = 0; i < run; i++)
                    {
                        var v = src[i] * gain;
                        dst[i * 2] += v;
                        dst[(i * 2) + 1] += v;
                    }
                }

                done += run;
                at += run;
            }

            position = loop && at >= length ? at - length : at;
            return;
        }

        while (done < frames)
        {
            if (position >= length)
            {
                if (!loop)
                {
                    break;
                }

                position %= length;
            }

            var i0 = (int)position;
            var t = (float)(position - i0);
            var i1 = i0 + 1 < length ? i0 + 1 : (loop ? 0 : i0);
            if (stereo)
            {
                var l0 = view.At(i0, 0);
                var r0 = view.At(i0, 1);
                into[done * 2] += (l0 + ((view.At(i1, 0) - l0) * t)) * gain;
                into[(done * 2) + 1] += (r0 + ((view.At(i1, 1) - r0) * t)) * gain;
            }
            else
            {
                var s0 = view.At(i0, 0);
                var v = (s0 + ((view.At(i1, 0) - s0) * t)) * gain;
                into[done * 2] += v;
                into[(done * 2) + 1] += v;
            }

            position += rate;
            done++;
        }
    }

    /// <summary>
    /// Reads a clip's samples: all of them for a clip in memory, one block at a time for a streamed one (whose lock
    /// the caller holds).
    /// </summary>
    private ref struct ClipView
    {
        private readonly StreamedSamples? streamed;
        private ReadOnlySpan<float> block;
        private int start;
        private int end;

        public ClipView(AudioClip clip)
        {
            Frames = clip.Frames;
            Channels = clip.Channels;
            streamed = clip.Streamed;
            block = clip.Data;
            start = 0;
            end = streamed == null ? Frames : 0;
        }

        public int Frames { get; }

        public int Channels { get; }

        /// <summary>The samples from <paramref name="frame"/> to the end of the block that holds it (to the clip's end in memory).</summary>
        public ReadOnlySpan<float> From(int frame)
        {
            Hold(frame);
            return block[((frame - start) * Channels)..];
        }

        /// <summary>One sample of <paramref name="frame"/>.</summary>
        public float At(int frame, int channel)
        {
            Hold(frame);
            return block[((frame - start) * Channels) + channel];
        }

        private void Hold(int frame)
        {
            if (frame >= start && frame < end)
            {
                return;
            }

            block = streamed!.BlockAt(frame, out start);
            end = start + (block.Length / Channels);
        }
    }
}

/// <summary>What the audio thread tells the game of the output, after each time it tops it up.</summary>
internal struct OutputReport
{
    /// <summary>The mixer frame the output had played up to (counted from the start), at stopwatch time Ticks.</summary>
    public long Heard;
    public long Ticks;

    /// <summary>Frames mixed then.</summary>
    public long Mixed;

    public long Underruns;

    /// <summary>The output's dry spells between two silences (see <see cref="IAudioOutput.DrySpellsInSilence"/>).</summary>
    public long DrySpellsInSilence;

    /// <summary>What came before the latest underrun.</summary>
    public UnderrunGap Gap;

    /// <summary>Whether the output's count moves on with the clock (see <see cref="IAudioOutput.CountsInRealTime"/>).</summary>
    public bool CountsInRealTime;
}

/// <summary>How long a device went without being topped up before it was found dry, in milliseconds: in all, in the audio thread's own pass that found it, reading the device's position and asleep just before that pass, and with every thread stopped by the garbage collector.</summary>
internal struct UnderrunGap
{
    public double SinceMs;
    public double PassMs;
    public double CollectingMs;
    public double SleptMs;
    public double ReadMs;
}
