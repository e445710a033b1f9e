using VolleyRun.Engine;

namespace VolleyRun.Engine.Tests;

/// <summary>Records (frame, source, moment) so one assertion can check an order of moments.</summary>
public sealed class MomentRecorder
{
    public List<string> Entries { get; } = new();
    public void Add(string entry) => Entries.Add(entry);
    public void Clear() => Entries.Clear();
}

/// <summary>A component that writes every moment to a recorder.</summary>
public sealed class Probe : Component
{
    public MomentRecorder? Recorder;
    public string Label = "";
    public Action<Probe>? OnUpdateAction;

    void Add(string m) => Recorder?.Add($"{Label}:{m}@{World?.Time.FrameCount}");

    protected internal override void OnCreate() => Add("create");
    protected internal override void OnEnable() => Add("enable");
    protected internal override void OnStart() => Add("start");
    protected internal override void OnUpdate() { Add("update"); OnUpdateAction?.Invoke(this); }
    protected internal override void OnDisable() => Add("disable");
    protected internal override void OnDestroy() => Add("destroy");
    protected internal override void OnApplicationPause(bool paused) => Add(paused ? "pause" : "resume");
}
