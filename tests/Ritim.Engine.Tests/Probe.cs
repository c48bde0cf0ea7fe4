using Ritim.Engine;

namespace Ritim.Engine.Tests;

/// <summary>A component that writes each of its steps into a shared journal as "name:Step".</summary>
public class Probe : Component
{
    /// <summary>Where new probes write unless given a journal of their own; tests set it first.</summary>
    [ThreadStatic]
    private static List<string>? defaultJournal;

    public static List<string> DefaultJournal
    {
        get => defaultJournal ??= new();
        set => defaultJournal = value;
    }

    public List<string> Journal { get; set; } = DefaultJournal;

    /// <summary>The tag the next probe made takes (then cleared).</summary>
    [ThreadStatic]
    public static string? NextTag;

    public Probe()
    {
        Tag = NextTag ?? "";
        NextTag = null;
    }

    public string Tag { get; set; }

    public Action<Probe>? OnCreateDo { get; set; }

    public Action<Probe>? OnFrameDo { get; set; }

    private string Who => Tag.Length > 0 ? Tag : Name;

    protected internal override void OnCreate()
    {
        Journal.Add(Who + ":Create");
        OnCreateDo?.Invoke(this);
    }

    protected internal override void OnEnable() => Journal.Add(Who + ":Enable");

    protected internal override void OnStart() => Journal.Add(Who + ":Start");

    protected internal override void OnFrame()
    {
        Journal.Add(Who + ":Frame");
        OnFrameDo?.Invoke(this);
    }

    protected internal override void OnFixedStep() => Journal.Add(Who + ":Fixed");

    protected internal override void OnLateFrame() => Journal.Add(Who + ":Late");

    protected internal override void OnApplicationPause(bool paused) => Journal.Add(Who + ":Pause " + paused);

    protected internal override void OnDisable() => Journal.Add(Who + ":Disable");

    protected internal override void OnDestroy() => Journal.Add(Who + ":Destroy");
}

/// <summary>A component with no steps of its own.</summary>
public sealed class Plain : Component
{
}
