using System.Runtime.InteropServices;

namespace Ritim.Engine;

/// <summary>
/// The software mixer: 48 kHz, stereo, 32-bit float. For a sound device (an output that asks for it) it mixes on
/// an audio thread of its own, independent of the frame rate: every millisecond or so it tops the device up in
/// blocks of 5 ms until <see cref="DeviceLeadSeconds"/> are queued, so a sound asked for now is heard within
/// about that time. On the test host's frame clock it mixes once per frame instead, in blocks of at most 10 ms, as
/// many as the frame's length, which keeps tests exact. Either way, once per frame before anything else in the
/// frame it reads how far the output has played, ends the clips that have run out, and moves every music player's
/// song clock, so each position read during the frame stays the same all through it. The game thread and the
/// audio thread share the sources' state under one short lock: the audio thread holds it while it mixes a block
/// (tens of microseconds), the game thread while it starts, stops or changes a sound. Sources and music players
/// belong to the mixer from their creation step to their destroy step. The sum of the sources is passed through a
/// soft limiter, so it never leaves [-1, 1] whatever the volumes.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>The mixer's rate in frames per second; every clip is held at this rate.</summary>
    public const int SampleRate = 48000;

    /// <summary>The longest block mixed at once on the frame clock: 10 ms.</summary>
    public const int BlockFrames = 480;

    /// <summary>The block the audio thread mixes: 5 ms.</summary>
    public const int ThreadBlockFrames = 240;

    /// <summary>How far the audio thread keeps a sound device ahead of what it plays.</summary>
    public const double DeviceLeadSeconds = 0.02;

    /// <summary>Frames of each source kept for its spectrum (a power of two).</summary>
    internal const int SpectrumRingFrames = 32768;

    // Samples above this are bent smoothly towards 1 rather than cut.
    private const float LimitKnee = 0.9f;

    private readonly List<AudioSource> sources = new();
    private readonly List<MusicPlayer> players = new();
    private readonly float[] bus = new float[BlockFrames * 2];
    private readonly float[] voice = new float[BlockFrames * 2];
    private readonly List<AudioSource> runOut = new();
    private IAudioOutput output;
    private long outputStart;
    private Thread? thread;
    private volatile bool threadStop;
    private long underrunsSeen;
    private long nextUnderrunLog;

    public AudioMixer(IAudioOutput output)
    {
        this.output = output ?? throw new ArgumentNullException(nameof(output));
        if (output.RunsOnAudioThread)
        {
            StartThread();
        }
    }

    /// <summary>Held while the sources' shared state is read or changed (see the class notes).</summary>
    internal object Gate { get; } = new();

    /// <summary>Whether an audio thread feeds the output (a sound device), rather than the frame.</summary>
    public bool OnAudioThread => thread != null;

    /// <summary>Where the mix goes now.</summary>
    public IAudioOutput Output => output;

    /// <summary>How far the mix runs ahead of what is heard, in seconds (0 on the test host).</summary>
    public double Latency => (double)(MixedFrames - HeardFrames) / SampleRate;

    /// <summary>The mixer frame that went to the current output as its first frame.</summary>
    public long OutputStartFrame => outputStart;

    /// <summary>Frames mixed since the start: a sound started now has its first sample at this mixer frame.</summary>
    public long MixedFrames { get; private set; }

    /// <summary>Frames the output had played when this frame's mixing was done (counted from the start).</summary>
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
        lock (Gate)
        {
            if (output.Underruns > 0)
            {
                Log.Write($"Sound: {output.Name} ran dry {output.Underruns} times in all.");
            }

            output.Dispose();
            output = next;
            outputStart = MixedFrames;
            HeardFrames = MixedFrames;
            underrunsSeen = 0;
        }

        if (next.RunsOnAudioThread)
        {
            StartThread();
        }
    }

    /// <summary>The frame's audio work: (on the frame clock) mix what the output wants, read what it has played, end the clips that ran out, move the song clocks.</summary>
    internal void Update(double frameSeconds)
    {
        lock (Gate)
        {
            if (thread == null)
            {
                Feed(frameSeconds, BlockFrames);
            }

            HeardFrames = Math.Clamp(outputStart + output.FramesPlayed, HeardFrames, MixedFrames);
            if (runOut.Count > 0)
            {
                foreach (var source in runOut)
                {
                    source.EndIfRunOut();
                }

                runOut.Clear();
            }

            for (var i = 0; i < players.Count; i++)
            {
                players[i].Advance(frameSeconds);
            }

            var underruns = output.Underruns;
            if (underruns > underrunsSeen && Environment.TickCount64 >= nextUnderrunLog)
            {
                // The first time at once, then at most every 10 s.
                Log.Warning($"Sound: the device ran dry ({underruns} times so far); a sound may have skipped.");
                underrunsSeen = underruns;
                nextUnderrunLog = Environment.TickCount64 + 10000;
            }
        }
    }

    /// <summary>Mixes what the output wants in blocks of at most <paramref name="block"/> frames and hands them over (under the gate).</summary>
    private void Feed(double frameSeconds, int block)
    {
        var wanted = output.FramesWanted(frameSeconds);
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
        thread = new Thread(AudioThread) { IsBackground = true, Name = "Ritim audio", Priority = ThreadPriority.Highest };
        thread.Start();
    }

    private void StopThread()
    {
        if (thread == null)
        {
            return;
        }

        threadStop = true;
        thread.Join();
        thread = null;
    }

    /// <summary>The audio thread: tops the device up, then sleeps about a millisecond, until it is told to stop.</summary>
    private void AudioThread()
    {
        IAudioOutput started;
        lock (Gate)
        {
            started = output;
        }

        started.AudioThreadStarted();
        while (!threadStop)
        {
            try
            {
                lock (Gate)
                {
                    Feed(0, ThreadBlockFrames);
                }
            }
            catch (Exception e)
            {
                // A failing device must not take the game down: the mixer goes silent on the real clock.
                Log.Error($"Sound: the audio thread failed ({e.GetType().Name}: {e.Message}); the game goes on silent.");
                lock (Gate)
                {
                    output.Dispose();
                    output = SilentAudioOutput.RealClock();
                    outputStart = MixedFrames;
                }
            }

            Thread.Sleep(1);
        }
    }

    /// <summary>Mixes the next <paramref name="frames"/> frames (at most one block) into the bus.</summary>
    internal ReadOnlySpan<float> MixBlock(int frames)
    {
        var mix = bus.AsSpan(0, frames * 2);
        mix.Clear();
        for (var i = 0; i < sources.Count; i++)
        {
            MixSource(sources[i], frames, mix);
        }

        for (var i = 0; i < mix.Length; i++)
        {
            mix[i] = Limit(mix[i]);
        }

        MixedFrames += frames;
        return mix;
    }

    /// <summary>Where a spectrum of <paramref name="size"/> samples ends: at what is heard, within what is still recorded.</summary>
    internal long SpectrumEnd(int size) => Math.Max(HeardFrames, MixedFrames - SpectrumRingFrames + size);

    internal void Add(AudioSource source) => sources.Add(source);

    internal void Remove(AudioSource source) => sources.Remove(source);

    internal void Add(MusicPlayer player) => players.Add(player);

    internal void Remove(MusicPlayer player) => players.Remove(player);

    /// <summary>The mix's limiter: unchanged up to the knee, then bent so that it approaches but never passes 1.</summary>
    internal static float Limit(float x) => SoftLimiter.Limit(x, LimitKnee, 1f);

    private void MixSource(AudioSource source, int frames, Span<float> mix)
    {
        var ring = source.spectrumRing;
        var sounding = !source.paused && (source.clipPlaying || source.oneShots.Count > 0);
        if (!sounding)
        {
            if (ring != null)
            {
                Record(ring, default, frames);
            }

            return;
        }

        var signal = voice.AsSpan(0, frames * 2);
        signal.Clear();
        double rate = source.Pitch;
        var clip = source.Clip;
        if (source.clipPlaying && clip != null)
        {
            Render(clip, ref source.readHead, rate, source.Loop, signal, 1f);
            if (!source.Loop && source.readHead >= clip.Frames && !source.runOut)
            {
                // Ended at the frame's audio step, so that the source stays playing all through a frame.
                source.runOut = true;
                runOut.Add(source);
            }
        }

        var shots = CollectionsMarshal.AsSpan(source.oneShots);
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
            source.oneShots.RemoveAll(s => s.Position >= s.Clip.Frames);
        }

        if (ring != null)
        {
            Record(ring, signal, frames);
        }

        var gain = source.Volume;
        for (var i = 0; i < signal.Length; i++)
        {
            mix[i] += signal[i] * gain;
        }
    }

    /// <summary>Keeps channel 0 of a source's signal (silence when empty) for its spectrum.</summary>
    private void Record(float[] ring, ReadOnlySpan<float> signal, int frames)
    {
        var mask = ring.Length - 1;
        var start = MixedFrames;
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
