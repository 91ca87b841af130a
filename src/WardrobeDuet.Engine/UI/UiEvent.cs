using WardrobeDuet.Engine.Logging;

namespace WardrobeDuet.Engine.UI;

/// <summary>
/// A call set up in designer data: the operation of that name on the components of <see cref="Target"/>,
/// as <see cref="SceneObject.SendMessage"/> makes it. A null <see cref="Argument"/> in an event that carries a
/// value (a slider's) passes that value instead.
/// </summary>
public sealed class BoundOperation
{
    public BoundOperation(SceneObject? target, string operation, object? argument = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(operation);
        this.Target = target;
        this.Operation = operation;
        this.Argument = argument;
    }

    public SceneObject? Target { get; }

    public string Operation { get; }

    public object? Argument { get; }

    public override string ToString() => $"{Target?.Name ?? "(no object)"}.{Operation}";

    /// <summary>The same call in a copied hierarchy: the target and an object argument point to the copies.</summary>
    internal BoundOperation Remap(CopyMap map)
    {
        var remappedTarget = Target is null ? null : map.Remap(Target);
        var remappedArgument = Argument is SceneObject or Component or Transform ? map.Remap(Argument) : Argument;
        return new BoundOperation(remappedTarget, Operation, remappedArgument);
    }
}

/// <summary>
/// What a widget calls when it fires: the designer-bound operations first, in order, then the listeners
/// added by code, in the order they were added. A listener that throws is logged and the rest still run.
/// Copying a widget copies its bound operations (pointing into the copy where they pointed into the
/// original); listeners added by code stay with the original.
/// </summary>
public abstract class UiEventBase
{
    private readonly List<BoundOperation> bindings = [];

    private protected UiEventBase(Component? owner) => Owner = owner;

    public IReadOnlyList<BoundOperation> BoundOperations => bindings;

    private protected Component? Owner { get; }

    public void AddBoundOperation(SceneObject? target, string operation, object? argument = null) =>
        bindings.Add(new BoundOperation(target, operation, argument));

    public void AddBoundOperation(BoundOperation binding)
    {
        ArgumentNullException.ThrowIfNull(binding);
        bindings.Add(binding);
    }

    public void RemoveAllBoundOperations() => bindings.Clear();

    internal void CopyBindingsFrom(UiEventBase original, CopyMap map)
    {
        bindings.Clear();
        foreach (var binding in original.bindings)
        {
            bindings.Add(binding.Remap(map));
        }
    }

    private protected void InvokeBindings(object? value, bool hasValue)
    {
        foreach (var binding in bindings)
        {
            var target = binding.Target;
            if (!target.IsAlive())
            {
                LogFor(target)?.Warning($"{Describe()}: {binding} has no live object to call");
                continue;
            }

            var argument = binding.Argument ?? (hasValue ? value : null);
            if (MessageDispatch.Send(target, binding.Operation, argument) == 0)
            {
                LogFor(target)?.Warning($"{Describe()}: no component on {target.Name} has an operation {binding.Operation}");
            }
        }
    }

    private protected void ReportListenerFailure(Exception e) => LogFor(null)?.Exception(e, $"{Describe()}: a listener failed");

    private string Describe() => Owner is null ? "UI event" : Owner.ToString();

    private EngineLog? LogFor(SceneObject? target) =>
        Owner?.SceneObject.Scene?.Runtime.Log ?? target?.Scene?.Runtime.Log ?? GameRuntime.Current?.Log;
}

/// <summary>An event without a value: a button's click.</summary>
public sealed class UiEvent : UiEventBase
{
    private readonly List<Action> listeners = [];
    private Action[] calling = [];

    public UiEvent(Component? owner = null)
        : base(owner)
    {
    }

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        InvokeBindings(null, hasValue: false);

        // Listeners may add or remove listeners while they run; this call goes to the ones there now.
        var count = listeners.Count;
        if (calling.Length < count)
        {
            calling = new Action[count];
        }

        listeners.CopyTo(calling);
        for (var i = 0; i < count; i++)
        {
            try
            {
                calling[i]();
            }
            catch (Exception e)
            {
                ReportListenerFailure(e);
            }
        }

        Array.Clear(calling, 0, count);
    }
}

/// <summary>An event with a value: a slider's new value, a scroll view's new position.</summary>
public sealed class UiEvent<T> : UiEventBase
{
    private readonly List<Action<T>> listeners = [];
    private Action<T>[] calling = [];

    public UiEvent(Component? owner = null)
        : base(owner)
    {
    }

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        if (BoundOperations.Count > 0)
        {
            InvokeBindings(value, hasValue: true);
        }

        var count = listeners.Count;
        if (calling.Length < count)
        {
            calling = new Action<T>[count];
        }

        listeners.CopyTo(calling);
        for (var i = 0; i < count; i++)
        {
            try
            {
                calling[i](value);
            }
            catch (Exception e)
            {
                ReportListenerFailure(e);
            }
        }

        Array.Clear(calling, 0, count);
    }
}
