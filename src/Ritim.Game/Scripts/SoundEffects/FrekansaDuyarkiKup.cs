/// <summary>
/// A bar that follows one spectrum band: every frame its vertical scale becomes <see cref="_startScale"/> plus the
/// band value (or the band's held value, with <see cref="_useBuffer"/>) times <see cref="_scaleMultiplier"/>; its
/// horizontal and depth scales stay as they are. It scales its own object's transform, a widget's or a sprite's.
/// </summary>
public class FrekansaDuyarkiKup : Component
{
    /// <summary>The band followed, 0 to 7.</summary>
    public int _band;

    public float _startScale;

    public float _scaleMultiplier;

    public bool _useBuffer;

    private Transform? rectTransform;

    protected override void OnStart() => rectTransform = Transform;

    protected override void OnFrame()
    {
        var held = AudioPeer._bandBuffer[_band];
        var value = AudioPeer._freqBand[_band];
        var scale = rectTransform!.LocalScale;
        rectTransform.LocalScale = new Vector3(scale.X, _startScale + ((_useBuffer ? held : value) * _scaleMultiplier), scale.Z);
    }
}
