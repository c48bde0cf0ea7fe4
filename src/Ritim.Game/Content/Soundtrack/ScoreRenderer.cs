using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Ritim.Game.Content;

/// <summary>
/// Turns a score into interleaved stereo samples. The track is cut into fixed blocks of frames; each block mixes the
/// notes and hits that overlap it, in score order, into its own part of the buffer, so blocks can run on any number of
/// threads and the result is the same bit for bit. A note's phase and envelope at any frame are computed from the frame
/// alone (integer phases, closed-form decays at a block's start), never carried over from the previous block.
/// Then the whole track is scaled into a gentle soft limiter whose ceiling is -1 dBFS, and faded out at the end.
/// </summary>
internal static class ScoreRenderer
{
    public const int BlockFrames = 8192;

    /// <summary>The limiter's ceiling, -1 dBFS: no sample goes above it.</summary>
    public static readonly float Ceiling = (float)Math.Pow(10, -1 / 20.0);

    private const float Knee = 0.6f;

    /// <summary>Where the loudest sample goes before the limiter; it comes out just under the ceiling.</summary>
    private const double PeakDrive = 1.15;

    /// <summary>The loudness that a track with a small crest factor is held to (about -15 dBFS RMS).</summary>
    private const double MaximumRms = 0.18;

    private const int Rate = Soundtrack.SampleRate;

    private interface IFlag
    {
        bool On { get; }
    }

    /// <summary>The track's samples; <paramref name="progress"/> hears the share of blocks mixed so far (the last tenth is the master pass).</summary>
    public static float[] Render(Score score, int maxThreads = -1, Action<double>? progress = null)
    {
        var frames = score.Frames;
        var output = new float[frames * 2];
        var blocks = (frames + BlockFrames - 1) / BlockFrames;
        var notes = Bucket(score.Notes.Select(n => (n.Start, n.Audible)).ToArray(), blocks);
        var hits = Bucket(score.Hits.Select(h => (h.Start, score.Sounds[h.Sound].Length)).ToArray(), blocks);
        var options = new ParallelOptions { MaxDegreeOfParallelism = maxThreads };
        var mixed = 0;
        Parallel.For(0, blocks, options, block =>
        {
            MixBlock(score, notes, hits, block, output);
            progress?.Invoke(0.9 * Interlocked.Increment(ref mixed) / blocks);
        });
        Master(output, frames, score.FadeStart, blocks, options, out _);
        return output;
    }

    /// <summary>The master gain <see cref="Render"/> gives the score's track (0 for a silent one): what a stored gain holds.</summary>
    public static float GainOf(Score score)
    {
        var frames = score.Frames;
        var output = new float[frames * 2];
        var blocks = (frames + BlockFrames - 1) / BlockFrames;
        var notes = Bucket(score.Notes.Select(n => (n.Start, n.Audible)).ToArray(), blocks);
        var hits = Bucket(score.Hits.Select(h => (h.Start, score.Sounds[h.Sound].Length)).ToArray(), blocks);
        var options = new ParallelOptions();
        Parallel.For(0, blocks, options, block => MixBlock(score, notes, hits, block, output));
        Master(output, frames, score.FadeStart, blocks, options, out var gain);
        return gain;
    }

    /// <summary>
    /// The same samples as <see cref="Render"/> when <paramref name="gain"/> is the track's own master gain, made in
    /// time order: the first <paramref name="readyFrames"/> frames before this returns, the rest on a worker
    /// (<paramref name="rest"/>), block by block, far faster than they are played. So a song can start playing while
    /// most of it is still being made. <paramref name="progress"/> hears how far the first part has come.
    /// </summary>
    public static float[] RenderAhead(Score score, float gain, int readyFrames, Action<double>? progress, out Task rest)
    {
        var frames = score.Frames;
        var output = new float[frames * 2];
        var blocks = (frames + BlockFrames - 1) / BlockFrames;
        var notes = Bucket(score.Notes.Select(n => (n.Start, n.Audible)).ToArray(), blocks);
        var hits = Bucket(score.Hits.Select(h => (h.Start, score.Sounds[h.Sound].Length)).ToArray(), blocks);
        var first = Math.Min(blocks, (readyFrames + BlockFrames - 1) / BlockFrames);
        for (var block = 0; block < first; block++)
        {
            MixBlock(score, notes, hits, block, output);
            Finish(output, frames, block, gain, score.FadeStart);
            progress?.Invoke((block + 1) / (double)first);
        }

        rest = first == blocks ? Task.CompletedTask : Task.Run(() =>
        {
            for (var block = first; block < blocks; block++)
            {
                MixBlock(score, notes, hits, block, output);
                Finish(output, frames, block, gain, score.FadeStart);
            }

            // What was written on this thread is seen by every thread that later waits for the task.
            Thread.MemoryBarrier();
        });
        return output;
    }

    // Load-time code runs once per song, so the hot loops are compiled fully optimised on their first call.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void MixBlock(Score score, (int[] First, int[] Index) notes, (int[] First, int[] Index) hits, int block, float[] output)
    {
        var from = block * BlockFrames;
        var to = Math.Min(score.Frames, from + BlockFrames);
        for (var i = notes.First[block]; i < notes.First[block + 1]; i++)
        {
            ref readonly var note = ref score.Notes[notes.Index[i]];
            var patch = score.Patches[note.Patch];
            var k0 = Math.Max(0, from - note.Start);
            var k1 = Math.Min(note.Audible, to - note.Start);
            if (k1 <= k0)
            {
                continue;
            }

            if (patch.Fm)
            {
                RenderFm(patch, note, k0, k1, output);
                continue;
            }

            // The second oscillator only until it has died away; each part starts from its own first frame.
            var split = Math.Clamp(note.SecondAudible, k0, k1);
            var modulated = note.Vibrato != 0 || patch.Tremolo != 0;
            if (split > k0)
            {
                if (modulated)
                {
                    RenderOscillators<Yes, Yes>(patch, note, k0, split, output);
                }
                else
                {
                    RenderOscillators<Yes, No>(patch, note, k0, split, output);
                }
            }

            if (k1 > split)
            {
                if (modulated)
                {
                    RenderOscillators<No, Yes>(patch, note, split, k1, output);
                }
                else
                {
                    RenderOscillators<No, No>(patch, note, split, k1, output);
                }
            }
        }

        for (var i = hits.First[block]; i < hits.First[block + 1]; i++)
        {
            ref readonly var hit = ref score.Hits[hits.Index[i]];
            MixSound(score.Sounds[hit.Sound], hit, from, to, output);
        }
    }

    // For each block, the events that overlap it, in event order (a compact list: block b's are first[b] .. first[b + 1]).
    private static (int[] First, int[] Index) Bucket((int Start, int Length)[] spans, int blocks)
    {
        var first = new int[blocks + 1];
        foreach (var (start, length) in spans)
        {
            for (var b = FirstBlock(start, length, blocks); b <= LastBlock(start, length, blocks); b++)
            {
                first[b + 1]++;
            }
        }

        for (var b = 0; b < blocks; b++)
        {
            first[b + 1] += first[b];
        }

        var fill = first[..blocks];
        var index = new int[first[blocks]];
        for (var i = 0; i < spans.Length; i++)
        {
            var (start, length) = spans[i];
            for (var b = FirstBlock(start, length, blocks); b <= LastBlock(start, length, blocks); b++)
            {
                index[fill[b]++] = i;
            }
        }

        return (first, index);
    }

    // An empty span gets an empty range of blocks.
    private static int FirstBlock(int start, int length, int blocks) => length <= 0 ? blocks : Math.Clamp(start / BlockFrames, 0, blocks);

    private static int LastBlock(int start, int length, int blocks) => length <= 0 ? -1 : Math.Clamp((start + length - 1) / BlockFrames, -1, blocks - 1);

    private static float DecayStart(double timeConstant, int k) =>
        timeConstant > 0 ? (float)Math.Exp(-k / (timeConstant * Rate)) : 1f;

    private static float DecayStep(double timeConstant) =>
        timeConstant > 0 ? (float)Math.Exp(-1 / (timeConstant * Rate)) : 1f;

    // TSecond: whether the second oscillator still sounds; TModulated: whether vibrato or tremolo apply. Both are
    // fixed per call, so each of the four loops is compiled without the parts it does not need.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RenderOscillators<TSecond, TModulated>(Patch patch, in Note note, int k0, int k1, float[] output)
        where TSecond : struct, IFlag
        where TModulated : struct, IFlag
    {
        ref var body = ref Wavetables.Start(patch.Body);
        ref var second = ref Wavetables.Start(patch.Second);
        ref var sine = ref Wavetables.Start(Wavetables.Sine);
        ref var outRef = ref MemoryMarshal.GetArrayDataReference(output);

        var bodyEnv = patch.BodyLevel * DecayStart(patch.BodyDecay, k0);
        var bodyStep = DecayStep(patch.BodyDecay);
        var secondEnv = patch.SecondLevel * note.SecondScale * DecayStart(patch.SecondDecay, k0);
        var secondStep = DecayStep(patch.SecondDecay);

        var inc1 = note.Increment;
        var inc2 = note.SecondIncrement;
        var phase1 = unchecked(inc1 * (uint)k0);
        var phase2 = unchecked(inc2 * (uint)k0);
        var ratio = (float)patch.Ratio;
        var motion = new Motion(patch, note, k0);
        var spread = patch.Spread;
        float bodyLeft = note.Left * (1 + spread), bodyRight = note.Right * (1 - spread);
        float secondLeft = note.Left * (1 - spread), secondRight = note.Right * (1 + spread);
        var o = (nint)(note.Start + k0) * 2;

        for (var k = k0; k < k1; k++)
        {
            var gate = motion.Gate(k);
            uint offset1 = 0, offset2 = 0;
            if (default(TModulated).On)
            {
                var v = motion.Vibrato(ref sine, k);
                offset1 = (uint)(long)v;
                offset2 = (uint)(long)(v * ratio);
                gate *= motion.Tremolo(ref sine);
            }

            var b = Wavetables.Read(ref body, phase1 + offset1) * bodyEnv * gate;
            phase1 += inc1;
            bodyEnv *= bodyStep;
            if (default(TSecond).On)
            {
                var s = Wavetables.Read(ref second, phase2 + offset2) * secondEnv * gate;
                phase2 += inc2;
                secondEnv *= secondStep;
                Unsafe.Add(ref outRef, o) += b * bodyLeft + s * secondLeft;
                Unsafe.Add(ref outRef, o + 1) += b * bodyRight + s * secondRight;
            }
            else
            {
                Unsafe.Add(ref outRef, o) += b * bodyLeft;
                Unsafe.Add(ref outRef, o + 1) += b * bodyRight;
            }

            o += 2;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RenderFm(Patch patch, in Note note, int k0, int k1, float[] output)
    {
        ref var sine = ref Wavetables.Start(Wavetables.Sine);
        ref var outRef = ref MemoryMarshal.GetArrayDataReference(output);

        var env = patch.BodyLevel * DecayStart(patch.BodyDecay, k0);
        var envStep = DecayStep(patch.BodyDecay);
        const double maxIndex = 3.0;
        var depth = note.SecondScale * Wavetables.PhasePerRadian;
        var indexSwing = (float)(Math.Min(maxIndex, patch.FmIndex - patch.FmSustainIndex) * depth) * DecayStart(patch.FmIndexDecay, k0);
        var indexStep = DecayStep(patch.FmIndexDecay);
        var indexRest = (float)(Math.Min(maxIndex, patch.FmSustainIndex) * depth);
        if (note.SecondIncrement == 0)
        {
            indexSwing = indexRest = 0;
        }

        var carrierInc = note.Increment;
        var modulatorInc = note.SecondIncrement;
        var carrier = unchecked(carrierInc * (uint)k0);
        var modulator = unchecked(modulatorInc * (uint)k0);

        var motion = new Motion(patch, note, k0);
        var modulated = note.Vibrato != 0 || patch.Tremolo != 0;
        var o = (nint)(note.Start + k0) * 2;

        for (var k = k0; k < k1; k++)
        {
            var gate = motion.Gate(k);
            var offset = (long)(Wavetables.Read(ref sine, modulator) * (indexSwing + indexRest));
            if (modulated)
            {
                offset += (long)motion.Vibrato(ref sine, k);
                gate *= motion.Tremolo(ref sine);
            }

            var v = Wavetables.Read(ref sine, carrier + (uint)offset) * env * gate;
            Unsafe.Add(ref outRef, o) += v * note.Left;
            Unsafe.Add(ref outRef, o + 1) += v * note.Right;
            o += 2;
            carrier += carrierInc;
            modulator += modulatorInc;
            env *= envStep;
            indexSwing *= indexStep;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void MixSound(float[] sound, in Hit hit, int from, int to, float[] output)
    {
        var k0 = Math.Max(0, from - hit.Start);
        var k1 = Math.Min(sound.Length, to - hit.Start);
        var o = (hit.Start + k0) * 2;
        for (var k = k0; k < k1; k++, o += 2)
        {
            output[o] += sound[k] * hit.Left;
            output[o + 1] += sound[k] * hit.Right;
        }
    }

    // Measures the peak and loudness block by block (summed in block order, so the figure does not depend on threads),
    // then scales, limits and fades every block.
    private static void Master(float[] output, int frames, int fadeStart, int blocks, ParallelOptions options, out float gain)
    {
        var peaks = new float[blocks];
        var squares = new double[blocks];
        Parallel.For(0, blocks, options, block => Measure(output, frames, block, peaks, squares));
        var trackPeak = peaks.Max();
        if (trackPeak <= 0 || !float.IsFinite(trackPeak))
        {
            Array.Clear(output);
            gain = 0;
            return;
        }

        var rms = Math.Sqrt(squares.Sum() / Math.Max(1, frames * 2));
        gain = (float)Math.Min(PeakDrive / trackPeak, MaximumRms / Math.Max(rms, 1e-9));
        var g = gain;
        Parallel.For(0, blocks, options, block => Finish(output, frames, block, g, fadeStart));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Measure(float[] output, int frames, int block, float[] peaks, double[] squares)
    {
        var from = block * BlockFrames * 2;
        var to = Math.Min(frames, (block + 1) * BlockFrames) * 2;
        float peak = 0;
        double sum = 0;
        for (var i = from; i < to; i++)
        {
            var v = output[i];
            peak = MathF.Max(peak, MathF.Abs(v));
            sum += v * v;
        }

        peaks[block] = peak;
        squares[block] = sum;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Finish(float[] output, int frames, int block, float gain, int fadeStart)
    {
        const int fadeInFrames = 96;
        var fadeLength = Math.Max(1, frames - fadeStart);
        var from = block * BlockFrames;
        var to = Math.Min(frames, from + BlockFrames);
        for (var frame = from; frame < to; frame++)
        {
            var g = gain;
            if (frame >= fadeStart)
            {
                g *= 0.5f * (1 + MathF.Cos(MathF.PI * (frame - fadeStart) / fadeLength));
            }
            else if (frame < fadeInFrames)
            {
                g *= frame / (float)fadeInFrames;
            }

            output[frame * 2] = Limit(output[frame * 2] * g);
            output[frame * 2 + 1] = Limit(output[frame * 2 + 1] * g);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Limit(float x) => SoftLimiter.Limit(x, Knee, Ceiling);

    /// <summary>
    /// A note's shape over its frames: the linear attack and release, and the vibrato (a phase offset growing in over
    /// the patch's delay) and tremolo, whose phases start from the frame given.
    /// </summary>
    private struct Motion
    {
        private readonly float attack;
        private readonly float release;
        private readonly float end;
        private readonly float vibratoDepth;
        private readonly float vibratoGrow;
        private readonly uint vibratoStep;
        private readonly float tremolo;
        private readonly uint tremoloStep;
        private uint vibratoPhase;
        private uint tremoloPhase;

        public Motion(Patch patch, in Note note, int k0)
        {
            attack = 1f / (float)Math.Max(1, patch.Attack * Rate);
            release = 1f / note.Release;
            end = note.Length;
            vibratoDepth = note.Vibrato;
            vibratoGrow = 1f / (float)Math.Max(1, patch.VibratoDelay * Rate);
            vibratoStep = Wavetables.Increment(patch.VibratoHz);
            vibratoPhase = unchecked(vibratoStep * (uint)k0);
            tremolo = patch.Tremolo;
            tremoloStep = Wavetables.Increment(patch.TremoloHz);
            tremoloPhase = unchecked(tremoloStep * (uint)k0);
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public readonly float Gate(int k) => MathF.Min(MathF.Min(k * attack, 1f), (end - k) * release);

        /// <summary>The vibrato's phase offset at frame k (call once per frame).</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float Vibrato(ref float sine, int k)
        {
            var v = Wavetables.Read(ref sine, vibratoPhase) * vibratoDepth * MathF.Min(k * vibratoGrow, 1f);
            vibratoPhase += vibratoStep;
            return v;
        }

        /// <summary>The tremolo's gain for this frame (call once per frame).</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float Tremolo(ref float sine)
        {
            var t = 1 - tremolo * (0.5f + 0.5f * Wavetables.Read(ref sine, tremoloPhase));
            tremoloPhase += tremoloStep;
            return t;
        }
    }

    private struct Yes : IFlag
    {
        public readonly bool On => true;
    }

    private struct No : IFlag
    {
        public readonly bool On => false;
    }
}
