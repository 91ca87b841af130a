namespace WardrobeDuet.Engine.Persistence;

/// <summary>Whether a preference store keeps what the game writes, and if not, why.</summary>
public enum SaveState
{
    /// <summary>Every change is written to the file.</summary>
    Saving,

    /// <summary>The file was read but cannot be written: the saved progress shows, nothing new is kept.</summary>
    FileReadOnly,

    /// <summary>The file was read but its folder cannot be written, where the database keeps its journal.</summary>
    FolderReadOnly,

    /// <summary>The file is there but cannot be read; it is left alone, and the session starts afresh and keeps nothing.</summary>
    FileUnreadable,

    /// <summary>No file could be opened or made; the session keeps nothing.</summary>
    NoFile,
}

/// <summary>A store that can say whether it keeps what the game writes.</summary>
public interface ISaveStatus
{
    SaveState SaveState { get; }
}
