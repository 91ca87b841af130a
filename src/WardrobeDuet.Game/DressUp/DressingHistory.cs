namespace WardrobeDuet.Game.DressUp;

/// <summary>One step the player can take back: it knows how to undo itself and how to do itself again.</summary>
public interface IDressingChange
{
    /// <summary>What kind of step it is ("equip", "unequip", "dice", "look", "hue", "variant", ...), for the log and tests.</summary>
    string Kind { get; }

    void Undo();

    void Redo();
}

/// <summary>
/// A step that sets one value from <see cref="Before"/> to <see cref="After"/> through a setter: the form
/// for changes that are not items put on or taken off, such as an item's hue on the slider or its
/// variant. The colour panel records one per finished change (a slider let go, a variant picked) with
/// <see cref="DressingHistory.Record"/>; nothing else in the history needs to know about colours.
/// </summary>
public sealed class ValueChange<T> : IDressingChange
{
    private readonly Action<T> set;

    public ValueChange(string kind, T before, T after, Action<T> set)
    {
        Kind = kind;
        Before = before;
        After = after;
        this.set = set ?? throw new ArgumentNullException(nameof(set));
    }

    public string Kind { get; }

    public T Before { get; }

    public T After { get; }

    public void Undo() => set(Before);

    public void Redo() => set(After);
}

/// <summary>
/// The steps taken since the couple was opened, newest last, and the steps undone that can be redone.
/// A new step drops the redo side; past <see cref="Capacity"/> steps the oldest falls away. While a step
/// is being undone or redone, <see cref="IsReplaying"/> is true, so the code it runs records nothing.
/// </summary>
public sealed class DressingHistory
{
    public const int DefaultCapacity = 200;

    private readonly LinkedList<IDressingChange> done = new();
    private readonly Stack<IDressingChange> undone = new();

    public DressingHistory(int capacity = DefaultCapacity) => Capacity = Math.Max(1, capacity);

    public int Capacity { get; }

    public int UndoCount => done.Count;

    public int RedoCount => undone.Count;

    public bool CanUndo => done.Count > 0;

    public bool CanRedo => undone.Count > 0;

    public bool IsReplaying { get; private set; }

    /// <summary>Raised after every record, undo, redo and clear, so buttons can follow.</summary>
    public event Action? Changed;

    public void Record(IDressingChange change)
    {
        ArgumentNullException.ThrowIfNull(change);
        if (IsReplaying)
        {
            return;
        }

        done.AddLast(change);
        if (done.Count > Capacity)
        {
            done.RemoveFirst();
        }

        undone.Clear();
        Changed?.Invoke();
    }

    /// <summary>Undoes the newest step; null when there is none.</summary>
    public IDressingChange? Undo()
    {
        if (done.Last is not { } last)
        {
            return null;
        }

        done.RemoveLast();
        Replay(last.Value.Undo);
        undone.Push(last.Value);
        Changed?.Invoke();
        return last.Value;
    }

    /// <summary>Does the last undone step again; null when there is none.</summary>
    public IDressingChange? Redo()
    {
        if (!undone.TryPop(out var change))
        {
            return null;
        }

        Replay(change.Redo);
        done.AddLast(change);
        Changed?.Invoke();
        return change;
    }

    public void Clear()
    {
        done.Clear();
        undone.Clear();
        Changed?.Invoke();
    }

    private void Replay(Action action)
    {
        IsReplaying = true;
        try
        {
            action();
        }
        finally
        {
            IsReplaying = false;
        }
    }
}
