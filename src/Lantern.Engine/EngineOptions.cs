using Lantern.Engine.Input;
using Lantern.Engine.Storage;

namespace Lantern.Engine;

/// <summary>How an engine is set up: where it keeps its files, what it reads input from, its random seed.</summary>
public sealed class EngineOptions
{
    /// <summary>The persistent data folder; null keeps everything in memory.</summary>
    public string? DataPath { get; init; }

    public IInputSource? Input { get; init; }

    public int? RandomSeed { get; init; }

    /// <summary>Saves and preferences are written on a background thread, in order, so no frame waits for the disk.</summary>
    public bool WriteFilesInBackground { get; init; }

    /// <summary>Where the data folder's files are read and written; null is the disk.</summary>
    public FileStore? Store { get; init; }

    /// <summary>Writes one whole file and returns null or the reason it failed; null writes through <see cref="Store"/>, crash-safe (tests slow it down).</summary>
    public Func<string, byte[], string?>? WriteFile { get; init; }

    /// <summary>Changed preferences are written at most this often (unscaled seconds; 0 writes after every frame that changed them).</summary>
    public float PreferencesFlushInterval { get; init; }
}
