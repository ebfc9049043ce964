/*
 * Turns lifecycle callbacks into "Label.Method" lines in a list that several recorders can share,
 * which lets a test compare the order of calls across objects. Where a callback has a hook, the
 * line is written first, so whatever the hook sets off comes later.
 */
namespace Rollerline.Engine.Tests.Core;

/// <summary>A behaviour that writes every lifecycle call to a shared journal.</summary>
public class CallRecorder : Behaviour
{
    public List<string>? Journal { get; set; }

    /// <summary>
    /// Tests cut a line at its first dot to get the label back, so it should hold no dot.
    /// </summary>
    public string Label { get; set; } = "";

    public Action<CallRecorder>? OnAwake { get; set; }

    public Action<CallRecorder>? OnUpdate { get; set; }

    public Action<CallRecorder>? OnStart { get; set; }

    private void Write(string what) => Journal?.Add($"{Label}.{what}");

    protected internal override void Awake()
    {
        Write("Awake");
        OnAwake?.Invoke(this);
    }

    protected internal override void OnEnable() => Write("OnEnable");

    protected internal override void Start()
    {
        Write("Start");
        OnStart?.Invoke(this);
    }

    protected internal override void FixedUpdate() => Write("FixedUpdate");

    protected internal override void Update()
    {
        Write("Update");
        OnUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => Write("LateUpdate");

    protected internal override void OnDisable() => Write("OnDisable");

    protected internal override void OnDestroy() => Write("OnDestroy");
}
