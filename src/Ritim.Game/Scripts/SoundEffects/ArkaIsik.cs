/// <summary>
/// A background light: every frame the emission colour ("_EmissionColor") of the first material of the shape on
/// its own object takes three of the eight lowest spectrum magnitudes, picked at random, as red, green and blue
/// (as they are, unscaled), so a shape glows and flickers in colour with the bass of the song.
/// </summary>
public class ArkaIsik : Component
{
    private Material? mataryel;

    protected override void OnStart()
    {
        // The renderer's own material list, so the colour stays on this object.
        mataryel = GetComponent<MeshRenderer>()?.Material;
        if (mataryel == null)
        {
            Log.Warning($"ArkaIsik on \"{Name}\" has no shape with a material on its object; it shows no light.");
        }
    }

    protected override void OnFrame()
    {
        var a = SharedRandom.Range(0, 8);
        var b = SharedRandom.Range(0, 8);
        var c = SharedRandom.Range(0, 8);
        mataryel?.SetColor(Material.EmissionColorProperty, new Color(AudioPeer._samples[a], AudioPeer._samples[b], AudioPeer._samples[c], 1f));
    }
}
