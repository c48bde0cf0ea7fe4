namespace Ritim.Engine;

/// <summary>
/// Makes the samples of one block of a streamed clip (see <see cref="AudioClip.Stream"/>): block
/// <paramref name="block"/>'s frames, interleaved, into <paramref name="into"/> (cleared before the call; its length is
/// the block's frames times the channels, shorter for the last block). It must give the same samples every time it is
/// asked for the same block, and it may be called from any thread, several at once.
/// </summary>
public delegate void AudioBlockRenderer(int block, Span<float> into);

/// <summary>
/// The samples of a streamed clip: the first blocks kept for the clip's life (so a start from the beginning, a replay
/// or a loop back finds them at once), and a ring of blocks around the place being played, which a worker fills
/// ahead of it in time order. A block asked for that is not there (a jump elsewhere, a worker starved for seconds) is
/// made by the reader itself, so what is heard is always the clip's own samples. Readers hold <see cref="Gate"/>
/// while they read (a block in the ring is only replaced under it); the worker makes each block outside it.
/// </summary>
internal sealed class StreamedSamples : IThreadPoolWorkItem
{
    private readonly AudioBlockRenderer render;
    private readonly float[][] head;
    private readonly float[]?[] ring;
    private readonly int[] ringBlock;
    private readonly int aheadBlocks;
    private float[]? spare;
    private int wantedFrom;
    private bool working;
    private int making = -1;
    private bool failureLogged;

    public StreamedSamples(string name, int channels, int frames, int blockFrames, AudioBlockRenderer render, int keepBlocks, int aheadBlocks, Action<double>? progress)
    {
        Name = name;
        Channels = channels;
        Frames = frames;
        BlockFrames = blockFrames;
        Blocks = (frames + blockFrames - 1) / blockFrames;
        this.render = render;
        this.aheadBlocks = Math.Max(1, aheadBlocks);

        // The kept blocks are made before the clip is handed out, on every core.
        head = new float[Math.Clamp(keepBlocks, 0, Blocks)][];
        var made = 0;
        Parallel.For(0, head.Length, block =>
        {
            head[block] = Make(block, null);
            progress?.Invoke(Interlocked.Increment(ref made) / (double)head.Length);
        });

        // One block behind the place being read, the block read and those ahead of it: each has a place of its own.
        ring = new float[]?[this.aheadBlocks + 2];
        ringBlock = new int[ring.Length];
        Array.Fill(ringBlock, -1);
        lock (Gate)
        {
            Want(0);
        }
    }

    public string Name { get; }

    public int Channels { get; }

    public int Frames { get; }

    public int BlockFrames { get; }

    public int Blocks { get; }

    /// <summary>Held while a reader reads blocks (and by the worker only to put a block it has made in its place).</summary>
    public object Gate { get; } = new();

    /// <summary>Samples held now (kept blocks, the ring and the worker's spare), in bytes.</summary>
    public long HeldBytes
    {
        get
        {
            lock (Gate)
            {
                long floats = head.Sum(b => (long)b.Length) + ring.Sum(b => (long)(b?.Length ?? 0)) + (spare?.Length ?? 0);
                return floats * sizeof(float);
            }
        }
    }

    /// <summary>
    /// The samples of the block that holds <paramref name="frame"/>, which starts at frame <paramref name="start"/>
    /// (made here if it is not there). Call under <see cref="Gate"/>; the span is good until the gate is let go.
    /// </summary>
    public ReadOnlySpan<float> BlockAt(int frame, out int start)
    {
        var block = Math.Clamp(frame / BlockFrames, 0, Blocks - 1);
        start = block * BlockFrames;
        if (block < head.Length)
        {
            Want(block);
            return head[block];
        }

        var slot = block % ring.Length;
        while (making == block && ringBlock[slot] != block)
        {
            // The worker is making this very block: wait for it rather than make it twice.
            Monitor.Wait(Gate);
        }

        if (ringBlock[slot] != block)
        {
            ring[slot] = Make(block, ring[slot]);
            ringBlock[slot] = block;
        }

        // Only then is the worker told, so that it does not make the same block meanwhile.
        Want(block);
        return ring[slot];
    }

    /// <summary>Copies frames from <paramref name="firstFrame"/> on into <paramref name="into"/> (whole frames, up to the clip's end); returns the frames copied.</summary>
    public int Copy(int firstFrame, Span<float> into)
    {
        var count = Math.Clamp(Math.Min(into.Length / Channels, Frames - firstFrame), 0, Frames);
        lock (Gate)
        {
            var done = 0;
            while (done < count)
            {
                var frame = firstFrame + done;
                var block = BlockAt(frame, out var start);
                var run = Math.Min(count - done, start + (block.Length / Channels) - frame);
                block.Slice((frame - start) * Channels, run * Channels).CopyTo(into.Slice(done * Channels));
                done += run;
            }

            return count;
        }
    }

    /// <summary>Frames in block <paramref name="block"/> (the last one may be short).</summary>
    private int FramesIn(int block) => Math.Min(BlockFrames, Frames - (block * BlockFrames));

    /// <summary>Makes block <paramref name="block"/> into <paramref name="buffer"/> (a new one when it is null or too small).</summary>
    private float[] Make(int block, float[]? buffer)
    {
        var length = FramesIn(block) * Channels;
        if (buffer == null || buffer.Length != length)
        {
            // A block lives as long as its clip: it goes to the heap that garbage collections of young objects leave
            // alone, so that the megabytes a song holds are never copied by one (which would stop every thread, the
            // audio thread too, for as long as the copying takes).
            buffer = GC.AllocateArray<float>(length, pinned: true);
        }
        else
        {
            Array.Clear(buffer);
        }

        try
        {
            render(block, buffer);
            for (var i = 0; i < buffer.Length; i++)
            {
                if (!float.IsFinite(buffer[i]))
                {
                    buffer[i] = 0;
                }
            }
        }
        catch (Exception e)
        {
            Array.Clear(buffer);
            if (!failureLogged)
            {
                failureLogged = true;
                Log.Error($"Audio clip \"{Name}\": block {block} could not be made ({e.GetType().Name}: {e.Message}); it plays as silence.");
            }
        }

        return buffer;
    }

    /// <summary>A reader is at <paramref name="block"/>: the worker makes what is missing of the blocks ahead of it. Call under the gate.</summary>
    private void Want(int block)
    {
        wantedFrom = block;
        if (!working && NextMissing() >= 0)
        {
            working = true;
            // Queued as itself: the audio thread allocates nothing to start the worker.
            ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        }
    }

    /// <summary>The first block from the place being read to the end of the ring that is not there, or -1.</summary>
    private int NextMissing()
    {
        var last = Math.Min(Blocks - 1, wantedFrom + aheadBlocks);
        for (var block = Math.Max(wantedFrom, head.Length); block <= last; block++)
        {
            if (ringBlock[block % ring.Length] != block)
            {
                return block;
            }
        }

        return -1;
    }

    /// <summary>The worker: makes the missing blocks ahead of the place being read, one after another, then ends.</summary>
    void IThreadPoolWorkItem.Execute()
    {
        while (true)
        {
            int block;
            float[]? buffer;
            lock (Gate)
            {
                block = NextMissing();
                if (block < 0)
                {
                    working = false;
                    return;
                }

                buffer = spare;
                spare = null;
                making = block;
            }

            buffer = Make(block, buffer);
            lock (Gate)
            {
                making = -1;
                Monitor.PulseAll(Gate);
                var slot = block % ring.Length;
                if (ringBlock[slot] == block)
                {
                    // A reader made it meanwhile.
                    spare = buffer;
                    continue;
                }

                spare = ring[slot];
                ring[slot] = buffer;
                ringBlock[slot] = block;
            }
        }
    }
}
