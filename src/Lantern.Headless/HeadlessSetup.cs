using Lantern.Engine;
using Lantern.Engine.Audio;
using Lantern.Engine.Storage;

namespace Lantern.Headless;

/// <summary>How a <see cref="HeadlessGame"/> starts its engine, the same at every launch on its folder.</summary>
public sealed record HeadlessSetup
{
    /// <summary>One scene built by <paramref name="build"/>, started at build index 0, without a data folder or a kept log.</summary>
    public static HeadlessSetup Scene(string name, Action<GameEngine> build) => new()
    {
        DataFolder = false,
        KeepLog = false,
        Install = e => e.Scenes.Register(name, 0, build),
        StartScene = 0,
    };

    /// <summary>The engine's random seed at the first launch; null draws one.</summary>
    public int? Seed { get; init; } = 1;

    /// <summary>Added to the seed at every further launch, so a relaunch draws anew as a player's does.</summary>
    public int LaunchSeedStep { get; init; }

    /// <summary>False runs without a data folder: nothing is read or written.</summary>
    public bool DataFolder { get; init; } = true;

    /// <summary>A folder the caller made and deletes, to run on instead of a new one.</summary>
    public string? Folder { get; init; }

    /// <summary>Where the engine keeps its files: the disk when null, or a store that outlives each launch, such as memory.</summary>
    public FileStore? Store { get; init; }

    public bool WriteFilesInBackground { get; init; }

    public Func<string, byte[], string?>? WriteFile { get; init; }

    public float PreferencesFlushInterval { get; init; }

    public bool DeveloperMode { get; init; }

    /// <summary>Whether disposing resets the statics too, for a fixture whose hooks must not reach the tests after it.</summary>
    public bool ResetOnDispose { get; init; }

    /// <summary>Whether the driver keeps what is logged; a long unattended run has no one to read it.</summary>
    public bool KeepLog { get; init; } = true;

    /// <summary>Whether the log is emptied at each launch, so that it holds only the running engine's lines.</summary>
    public bool ClearLogAtLaunch { get; init; } = true;

    /// <summary>A new backend for each launch; the silent one when null.</summary>
    public Func<IAudioBackend>? Audio { get; init; }

    /// <summary>Runs on the empty data folder before the first launch, for example to place a save file.</summary>
    public Action<string>? Prepare { get; init; }

    /// <summary>Registers the scenes on each new engine; the whole game when null.</summary>
    public Action<GameEngine>? Install { get; init; }

    /// <summary>Runs on each new engine after its scenes are registered and before the first scene is built.</summary>
    public Action<GameEngine>? BeforeStart { get; init; }

    /// <summary>Runs after each start, for example to wait for the loading scene to open the main one.</summary>
    public Action<HeadlessGame>? AfterStart { get; init; }

    /// <summary>The build index the engine starts on.</summary>
    public int StartScene { get; init; } = 1;
}
