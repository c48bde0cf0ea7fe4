/// <summary>
/// A light that follows one band: every frame its intensity is <see cref="_minIntensity"/> plus the band's scaled
/// held value times the distance to <see cref="_maxIntensity"/>. The result is not clamped; the light draws values
/// past its range at its ends.
/// </summary>
public class SeseDuyarliIsik : Component
{
    /// <summary>The band followed, 0 to 7.</summary>
    public int _band;

    public float _minIntensity;

    public float _maxIntensity;

    private Light? _light;

    protected override void OnStart()
    {
        _light = GetComponent<Light>();
        if (_light == null)
        {
            Log.Warning($"SeseDuyarliIsik on \"{Name}\" has no light on its object; it does nothing.");
        }
    }

    protected override void OnFrame()
    {
        if (_light != null)
        {
            _light.Intensity = _minIntensity + (AudioPeer._audioBandBufer[_band] * (_maxIntensity - _minIntensity));
        }
    }
}
