using System.Runtime.InteropServices;

namespace Ritim.Engine.MonoGame;

/// <summary>
/// Asks Linux to run the calling thread (the audio thread) before ordinary threads, so that a machine busy on every
/// core does not keep it from topping the device up: real time (round-robin, low priority) where that is allowed,
/// else nice -11 (as sound servers ask for theirs when they cannot have real time) where that is allowed, and then
/// short slices (0.1 ms), which newer kernels (6.12 on) take as a sign that a thread that wakes should run soon
/// (nice only orders the threads of one session; the slice counts against every other thread on the core too).
/// Whatever it gets is said in one log line; nothing is asked for elsewhere than on Linux.
/// </summary>
internal static class AudioThreadPriority
{
    // Linux's round-robin real-time policy, and the flag that keeps threads started from it ordinary.
    private const int SchedRoundRobin = 2;
    private const int SchedResetOnFork = 0x40000000;

    // Low among real-time priorities (sound servers take 20 and up): ahead of every ordinary thread, behind theirs.
    private const int RealTimePriority = 10;

    private const int Nice = -11;

    // The audio thread works for tens of microseconds each time it wakes.
    private const ulong SliceNanoseconds = 100_000;

    public static void Raise()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            var arm = RuntimeInformation.ProcessArchitecture == Architecture.Arm64;
            if (!arm && RuntimeInformation.ProcessArchitecture != Architecture.X64)
            {
                Log.Write("Sound: the audio thread runs at ordinary priority.");
                return;
            }

            var thread = (int)syscall(arm ? 178 : 186);
            var param = new SchedParam { Priority = RealTimePriority };
            if (sched_setscheduler(thread, SchedRoundRobin | SchedResetOnFork, ref param) == 0)
            {
                Log.Write($"Sound: the audio thread runs in real time (round-robin, priority {RealTimePriority}).");
                return;
            }

            var nice = setpriority(0, thread, Nice) == 0 ? Nice : 0;
            var attributes = new SchedAttr { Size = (uint)Marshal.SizeOf<SchedAttr>(), Nice = nice, Runtime = SliceNanoseconds };
            // Older kernels take the call but not the slice: it is asked for only where it counts.
            var slices = Environment.OSVersion.Version >= new Version(6, 12) && sched_setattr(arm ? 274 : 314, thread, ref attributes, 0) == 0 ? ", in 0.1 ms slices" : "";
            Log.Write(nice != 0
                ? $"Sound: the audio thread runs ahead of ordinary threads (nice {Nice}{slices})."
                : $"Sound: the audio thread runs at ordinary priority (raising it is not allowed here{slices}).");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Write("Sound: the audio thread runs at ordinary priority.");
        }
    }

    [DllImport("libc")]
    private static extern long syscall(long number);

    [DllImport("libc", EntryPoint = "syscall")]
    private static extern int sched_setattr(long number, int thread, ref SchedAttr attributes, uint flags);

    [DllImport("libc")]
    private static extern int sched_setscheduler(int thread, int policy, ref SchedParam param);

    [DllImport("libc")]
    private static extern int setpriority(int which, int who, int priority);

    [StructLayout(LayoutKind.Sequential)]
    private struct SchedParam
    {
        public int Priority;
    }

    /// <summary>Linux's sched_attr (its second version, 56 bytes); for an ordinary thread only the nice and the slice (runtime) count.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct SchedAttr
    {
        public uint Size;
        public uint Policy;
        public ulong Flags;
        public int Nice;
        public uint Priority;
        public ulong Runtime;
        public ulong Deadline;
        public ulong Period;
        public uint UtilMin;
        public uint UtilMax;
    }
}
