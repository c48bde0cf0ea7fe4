namespace Ritim.Engine;

/// <summary>What an audio source asks of the mixer.</summary>
internal enum AudioCommandKind : byte
{
    Add,
    Remove,
    SetClip,
    SetVolume,
    SetPitch,
    SetLoop,
    Play,
    Seek,
    Pause,
    Resume,
    Stop,
    OneShot,
    Record,
}

/// <summary>
/// One request from a source to the mixer: what to do, to which voice, with what. <see cref="Id"/> counts the
/// source's requests, so the game side can tell which of them the mixer has taken.
/// </summary>
internal struct AudioCommand
{
    public AudioCommandKind Kind;
    public AudioVoice Voice;
    public AudioClip? Clip;
    public float[]? Ring;
    public double Number;
    public float Gain;
    public bool Flag;
    public long Id;
}

/// <summary>
/// The requests on their way from the game thread to the audio thread: a ring with one writer and one reader and
/// no lock, so neither ever waits for the other (the writer waits only when the ring is full, see
/// <see cref="AudioMixer"/>).
/// </summary>
internal sealed class AudioCommandQueue(int capacity)
{
    private readonly AudioCommand[] slots = new AudioCommand[capacity];
    private long head;
    private long tail;

    /// <summary>Adds <paramref name="command"/>; false when the ring is full. The game thread's side.</summary>
    public bool TryEnqueue(in AudioCommand command)
    {
        var at = tail;
        if (at - Volatile.Read(ref head) >= slots.Length)
        {
            return false;
        }

        slots[at % slots.Length] = command;
        Volatile.Write(ref tail, at + 1);
        return true;
    }

    /// <summary>Takes the oldest request; false when there is none. The mixing side.</summary>
    public bool TryDequeue(out AudioCommand command)
    {
        var at = head;
        if (at >= Volatile.Read(ref tail))
        {
            command = default;
            return false;
        }

        ref var slot = ref slots[at % slots.Length];
        command = slot;

        // The clips it held may be let go of.
        slot = default;
        Volatile.Write(ref head, at + 1);
        return true;
    }
}

/// <summary>
/// A value one thread writes and another reads whole, with no lock: the writer never waits; a reader that comes in
/// the middle of a write tries again.
/// </summary>
internal sealed class Published<T>
    where T : struct
{
    private T value;
    private int version;

    /// <summary>The writer's side (one thread only).</summary>
    public void Write(in T next)
    {
        Interlocked.Increment(ref version);
        value = next;
        Volatile.Write(ref version, version + 1);
    }

    /// <summary>A copy of the latest value written, never half of two.</summary>
    public T Read()
    {
        var spin = default(SpinWait);
        while (true)
        {
            var before = Volatile.Read(ref version);
            if ((before & 1) == 0)
            {
                var copy = value;
                Interlocked.MemoryBarrier();
                if (Volatile.Read(ref version) == before)
                {
                    return copy;
                }
            }

            spin.SpinOnce();
        }
    }
}
