using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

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

    /// <summary>Frames over which the track's very start fades in, so that it begins without a click.</summary>
    private const int FadeInFrames = 96;

    /// <summary>Where the loudest sample goes before the limiter; it comes out just under the ceiling.</summary>
    private const double PeakDrive = 1.15;

    /// <summary>The loudness that a track with a small crest factor is held to (about -15 dBFS RMS).</summary>
    private const double MaximumRms = 0.18;

    private const int Rate = Soundtrack.SampleRate;

    /// <summary>
    /// Whether the hot loops work on eight frames at a time (with AVX2). Either way every sample comes out the same
    /// bit for bit: the vector loops do the same operations in the same order; tests switch it off to check that.
    /// </summary>
    internal static bool Vectors { get; set; } = Avx2.IsSupported;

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
            MixBlock(score, notes, hits, block, output, 0);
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
        Parallel.For(0, blocks, options, block => MixBlock(score, notes, hits, block, output, 0));
        Master(output, frames, score.FadeStart, blocks, options, out var gain);
        return gain;
    }

    /// <summary>
    /// Makes the track's blocks one at a time, each on its own: block b's samples are frames b * <see cref="BlockFrames"/>
    /// on of what <see cref="Render"/> gives, when the gain is the track's own master gain. So a track can be played
    /// while it is made, holding only the blocks around the place being played.
    /// </summary>
    public sealed class Blocks
    {
        private readonly Score score;
        private readonly float gain;
        private readonly (int[] First, int[] Index) notes;
        private readonly (int[] First, int[] Index) hits;

        public Blocks(Score score, float gain)
        {
            this.score = score;
            this.gain = gain;
            Count = (score.Frames + BlockFrames - 1) / BlockFrames;
            notes = Bucket(score.Notes.Select(n => (n.Start, n.Audible)).ToArray(), Count);
            hits = Bucket(score.Hits.Select(h => (h.Start, score.Sounds[h.Sound].Length)).ToArray(), Count);
        }

        public int Count { get; }

        public int Frames => score.Frames;

        /// <summary>Block <paramref name="block"/>'s interleaved samples into <paramref name="into"/>, which must be cleared and hold exactly its frames; from any thread.</summary>
        public void Render(int block, Span<float> into)
        {
            var origin = block * BlockFrames;
            if (into.Length != Math.Min(BlockFrames, score.Frames - origin) * 2)
            {
                throw new ArgumentException($"block {block} has {Math.Min(BlockFrames, score.Frames - origin)} frames, not {into.Length / 2}", nameof(into));
            }

            MixBlock(score, notes, hits, block, into, origin);
            Finish(into, score.Frames, block, gain, score.FadeStart, origin);
        }
    }

    // Load-time code runs once per song, so the hot loops are compiled fully optimised on their first call.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void MixBlock(Score score, (int[] First, int[] Index) notes, (int[] First, int[] Index) hits, int block, Span<float> output, int origin)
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
                RenderFm(patch, note, k0, k1, output, origin);
                continue;
            }

            // The second oscillator only until it has died away; each part starts from its own first frame.
            var split = Math.Clamp(note.SecondAudible, k0, k1);
            var modulated = note.Vibrato != 0 || patch.Tremolo != 0;
            if (split > k0)
            {
                if (modulated)
                {
                    RenderOscillators<Yes, Yes>(patch, note, k0, split, output, origin);
                }
                else
                {
                    RenderOscillators<Yes, No>(patch, note, k0, split, output, origin);
                }
            }

            if (k1 > split)
            {
                if (modulated)
                {
                    RenderOscillators<No, Yes>(patch, note, split, k1, output, origin);
                }
                else
                {
                    RenderOscillators<No, No>(patch, note, split, k1, output, origin);
                }
            }
        }

        for (var i = hits.First[block]; i < hits.First[block + 1]; i++)
        {
            ref readonly var hit = ref score.Hits[hits.Index[i]];
            MixSound(score.Sounds[hit.Sound], hit, from, to, output, origin);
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
    private static void RenderOscillators<TSecond, TModulated>(Patch patch, in Note note, int k0, int k1, Span<float> output, int origin)
        where TSecond : struct, IFlag
        where TModulated : struct, IFlag
    {
        ref var body = ref Wavetables.Start(patch.Body);
        ref var second = ref Wavetables.Start(patch.Second);
        ref var sine = ref Wavetables.Start(Wavetables.Sine);
        ref var outRef = ref MemoryMarshal.GetReference(output);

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
        var o = (nint)(note.Start + k0 - origin) * 2;
        var k = k0;
        if (!default(TModulated).On && Vectors)
        {
            RenderSteadyVector<TSecond>(patch, motion, ref k, k1, ref phase1, inc1, ref phase2, inc2, ref bodyEnv, bodyStep, ref secondEnv, secondStep, bodyLeft, bodyRight, secondLeft, secondRight, ref o, output);
        }

        for (; k < k1; k++)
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

    // The decays' values are worked out this many frames at a time, just before the vector loop uses them: a short
    // run lets the processor overlap that chain of multiplications with the vector work (longer runs measured slower).
    private const int ChunkFrames = 8;

    /// <summary>
    /// The frames of <see cref="RenderOscillators{TSecond, TModulated}"/> without vibrato or tremolo, eight at a time,
    /// from <paramref name="k"/> for as many whole eights as fit before <paramref name="k1"/>; the state is left where
    /// the frame-by-frame loop goes on. Every sample is worked out by the same operations in the same order as that
    /// loop (the decays are still multiplied frame after frame), so the result is the same bit for bit.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    [SkipLocalsInit]
    private static unsafe void RenderSteadyVector<TSecond>(
        Patch patch, in Motion motion, ref int k, int k1, ref uint phase1, uint inc1, ref uint phase2, uint inc2,
        ref float bodyEnv, float bodyStep, ref float secondEnv, float secondStep,
        float bodyLeft, float bodyRight, float secondLeft, float secondRight, ref nint o, Span<float> output)
        where TSecond : struct, IFlag
    {
        // Locals, not the callers' variables, in the loops: the decays' chain of multiplications stays in registers.
        var at = k;
        uint p1 = phase1, p2 = phase2;
        float env1 = bodyEnv, env2 = secondEnv;
        var bodyEnvs = stackalloc float[ChunkFrames];
        var secondEnvs = stackalloc float[ChunkFrames];
        var lanes = Vector256.Create(0u, 1, 2, 3, 4, 5, 6, 7);
        var inc1Lanes = lanes * inc1;
        var inc2Lanes = lanes * inc2;
        var frameLanes = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);
        var bl = Vector256.Create(bodyLeft);
        var br = Vector256.Create(bodyRight);
        var sl = Vector256.Create(secondLeft);
        var sr = Vector256.Create(secondRight);
        fixed (float* body = patch.Body, second = patch.Second, outStart = output)
        {
            var dst = outStart + o;
            while (k1 - at >= 8)
            {
                var n = Math.Min(ChunkFrames, (k1 - at) & ~7);
                for (var j = 0; j < n; j++)
                {
                    bodyEnvs[j] = env1;
                    env1 *= bodyStep;
                    if (default(TSecond).On)
                    {
                        secondEnvs[j] = env2;
                        env2 *= secondStep;
                    }
                }

                for (var j = 0; j < n; j += 8, at += 8, dst += 16)
                {
                    var gate = motion.Gate(Vector256.ConvertToSingle(Vector256.Create(at) + frameLanes));
                    var b = Wavetables.Read(body, Vector256.Create(p1) + inc1Lanes) * Vector256.Load(bodyEnvs + j) * gate;
                    p1 += inc1 * 8;
                    Vector256<float> left, right;
                    if (default(TSecond).On)
                    {
                        var s = Wavetables.Read(second, Vector256.Create(p2) + inc2Lanes) * Vector256.Load(secondEnvs + j) * gate;
                        p2 += inc2 * 8;
                        left = (b * bl) + (s * sl);
                        right = (b * br) + (s * sr);
                    }
                    else
                    {
                        left = b * bl;
                        right = b * br;
                    }

                    AddStereo(dst, left, right);
                }
            }
        }

        o += (at - k) * 2;
        k = at;
        phase1 = p1;
        phase2 = p2;
        bodyEnv = env1;
        secondEnv = env2;
    }

    /// <summary>Adds eight frames, given as their left and right samples, to the interleaved samples at <paramref name="dst"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe void AddStereo(float* dst, Vector256<float> left, Vector256<float> right)
    {
        var low = Avx.UnpackLow(left, right);
        var high = Avx.UnpackHigh(left, right);
        Vector256.Store(Vector256.Load(dst) + Avx.Permute2x128(low, high, 0x20), dst);
        Vector256.Store(Vector256.Load(dst + 8) + Avx.Permute2x128(low, high, 0x31), dst + 8);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RenderFm(Patch patch, in Note note, int k0, int k1, Span<float> output, int origin)
    {
        ref var sine = ref Wavetables.Start(Wavetables.Sine);
        ref var outRef = ref MemoryMarshal.GetReference(output);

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
        var o = (nint)(note.Start + k0 - origin) * 2;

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
    private static unsafe void MixSound(float[] sound, in Hit hit, int from, int to, Span<float> output, int origin)
    {
        var k0 = Math.Max(0, from - hit.Start);
        var k1 = Math.Min(sound.Length, to - hit.Start);
        var o = (hit.Start + k0 - origin) * 2;
        var k = k0;
        if (Vectors && k1 - k0 >= 8)
        {
            var left = Vector256.Create(hit.Left);
            var right = Vector256.Create(hit.Right);
            fixed (float* src = sound, outStart = output)
            {
                for (; k1 - k >= 8; k += 8, o += 16)
                {
                    var v = Vector256.Load(src + k);
                    AddStereo(outStart + o, v * left, v * right);
                }
            }
        }

        for (; k < k1; k++, o += 2)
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
        Parallel.For(0, blocks, options, block => Finish(output, frames, block, g, fadeStart, 0));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Measure(float[] output, int frames, int block, float[] peaks, double[] squares)
    {
        var from = block * BlockFrames * 2;
        var to = Math.Min(frames, (block + 1) * BlockFrames) * 2;
        float peak = 0;
        double sum = 0;
        var i = from;
        if (Vectors)
        {
            // The peak eight samples at a time (a maximum does not depend on the order); the squares are still summed
            // one after another, as a sum of doubles does.
            var highest = Vector256<float>.Zero;
            ref var start = ref MemoryMarshal.GetArrayDataReference(output);
            for (; to - i >= 8; i += 8)
            {
                var v = Vector256.LoadUnsafe(ref start, (nuint)i);
                highest = Vector256.Max(highest, Vector256.Abs(v));
                var square = v * v;
                for (var j = 0; j < 8; j++)
                {
                    sum += square.GetElement(j);
                }
            }

            for (var j = 0; j < 8; j++)
            {
                peak = MathF.Max(peak, highest.GetElement(j));
            }
        }

        for (; i < to; i++)
        {
            var v = output[i];
            peak = MathF.Max(peak, MathF.Abs(v));
            sum += v * v;
        }

        peaks[block] = peak;
        squares[block] = sum;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Finish(Span<float> output, int frames, int block, float gain, int fadeStart, int origin)
    {
        var fadeLength = Math.Max(1, frames - fadeStart);
        var from = block * BlockFrames;
        var to = Math.Min(frames, from + BlockFrames);
        var frame = from;
        if (Vectors)
        {
            // The frames at the plain gain, eight samples at a time; a group with a sample over the knee goes through the limiter one sample at a time.
            var steadyEnd = Math.Min(to, fadeStart);
            if (frame < FadeInFrames)
            {
                FinishFrames(output, frame, Math.Min(steadyEnd, FadeInFrames), gain, fadeStart, fadeLength, origin);
                frame = Math.Max(frame, Math.Min(steadyEnd, FadeInFrames));
            }

            var g = Vector256.Create(gain);
            var knee = Vector256.Create(Knee);
            ref var start = ref MemoryMarshal.GetReference(output);
            for (; steadyEnd - frame >= 4; frame += 4)
            {
                ref var at = ref Unsafe.Add(ref start, (frame - origin) * 2);
                var v = Vector256.LoadUnsafe(ref at) * g;
                if (Vector256.GreaterThanAny(Vector256.Abs(v), knee) || !Vector256.EqualsAll(v, v))
                {
                    for (var i = 0; i < 8; i++)
                    {
                        Unsafe.Add(ref at, i) = Limit(v.GetElement(i));
                    }
                }
                else
                {
                    v.StoreUnsafe(ref at);
                }
            }
        }

        FinishFrames(output, frame, to, gain, fadeStart, fadeLength, origin);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void FinishFrames(Span<float> output, int from, int to, float gain, int fadeStart, int fadeLength, int origin)
    {
        for (var frame = from; frame < to; frame++)
        {
            var g = gain;
            if (frame >= fadeStart)
            {
                g *= 0.5f * (1 + MathF.Cos(MathF.PI * (frame - fadeStart) / fadeLength));
            }
            else if (frame < FadeInFrames)
            {
                g *= frame / (float)FadeInFrames;
            }

            var o = (frame - origin) * 2;
            output[o] = Limit(output[o] * g);
            output[o + 1] = Limit(output[o + 1] * g);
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

        /// <summary>
        /// <see cref="Gate(int)"/> of eight frames at once. The plain minimum instruction gives the same as
        /// <see cref="MathF.Min(float, float)"/> here: nothing compared is a NaN or a negative zero (k is never negative, and
        /// a frame before the note's end gives a positive release).
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public readonly Vector256<float> Gate(Vector256<float> k) =>
            Vector256.MinNative(Vector256.MinNative(k * attack, Vector256<float>.One), (Vector256.Create(end) - k) * release);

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
