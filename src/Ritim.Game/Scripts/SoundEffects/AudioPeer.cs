/// <summary>
/// Samples the song: every frame it takes the 512-bin spectrum of the audio source on its own object and sums it
/// into eight bands (each twice as wide as the one before), a held value per band that jumps to every peak and
/// falls slowly, and both of those scaled by the largest band value this sampler has seen. The results stand in
/// static arrays for the scenery to read; they outlive the sampler, so a sampler of a scene loaded again goes on
/// from them. A band whose maximum is still 0 (silent since this sampler was made) reads 0 in the scaled arrays.
/// </summary>
public class AudioPeer : Component
{
    /// <summary>The latest spectrum: magnitudes of 512 bins, lowest frequency first.</summary>
    public static float[] _samples = new float[512];

    /// <summary>The eight band values of the latest spectrum.</summary>
    public static float[] _freqBand = new float[8];

    /// <summary>The held value of each band: up at once with its band, down by a growing step per frame.</summary>
    public static float[] _bandBuffer = new float[8];

    /// <summary>Band value over the band's running maximum.</summary>
    public static float[] _audioBand = new float[8];

    /// <summary>Held value over the band's running maximum.</summary>
    public static float[] _audioBandBufer = new float[8];

    private AudioSource? _audioSource;
    private readonly float[] _bufferDecrease = new float[8];
    private readonly float[] _freqBandHighest = new float[8];

    protected override void OnStart()
    {
        _audioSource = GetComponent<AudioSource>();
        if (_audioSource == null)
        {
            Log.Warning($"AudioPeer on \"{Name}\" has no audio source on its object; the scenery keeps the last spectrum it had.");
        }
    }

    protected override void OnFrame()
    {
        if (_audioSource == null)
        {
            return;
        }

        GetSpectrumAudioSource();
        MakeFrequencyBands();
        BandBuffer();
        CreateAudioBands();
    }

    private void GetSpectrumAudioSource() => _audioSource!.GetSpectrumData(_samples, 0, SpectrumWindow.Blackman);

    /// <summary>
    /// Band i takes 2^(i+1) bins (band 7 two more, to reach bin 511); each magnitude is weighted by its 1-based
    /// place in the whole spectrum, and the sum is divided by the number of bins taken so far, then times 10.
    /// </summary>
    internal void MakeFrequencyBands()
    {
        var count = 0;
        for (var i = 0; i < 8; i++)
        {
            var average = 0f;
            var sampleCount = 2 << i;
            if (i == 7)
            {
                sampleCount += 2;
            }

            for (var j = 0; j < sampleCount; j++)
            {
                average += _samples[count] * (count + 1);
                count++;
            }

            average /= count;
            _freqBand[i] = average * 10;
        }
    }

    /// <summary>A held value rises with its band at once; below it, it falls by 0.005, then 1.2 times more each frame.</summary>
    internal void BandBuffer()
    {
        for (var g = 0; g < 8; ++g)
        {
            if (_freqBand[g] > _bandBuffer[g])
            {
                _bandBuffer[g] = _freqBand[g];
                _bufferDecrease[g] = 0.005f;
            }

            if (_freqBand[g] < _bandBuffer[g])
            {
                _bandBuffer[g] -= _bufferDecrease[g];
                _bufferDecrease[g] *= 1.2f;
            }
        }
    }

    internal void CreateAudioBands()
    {
        for (var i = 0; i < 8; i++)
        {
            if (_freqBand[i] > _freqBandHighest[i])
            {
                _freqBandHighest[i] = _freqBand[i];
            }

            // Until a band has sounded its maximum is 0; the scenery reads 0 there rather than a division by zero.
            var highest = _freqBandHighest[i];
            _audioBand[i] = highest > 0f ? _freqBand[i] / highest : 0f;
            _audioBandBufer[i] = highest > 0f ? _bandBuffer[i] / highest : 0f;
        }
    }
}
