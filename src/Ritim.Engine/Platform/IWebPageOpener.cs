namespace Ritim.Engine;

/// <summary>Opens a web page in the system's browser. Callers wait for nothing and read nothing back.</summary>
public interface IWebPageOpener
{
    void Open(string address);
}

/// <summary>Where there is no browser to hand (tests, a headless run): each request is logged and nothing opens.</summary>
public sealed class NoWebPageOpener : IWebPageOpener
{
    public void Open(string address) => Log.Write($"No web browser here; not opened: {address}");
}

/// <summary>Keeps every address asked for, in order, and opens nothing: for tests.</summary>
public sealed class RecordingWebPageOpener : IWebPageOpener
{
    public List<string> Opened { get; } = new();

    public void Open(string address) => Opened.Add(address);
}
