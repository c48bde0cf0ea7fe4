namespace Ritim.Engine;

/// <summary>
/// What the mixer plays of one audio source. Only the side that mixes touches it (the audio thread on a sound
/// device, the game thread on the frame clock), from the requests the source sends in order; what the game needs
/// back (where the clip's run began and at what pitch, whether the clip ran out, when the latest sound started) it
/// publishes as a <see cref="VoiceReport"/>, which the source copies once per frame.
/// </summary>
internal sealed class AudioVoice
{
    public readonly List<AudioSource.OneShotVoice> OneShots = new(AudioSource.MaxOneShots);
    public AudioClip? Clip;
    public double ReadHead;
    public bool ClipPlaying;
    public bool Paused;
    public bool Loop;
    public float Volume = 1f;
    public double Pitch = 1;
    public float[]? SpectrumRing;

    private readonly Published<VoiceReport> published = new();
    private VoiceReport report;
    private bool changed;

    /// <summary>The latest report published (any thread).</summary>
    public VoiceReport Report => published.Read();

    /// <summary>Carries out <paramref name="command"/> with the mixer at frame <paramref name="cursor"/> (the next frame it mixes).</summary>
    public void Apply(in AudioCommand command, long cursor)
    {
        switch (command.Kind)
        {
            case AudioCommandKind.SetClip:
                Clip = command.Clip;
                ClipPlaying = false;
                ReadHead = 0;
                break;
            case AudioCommandKind.SetVolume:
                Volume = command.Gain;
                break;
            case AudioCommandKind.SetLoop:
                Loop = command.Flag;
                break;
            case AudioCommandKind.SetPitch:
                if (ClipPlaying && !Paused)
                {
                    // What is still queued at the output was mixed at the old pitch: the run before is kept.
                    report.HasEarlier = true;
                    report.EarlierFrame = report.RunFrame;
                    report.EarlierPosition = report.RunPosition;
                    report.EarlierPitch = report.RunPitch;
                    report.RunId = command.Id;
                    report.RunFrame = cursor;
                    report.RunPosition = ReadHead;
                    report.RunPitch = command.Number;
                }

                Pitch = command.Number;
                break;
            case AudioCommandKind.Play:
                Paused = false;
                ClipPlaying = Clip != null;
                ReadHead = command.Number;
                StartRun(command.Id, cursor);
                break;
            case AudioCommandKind.Seek:
                // Sent only while the source's clip plays (or is paused), even when the mix had just run out of it.
                ReadHead = command.Number;
                ClipPlaying = Clip != null;
                if (!Paused)
                {
                    StartRun(command.Id, cursor);
                }

                break;
            case AudioCommandKind.Pause:
                ClipPlaying = command.Flag && Clip != null;
                if (ClipPlaying)
                {
                    ReadHead = command.Number;
                }

                Paused = true;
                break;
            case AudioCommandKind.Resume:
                Paused = false;
                ClipPlaying = command.Flag && Clip != null;
                if (ClipPlaying)
                {
                    StartRun(command.Id, cursor);
                }

                break;
            case AudioCommandKind.Stop:
                ClipPlaying = false;
                Paused = false;
                ReadHead = 0;
                OneShots.Clear();
                break;
            case AudioCommandKind.OneShot:
                if (OneShots.Count >= AudioSource.MaxOneShots)
                {
                    OneShots.RemoveAt(0);
                }

                OneShots.Add(new AudioSource.OneShotVoice(command.Clip!, command.Gain));
                report.StartId = command.Id;
                report.StartFrame = cursor;
                break;
            case AudioCommandKind.Record:
                SpectrumRing = command.Ring;
                break;
        }

        report.Applied = command.Id;
        report.OneShots = OneShots.Count;
        changed = true;
    }

    /// <summary>The mix reached the end of the clip (not looping): it stops here, and the source ends it at its next frame step.</summary>
    public void RanOut()
    {
        ClipPlaying = false;
        ReadHead = 0;
        report.RanOutAfter = report.Applied;
        changed = true;
    }

    /// <summary>Some one-shots were mixed to their end.</summary>
    public void OneShotsEnded()
    {
        report.OneShots = OneShots.Count;
        changed = true;
    }

    /// <summary>Publishes the report when something in it changed since the last time.</summary>
    public void Publish()
    {
        if (changed)
        {
            changed = false;
            published.Write(report);
        }
    }

    private void StartRun(long id, long cursor)
    {
        report.RunId = id;
        report.RunFrame = cursor;
        report.RunPosition = ReadHead;
        report.RunPitch = Pitch;
        report.HasEarlier = false;
        report.StartId = id;
        report.StartFrame = cursor;
    }
}

/// <summary>What a voice tells its source: the requests taken, the clip's current run (and the one before a pitch change), a run-out, the latest start.</summary>
internal struct VoiceReport
{
    /// <summary>The latest request taken.</summary>
    public long Applied;

    /// <summary>The request that began the clip's current run: it began at clip frame RunPosition when the mixer stood at RunFrame, and goes on at RunPitch clip frames per output frame.</summary>
    public long RunId;
    public long RunFrame;
    public double RunPosition;
    public double RunPitch;

    /// <summary>The run before a pitch change, which is still being heard until the new run reaches the speakers.</summary>
    public bool HasEarlier;
    public long EarlierFrame;
    public double EarlierPosition;
    public double EarlierPitch;

    /// <summary>The latest request taken when the mix reached the end of the clip (0: never).</summary>
    public long RanOutAfter;

    /// <summary>The latest request that started a sound (the clip's run or a one-shot), and the mixer frame of its first sample.</summary>
    public long StartId;
    public long StartFrame;

    /// <summary>One-shots still being mixed.</summary>
    public int OneShots;
}
