namespace Lantern.Engine.Storage;

/// <summary>What a store found when asked for a whole file.</summary>
public enum FileReadResult
{
    Missing,
    Read,
    TooBig,
    /// <summary>There, but not a regular file, or it could not be opened.</summary>
    Unreadable,
}
