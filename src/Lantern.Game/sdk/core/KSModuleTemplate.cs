namespace Lantern.Game.Sdk.Core;

/// <summary>
/// Base of every SDK module: announces its version, keeps a single copy alive across scene loads,
/// wires its callbacks to the facades when created and writes tagged lines while logging is on.
/// A copy that arrives with a later scene switches itself off at once and is destroyed, so none of
/// its handlers (start included) ever run.
/// </summary>
public abstract class KSModuleTemplate<T> : KSSingleton<T> where T : KSModuleTemplate<T>, new()
{
    public abstract string ModuleVersion { get; }

    public abstract string ModuleName { get; }

    public abstract Color LogColor { get; }

    protected abstract void InitializeCallbacks();

    protected abstract void OnAwake();

    /// <summary>The module's own start step, on the engine's first frame for it.</summary>
    protected abstract override void OnStart();

    public abstract void Initialize();

    protected sealed override void OnCreate()
    {
        Log("Version : " + ModuleVersion);
        var same = new List<T>();
        GameEngine.Current.Scenes.FindAll(same);
        if (same.Count > 1)
        {
            Log("Module already initialized");
            GameObject.SetActive(false);
            Destroy(GameObject);
            return;
        }
        GameObject.MarkSurviveSceneLoads();
        InitializeCallbacks();
        OnAwake();
    }

    public string FormatLog(string message) => "[KS " + ModuleName.Trim() + "] " + message;

    public void Log(string message)
    {
        if (KSDebugSettings.settings.logEnabled) KSDebug.Log(FormatLog(message), LogColor);
    }

    public void LogError(string message)
    {
        if (KSDebugSettings.settings.logEnabled) Engine.Logging.Log.Error(FormatLog(message));
    }

    public void LogWarning(string message)
    {
        if (KSDebugSettings.settings.logEnabled) Engine.Logging.Log.Warning(FormatLog(message));
    }
}
