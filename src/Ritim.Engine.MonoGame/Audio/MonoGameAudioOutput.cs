using System.Diagnostics;
using System.Reflection;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Audio;

namespace Ritim.Engine.MonoGame;

/// <summary>
/// Plays the engine's mix on the sound device through MonoGame's dynamic sound instance (OpenAL): 48 kHz stereo
/// 16-bit, one buffer per 10 ms block, refilled on the game thread until <see cref="AudioMixer.DeviceLeadSeconds"/>
/// are queued, so that a 50 ms frame does not starve it. The frames played are counted from the buffers the
/// device has finished plus OpenAL's sample offset in the one it is playing. OpenAL moves that offset once per
/// mixing period (about 20 ms), so in between the count is carried on by the clock from the latest steps seen
/// (the highest of them, each being a lower bound), never more than 40 ms past OpenAL's own count nor past what
/// was handed over. Made with <see cref="OpenOrSilent"/>, which falls back to the silent output on the real
/// clock, with one log line, when there is no sound device.
/// </summary>
public sealed class MonoGameAudioOutput : IAudioOutput
{
    private const int AlSourceState = 0x1010;
    private const int AlInitial = 0x1011;
    private const int AlStopped = 0x1014;
    private const int AlBuffersQueued = 0x1015;
    private const int AlBuffersProcessed = 0x1016;
    private const int AlSampleOffset = 0x1025;

    // OpenAL moves its position once per mixing period (about 20 ms); between those steps the position is
    // worked out from the latest steps seen and the time since, never more than this far past OpenAL's own.
    private const int MaxFramesAhead = AudioMixer.SampleRate / 25;

    private readonly DynamicSoundEffectInstance instance;
    private readonly byte[] pcm = new byte[AudioMixer.BlockFrames * 4];
    private readonly int lead;
    private readonly int sourceId;
    private readonly GetSourceInt? getSource;

    // Sizes of the buffers handed over, oldest first, so that the ones OpenAL has let go can be counted.
    private readonly int[] sizes = new int[1024];
    private long buffersSubmitted;
    private long framesSubmitted;
    private long buffersLeft;
    private long framesLeft;
    private long played;

    // The latest steps of OpenAL's count and when each was first seen.
    private readonly long[] stepFrames = new long[32];
    private readonly long[] stepTicks = new long[32];
    private long steps;
    private long lastRaw = -1;

    private MonoGameAudioOutput(double leadSeconds)
    {
        lead = (int)Math.Ceiling(leadSeconds * AudioMixer.SampleRate / AudioMixer.BlockFrames) * AudioMixer.BlockFrames;
        instance = new DynamicSoundEffectInstance(AudioMixer.SampleRate, AudioChannels.Stereo);
        instance.Play();
        (sourceId, getSource) = FindSourceQuery(instance);
        Name = getSource != null ? "OpenAL device" : "OpenAL device (position by whole buffers)";
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void GetSourceInt(int source, int param, out int value);

    public string Name { get; }

    public long Underruns { get; private set; }

    public long FramesPlayed
    {
        get
        {
            long now;
            if (getSource != null)
            {
                getSource(sourceId, AlBuffersQueued, out var queued);
                getSource(sourceId, AlSourceState, out var state);
                Release(buffersSubmitted - queued);
                if (state == AlStopped)
                {
                    // Stopped (run dry): every buffer still queued has been played.
                    getSource(sourceId, AlBuffersProcessed, out var processed);
                    now = framesLeft + FramesOf(buffersLeft, processed);
                }
                else
                {
                    // The offset counts from the first buffer still queued, finished ones included.
                    getSource(sourceId, AlSampleOffset, out var offset);
                    now = framesLeft + offset;
                }
            }
            else
            {
                Release(buffersSubmitted - instance.PendingBufferCount);
                now = framesLeft;
            }

            played = Math.Clamp(Smooth(now), played, framesSubmitted);
            return played;
        }
    }

    /// <summary>The sound device, or (logged once) the silent output on the real clock when there is none.</summary>
    public static IAudioOutput OpenOrSilent(double leadSeconds = AudioMixer.DeviceLeadSeconds)
    {
        AlsaMessages.Silence();
        try
        {
            var output = new MonoGameAudioOutput(leadSeconds);
            Log.Write($"Sound: {output.Name}, 48 kHz stereo, {output.lead * 1000 / AudioMixer.SampleRate} ms queued ahead.");
            return output;
        }
        catch (Exception e) when (e is NoAudioHardwareException or InstancePlayLimitException or DllNotFoundException or EntryPointNotFoundException or TypeInitializationException or InvalidOperationException)
        {
            // MonoGame's own message for a missing device points at console output that is silenced here.
            var why = e is NoAudioHardwareException ? e.GetType().Name : $"{e.GetType().Name}: {e.Message}";
            Log.Warning($"No sound device could be opened ({why}); the game runs silent.");
            return SilentAudioOutput.RealClock(leadSeconds);
        }
    }

    public int FramesWanted(double frameSeconds)
    {
        var queued = framesSubmitted - FramesPlayed;
        var missing = lead - queued;
        if (missing <= 0)
        {
            return 0;
        }

        // Whole blocks only, so every buffer is the same size.
        return (int)((missing + AudioMixer.BlockFrames - 1) / AudioMixer.BlockFrames * AudioMixer.BlockFrames);
    }

    public void Submit(ReadOnlySpan<float> interleavedStereo)
    {
        var frames = interleavedStereo.Length / 2;
        if (frames == 0)
        {
            return;
        }

        for (var i = 0; i < frames * 2; i++)
        {
            var s = (int)MathF.Round(Math.Clamp(interleavedStereo[i], -1f, 1f) * 32767f);
            pcm[i * 2] = (byte)s;
            pcm[(i * 2) + 1] = (byte)(s >> 8);
        }

        instance.SubmitBuffer(pcm, 0, frames * 4);
        sizes[buffersSubmitted % sizes.Length] = frames;
        buffersSubmitted++;
        framesSubmitted += frames;
    }

    public void Dispose()
    {
        instance.Stop();
        instance.Dispose();
    }

    /// <summary>
    /// The frames played now, from OpenAL's stepped count: each step seen, carried on by the time since it was
    /// seen, is a lower bound of the true count; the highest of the recent ones is taken.
    /// </summary>
    private long Smooth(long raw)
    {
        var now = Stopwatch.GetTimestamp();
        if (raw >= framesSubmitted)
        {
            // Run dry: what was seen before says nothing about when playing starts again.
            if (framesSubmitted > 0 && (steps > 0 || lastRaw < raw))
            {
                Underruns++;
            }

            steps = 0;
            lastRaw = raw;
            return raw;
        }

        if (raw != lastRaw)
        {
            lastRaw = raw;
            stepFrames[steps % stepFrames.Length] = raw;
            stepTicks[steps % stepTicks.Length] = now;
            steps++;
        }

        var best = raw;
        var count = (int)Math.Min(steps, stepFrames.Length);
        for (var i = 0; i < count; i++)
        {
            var carried = stepFrames[i] + (long)((now - stepTicks[i]) * (double)AudioMixer.SampleRate / Stopwatch.Frequency);
            best = Math.Max(best, carried);
        }

        return Math.Min(best, Math.Min(raw + MaxFramesAhead, framesSubmitted));
    }

    /// <summary>Counts buffers up to <paramref name="count"/> from the start as finished and gone.</summary>
    private void Release(long count)
    {
        count = Math.Min(count, buffersSubmitted);
        while (buffersLeft < count)
        {
            framesLeft += sizes[buffersLeft % sizes.Length];
            buffersLeft++;
        }
    }

    private long FramesOf(long firstBuffer, long count)
    {
        long frames = 0;
        for (var i = 0L; i < count && firstBuffer + i < buffersSubmitted; i++)
        {
            frames += sizes[(firstBuffer + i) % sizes.Length];
        }

        return frames;
    }

    /// <summary>
    /// OpenAL's source behind the instance and a way to ask it for its state, taken from the OpenAL library
    /// MonoGame has loaded (checked by asking the source's state); none when that cannot be had.
    /// </summary>
    private static (int Source, GetSourceInt? Query) FindSourceQuery(DynamicSoundEffectInstance instance)
    {
        var field = typeof(SoundEffectInstance).GetField("SourceId", BindingFlags.Instance | BindingFlags.NonPublic);
        if (field?.GetValue(instance) is not int source)
        {
            Log.Warning("Sound: the OpenAL source of the sound instance was not found; positions go by whole buffers.");
            return (0, null);
        }

        foreach (var library in OpenAlCandidates())
        {
            if (!NativeLibrary.TryLoad(library, typeof(SoundEffect).Assembly, null, out var handle)
                || !NativeLibrary.TryGetExport(handle, "alGetSourcei", out var address))
            {
                continue;
            }

            var query = Marshal.GetDelegateForFunctionPointer<GetSourceInt>(address);
            var state = 0;
            query(source, AlSourceState, out state);
            if (state is >= AlInitial and <= AlStopped)
            {
                return (source, query);
            }
        }

        Log.Warning("Sound: OpenAL could not be asked for the playing position; positions go by whole buffers.");
        return (0, null);
    }

    private static IEnumerable<string> OpenAlCandidates()
    {
        // The library already in the process, by its path, comes first.
        if (File.Exists("/proc/self/maps"))
        {
            var loaded = File.ReadLines("/proc/self/maps")
                .Select(line => line.Split(' ', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "")
                .Where(path => Path.GetFileName(path).StartsWith("libopenal", StringComparison.Ordinal))
                .Distinct()
                .ToArray();
            foreach (var path in loaded)
            {
                yield return path;
            }
        }

        yield return "soft_oal.dll";
        yield return "libopenal.dylib";
        yield return "libopenal.so";
        yield return "libopenal.so.1";
    }
}
