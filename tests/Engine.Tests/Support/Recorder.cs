using Engine.Scenes;

namespace Engine.Tests.Support;

/// <summary>A component that writes every lifecycle callback it gets to a shared journal as "label:Callback".</summary>
public class Recorder : Component
{
    /// <summary>Where recorders write unless given their own journal; tests reset it.</summary>
    public static List<string> SharedJournal { get; set; } = new();

    private List<string>? journal;
    private string? label;

    public List<string> Journal
    {
        get => journal ?? SharedJournal;
        set => journal = value;
    }

    /// <summary>The name in the journal: the object's name unless set.</summary>
    public string Label
    {
        get => label ?? SceneObject.Name;
        set => label = value;
    }

    public Action<Recorder, string>? OnCallback { get; set; }

    private void Note(string callback)
    {
        Journal.Add($"{Label}:{callback}");
        OnCallback?.Invoke(this, callback);
    }

    protected override void OnCreate() => Note("Create");

    protected override void OnEnable() => Note("Enable");

    protected override void OnStart() => Note("Start");

    protected override void OnPhysicsStep() => Note("PhysicsStep");

    protected override void OnUpdate() => Note("Update");

    protected override void OnLateUpdate() => Note("LateUpdate");

    protected override void OnDisable() => Note("Disable");

    protected override void OnDestroy() => Note("Destroy");
}

/// <summary>Records only switching on and off, so frame callbacks do not crowd the journal.</summary>
public sealed class SwitchRecorder : Component
{
    public List<string> Journal { get; set; } = new();

    public string Label { get; set; } = "s";

    protected override void OnEnable() => Journal.Add($"{Label}:Enable");

    protected override void OnDisable() => Journal.Add($"{Label}:Disable");

    protected override void OnDestroy() => Journal.Add($"{Label}:Destroy");
}
