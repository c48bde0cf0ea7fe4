using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Audio;

namespace Ritim.Engine.MonoGame;

/// <summary>
/// Plays the engine's mix on the sound device through the OpenAL library that ships with MonoGame, spoken to
/// directly: a device and context of our own, one streaming source, 48 kHz stereo 16-bit, one buffer per block
/// (at most 5 ms). OpenAL is asked to mix every 5 ms (its own default, about 20 ms, is too coarse for 20 ms queued): through
/// its configuration file, as its "period_size", unless the player's own configuration sets one. The audio thread
/// keeps <see cref="AudioMixer.DeviceLeadSeconds"/> queued, or OpenAL's mixing period and 10 ms more when OpenAL
/// mixes more coarsely than asked, so that it never runs dry between two of its mixes. The frames played are the frames of the buffers
/// OpenAL has finished plus its sample offset in the one it is playing. OpenAL moves that offset once per mixing
/// period, so in between the count is carried on by the clock from the latest steps seen (the highest of them,
/// each being a lower bound), never more than one lead past OpenAL's own count nor past what was handed over.
/// A source that stops because it ran dry is counted as an underrun and started again with the next block. Made
/// with <see cref="OpenOrSilent"/>, which falls back to the silent output on the real clock, with one log line,
/// when there is no sound device.
/// </summary>
public sealed class MonoGameAudioOutput : IAudioOutput
{
    private const int AlcFrequency = 0x1007;
    private const int AlcRefresh = 0x1008;
    private const int AlSourceState = 0x1010;
    private const int AlPlaying = 0x1012;
    private const int AlBuffersQueued = 0x1015;
    private const int AlBuffersProcessed = 0x1016;
    private const int AlSampleOffset = 0x1025;
    private const int AlFormatStereo16 = 0x1103;

    // The least the audio thread tops the device up by: 1 ms.
    private const int MinTopUpFrames = AudioMixer.SampleRate / 1000;

    // OpenAL is asked to mix this many times a second (5 ms at 48 kHz).
    private const int MixesPerSecond = 200;

    private readonly OpenAl al;
    private readonly IntPtr device;
    private readonly IntPtr context;
    private readonly uint source;
    private readonly byte[] pcm = new byte[AudioMixer.ThreadBlockFrames * 4 * 4];
    private readonly int lead;
    private readonly Stack<uint> free = new();
    private readonly Queue<(uint Buffer, int Frames)> queued = new();
    private readonly uint[] one = new uint[1];
    private long framesSubmitted;
    private long framesDone;
    private long played;
    private long underruns;
    private bool disposed;

    // OpenAL's stepped count carried on by the clock, never more than one lead past OpenAL's own.
    private readonly AudioPositionEstimator estimator;

    private MonoGameAudioOutput(OpenAl al, double leadSeconds)
    {
        this.al = al;
        device = al.OpenDevice(IntPtr.Zero);

        if (device == IntPtr.Zero)
        {
            throw new NoAudioHardwareException("OpenAL could not open the default device");
        }

        int[] attributes = [AlcFrequency, AudioMixer.SampleRate, AlcRefresh, MixesPerSecond, 0];
        context = al.CreateContext(device, attributes);
        if (context == IntPtr.Zero || al.MakeContextCurrent(context) == 0)
        {
            al.CloseDevice(device);
            throw new NoAudioHardwareException("OpenAL could not make a context on the default device");
        }

        al.GenSources(1, one);
        source = one[0];
        var refresh = new int[1];
        al.GetIntegerv(device, AlcRefresh, 1, refresh);
        MixPeriodMs = refresh[0] > 0 ? 1000.0 / refresh[0] : 0;
        var leadMs = Math.Max(leadSeconds * 1000, MixPeriodMs + 10);
        lead = Math.Max(AudioMixer.ThreadBlockFrames, (int)Math.Ceiling(leadMs * AudioMixer.SampleRate / 1000 / AudioMixer.ThreadBlockFrames) * AudioMixer.ThreadBlockFrames);
        estimator = new AudioPositionEstimator(AudioMixer.SampleRate, Stopwatch.Frequency, lead)
        {
            StepSeen = (count, ticks) => RawCountSeen?.Invoke(count, ticks),
        };

        // Queued at most: the lead past the count carried on by the clock, which runs up to a lead past OpenAL's
        // own, in top-ups of 1 ms or more; and the buffers OpenAL has finished but not yet given back.
        var buffers = new uint[(3 * lead / MinTopUpFrames) + 16];
        al.GenBuffers(buffers.Length, buffers);
        foreach (var b in buffers)
        {
            free.Push(b);
        }
        Name = "OpenAL device";
    }

    public string Name { get; }

    /// <summary>How often OpenAL says it mixes, in milliseconds (0 when it does not say).</summary>
    public double MixPeriodMs { get; }

    public bool RunsOnAudioThread => true;

    public bool CountsInRealTime => true;

    /// <summary>
    /// For measuring the output: called (on the thread that asked) with OpenAL's own count of frames played each
    /// time it is seen to change, and the stopwatch time it was first seen. Those counts are coarse (they move once
    /// per OpenAL mix) but exact.
    /// </summary>
    public Action<long, long>? RawCountSeen { get; set; }

    public long Underruns => underruns;

    /// <summary>Asks the system to run the audio thread ahead of ordinary threads (see <see cref="AudioThreadPriority"/>).</summary>
    public void AudioThreadStarted() => AudioThreadPriority.Raise();

    public long FramesPlayed
    {
        get
        {
            if (disposed)
            {
                return played;
            }

            al.GetSourcei(source, AlSourceState, out var state);
            long now;
            if (state == AlPlaying)
            {
                // The offset counts from the first buffer still queued, finished ones included.
                al.GetSourcei(source, AlSampleOffset, out var offset);
                now = framesDone + offset;
            }
            else
            {
                // Stopped or not started: every buffer it had, it has played.
                al.GetSourcei(source, AlBuffersProcessed, out var processed);
                now = framesDone + FramesOfFirst(processed);
            }

            Recycle();
            played = Math.Clamp(Smooth(now), played, framesSubmitted);
            return played;
        }
    }

    /// <summary>The sound device, or (logged once) the silent output on the real clock when there is none.</summary>
    public static IAudioOutput OpenOrSilent(double leadSeconds = AudioMixer.DeviceLeadSeconds) =>
        Open(AskForShortMixingPeriod(), leadSeconds);

    /// <summary>
    /// <see cref="OpenOrSilent"/> on a worker thread, so that the device opens while the calling thread goes on
    /// (opening the window, say); the worker logs the start-up line "sound device opened beside the window". The
    /// environment variable that OpenAL reads is set first, on the calling thread: changing the environment while
    /// another thread may be reading it can crash a C library.
    /// </summary>
    public static Task<IAudioOutput> OpenOrSilentOnWorker(double leadSeconds = AudioMixer.DeviceLeadSeconds)
    {
        var asked = AskForShortMixingPeriod();
        return Task.Run(() =>
        {
            var watch = Stopwatch.StartNew();
            var output = Open(asked, leadSeconds);
            StartupLog.Timed("sound device opened beside the window", watch.Elapsed.TotalSeconds);
            return output;
        });
    }

    private static IAudioOutput Open(string? asked, double leadSeconds)
    {
        AlsaMessages.Silence();
        try
        {
            var output = new MonoGameAudioOutput(OpenAl.Load(), leadSeconds);
            Log.Write(FormattableString.Invariant($"Sound: {output.Name}, 48 kHz stereo, {output.lead * 1000 / AudioMixer.SampleRate} ms queued ahead in blocks of at most 5 ms, OpenAL mixing every {output.MixPeriodMs:F1} ms."));
            return output;
        }
        catch (Exception e) when (e is NoAudioHardwareException or DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            Log.Warning($"No sound device could be opened ({e.GetType().Name}: {e.Message}); the game runs silent.");
            return SilentAudioOutput.RealClock(leadSeconds);
        }
        finally
        {
            // OpenAL has read its configuration by now (or never will): the file is not needed any more.
            if (asked != null)
            {
                File.Delete(asked);
            }
        }
    }

    public int FramesWanted(double frameSeconds)
    {
        var missing = lead - (framesSubmitted - FramesPlayed);
        if (missing < MinTopUpFrames)
        {
            return 0;
        }

        // Topped up to the lead exactly (the thread may next run late, and OpenAL takes a whole mixing period at
        // once), one buffer per block of at most 5 ms, and no more than there are buffers for.
        return (int)Math.Min(missing, (long)free.Count * AudioMixer.ThreadBlockFrames);
    }

    public void Submit(ReadOnlySpan<float> interleavedStereo)
    {
        var frames = interleavedStereo.Length / 2;
        if (frames == 0 || disposed)
        {
            return;
        }

        Recycle();
        if (free.Count == 0)
        {
            // Never asked for (see FramesWanted); a block that comes anyway is left out.
            return;
        }

        var bytes = frames * 4;
        var into = bytes <= pcm.Length ? pcm : new byte[bytes];
        for (var i = 0; i < frames * 2; i++)
        {
            var s = (int)MathF.Round(Math.Clamp(interleavedStereo[i], -1f, 1f) * 32767f);
            into[i * 2] = (byte)s;
            into[(i * 2) + 1] = (byte)(s >> 8);
        }

        var buffer = free.Pop();
        al.BufferData(buffer, AlFormatStereo16, into, bytes, AudioMixer.SampleRate);
        one[0] = buffer;
        al.SourceQueueBuffers(source, 1, one);
        queued.Enqueue((buffer, frames));
        framesSubmitted += frames;

        al.GetSourcei(source, AlSourceState, out var state);
        if (state != AlPlaying)
        {
            if (framesSubmitted > frames)
            {
                underruns++;
            }

            al.SourcePlay(source);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        al.SourceStop(source);
        one[0] = source;
        al.DeleteSources(1, one);
        var buffers = queued.Select(q => q.Buffer).Concat(free).ToArray();
        al.DeleteBuffers(buffers.Length, buffers);
        al.MakeContextCurrent(IntPtr.Zero);
        al.DestroyContext(context);
        al.CloseDevice(device);
    }

    /// <summary>
    /// Points OpenAL Soft (through ALSOFT_CONF, read once when the first device opens) at a configuration that
    /// holds the player's own one, if any, and a 5 ms mixing period; nothing when the player's configuration sets a
    /// period of its own, or where the environment cannot be changed for native code. Gives the file to delete once
    /// the device is open.
    /// </summary>
    private static string? AskForShortMixingPeriod()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        try
        {
            var home = Environment.GetEnvironmentVariable("HOME") ?? "";
            var configHome = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME") is { Length: > 0 } x ? x : Path.Combine(home, ".config");
            var own = Environment.GetEnvironmentVariable("ALSOFT_CONF");
            var files = new[] { "/etc/openal/alsoft.conf", Path.Combine(home, ".alsoftrc"), Path.Combine(configHome, "alsoft.conf"), own ?? "" };
            if (files.Any(f => f.Length > 0 && File.Exists(f) && File.ReadAllText(f).Contains("period_size", StringComparison.Ordinal)))
            {
                return null;
            }

            var text = own != null && File.Exists(own) ? File.ReadAllText(own) : "";
            var file = Path.Combine(Path.GetTempPath(), $"ritim-openal-{Environment.ProcessId}.conf");
            File.WriteAllText(file, text + $"\n[general]\nperiod_size={AudioMixer.ThreadBlockFrames}\n");
            if (setenv("ALSOFT_CONF", file, 1) != 0)
            {
                File.Delete(file);
                return null;
            }

            return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);

    /// <summary>Takes back the buffers OpenAL has finished with.</summary>
    private void Recycle()
    {
        al.GetSourcei(source, AlBuffersProcessed, out var processed);
        for (var i = 0; i < processed && queued.Count > 0; i++)
        {
            one[0] = queued.Peek().Buffer;
            al.SourceUnqueueBuffers(source, 1, one);
            var (buffer, frames) = queued.Dequeue();
            framesDone += frames;
            free.Push(buffer);
        }
    }

    private long FramesOfFirst(int count)
    {
        long frames = 0;
        var i = 0;
        foreach (var (_, f) in queued)
        {
            if (i++ >= count)
            {
                break;
            }

            frames += f;
        }

        return frames;
    }

    /// <summary>The frames played now, from OpenAL's stepped count carried on by the clock.</summary>
    private long Smooth(long raw) => estimator.Estimate(raw, framesSubmitted, Stopwatch.GetTimestamp());

    /// <summary>The OpenAL calls used, from the library MonoGame ships (or the system's).</summary>
    private sealed class OpenAl
    {
        [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
        public delegate IntPtr OpenDeviceFn(IntPtr name);

        [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
        public delegate IntPtr CreateContextFn(IntPtr device, int[] attributes);

        [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
        public delegate byte HandleFn(IntPtr handle);

        [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
        public delegate void DestroyContextFn(IntPtr context);

        [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
        public delegate void GetIntegervFn(IntPtr device, int param, int size, int[] values);

        [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
        public delegate void NamesFn(int n, uint[] names);

        [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
        public delegate void BufferDataFn(uint buffer, int format, byte[] data, int size, int frequency);

        [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
        public delegate void QueueFn(uint source, int n, uint[] buffers);

        [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
        public delegate void GetSourceiFn(uint source, int param, out int value);

        [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
        public delegate void SourceFn(uint source);

        public OpenDeviceFn OpenDevice = null!;
        public CreateContextFn CreateContext = null!;
        public HandleFn MakeContextCurrent = null!;
        public DestroyContextFn DestroyContext = null!;
        public HandleFn CloseDevice = null!;
        public GetIntegervFn GetIntegerv = null!;
        public NamesFn GenSources = null!;
        public NamesFn DeleteSources = null!;
        public NamesFn GenBuffers = null!;
        public NamesFn DeleteBuffers = null!;
        public BufferDataFn BufferData = null!;
        public QueueFn SourceQueueBuffers = null!;
        public QueueFn SourceUnqueueBuffers = null!;
        public GetSourceiFn GetSourcei = null!;
        public SourceFn SourcePlay = null!;
        public SourceFn SourceStop = null!;

        public static OpenAl Load()
        {
            var handle = Candidates().Select(TryLoad).FirstOrDefault(h => h != IntPtr.Zero);
            if (handle == IntPtr.Zero)
            {
                throw new DllNotFoundException("no OpenAL library was found");
            }

            T Get<T>(string name) where T : Delegate => Marshal.GetDelegateForFunctionPointer<T>(NativeLibrary.GetExport(handle, name));
            return new OpenAl
            {
                OpenDevice = Get<OpenDeviceFn>("alcOpenDevice"),
                CreateContext = Get<CreateContextFn>("alcCreateContext"),
                MakeContextCurrent = Get<HandleFn>("alcMakeContextCurrent"),
                DestroyContext = Get<DestroyContextFn>("alcDestroyContext"),
                CloseDevice = Get<HandleFn>("alcCloseDevice"),
                GetIntegerv = Get<GetIntegervFn>("alcGetIntegerv"),
                GenSources = Get<NamesFn>("alGenSources"),
                DeleteSources = Get<NamesFn>("alDeleteSources"),
                GenBuffers = Get<NamesFn>("alGenBuffers"),
                DeleteBuffers = Get<NamesFn>("alDeleteBuffers"),
                BufferData = Get<BufferDataFn>("alBufferData"),
                SourceQueueBuffers = Get<QueueFn>("alSourceQueueBuffers"),
                SourceUnqueueBuffers = Get<QueueFn>("alSourceUnqueueBuffers"),
                GetSourcei = Get<GetSourceiFn>("alGetSourcei"),
                SourcePlay = Get<SourceFn>("alSourcePlay"),
                SourceStop = Get<SourceFn>("alSourceStop"),
            };
        }

        private static IntPtr TryLoad(string library) =>
            NativeLibrary.TryLoad(library, typeof(SoundEffect).Assembly, DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories, out var h)
            || NativeLibrary.TryLoad(library, out h) ? h : IntPtr.Zero;

        private static IEnumerable<string> Candidates()
        {
            // MonoGame's own copy beside the program comes first, as MonoGame itself would load it.
            var rid = OperatingSystem.IsWindows() ? "win-x64" : OperatingSystem.IsMacOS() ? "osx" : RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? "linux-arm64" : "linux-x64";
            var name = OperatingSystem.IsWindows() ? "openal.dll" : OperatingSystem.IsMacOS() ? "libopenal.dylib" : "libopenal.so";
            yield return Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", name);
            yield return Path.Combine(AppContext.BaseDirectory, rid, name);
            yield return Path.Combine(AppContext.BaseDirectory, name);
            yield return "soft_oal.dll";
            yield return "openal.dll";
            yield return "libopenal.dylib";
            yield return "libopenal.so.1";
            yield return "libopenal.so";
        }
    }
}
