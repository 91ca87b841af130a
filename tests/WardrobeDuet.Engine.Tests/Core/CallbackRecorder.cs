namespace WardrobeDuet.Engine.Tests.Core;

/// <summary>Records every callback of every component it is given, as "label callback" lines.</summary>
public sealed class CallbackLog
{
    public List<string> Lines { get; } = [];

    public void Add(string line) => Lines.Add(line);

    /// <summary>The lines since the last call, and forgets them.</summary>
    public string[] Take()
    {
        var taken = Lines.ToArray();
        Lines.Clear();
        return taken;
    }
}

public class Recorder : Behaviour
{
    public string Label = "?";

    [NonSerialized]
    public CallbackLog? Calls;

    protected internal override void OnCreated() => Calls?.Add($"{Label} created");

    protected internal override void OnEnabled() => Calls?.Add($"{Label} enabled");

    protected internal override void OnFirstFrame() => Calls?.Add($"{Label} first frame");

    protected internal override void OnEveryFrame() => Calls?.Add($"{Label} every frame");

    protected internal override void OnPhysicsStep() => Calls?.Add($"{Label} physics step");

    protected internal override void OnDisabled() => Calls?.Add($"{Label} disabled");

    protected internal override void OnDestroyed() => Calls?.Add($"{Label} destroyed");

    protected internal override void OnFocusChanged(bool hasFocus) => Calls?.Add($"{Label} focus {hasFocus}");
}

/// <summary>A plain component: only created and destroyed.</summary>
public sealed class PlainRecorder : Component
{
    public string Label = "?";

    [NonSerialized]
    public CallbackLog? Calls;

    protected internal override void OnCreated() => Calls?.Add($"{Label} created");

    protected internal override void OnDestroyed() => Calls?.Add($"{Label} destroyed");
}

public static class RecorderExtensions
{
    public static T Record<T>(this SceneObject target, string label, CallbackLog log)
        where T : Component, new()
    {
        // Set the log before the component can come to life, so its creation is recorded too.
        var component = new T();
        switch (component)
        {
            case Recorder r:
                r.Label = label;
                r.Calls = log;
                break;
            case PlainRecorder p:
                p.Label = label;
                p.Calls = log;
                break;
        }

        target.AddComponent(component);
        return component;
    }
}
