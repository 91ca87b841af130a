namespace WardrobeDuet.Engine.Rendering;

/// <summary>A reusable list of draw commands: filled each frame without allocating once it has grown.</summary>
public sealed class DrawList
{
    private DrawCommand[] commands = new DrawCommand[256];

    public int Count { get; private set; }

    public ReadOnlySpan<DrawCommand> Commands => commands.AsSpan(0, Count);

    /// <summary>
    /// Empties the list, and forgets the textures of the commands it held: a slot left over from a longer
    /// frame would otherwise keep the pictures of a scene that has gone alive, on the graphics device too.
    /// </summary>
    public void Clear()
    {
        commands.AsSpan(0, Count).Clear();
        Count = 0;
    }

    public void Add(in DrawCommand command)
    {
        if (Count == commands.Length)
        {
            Array.Resize(ref commands, commands.Length * 2);
        }

        commands[Count++] = command;
    }

    public ref DrawCommand this[int index] => ref commands[index];
}
