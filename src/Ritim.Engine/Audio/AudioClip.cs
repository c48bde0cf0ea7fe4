namespace Ritim.Engine;

/// <summary>Placeholder until the audio engine lands: a named sound.</summary>
public sealed class AudioClip
{
    public AudioClip(string name) => Name = name;

    public string Name { get; }
}
