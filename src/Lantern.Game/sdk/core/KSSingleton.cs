namespace Lantern.Game.Sdk.Core;

/// <summary>
/// One component of type T for the whole run: found in the scene or created on first use, and kept
/// across scene loads. The instance belongs to the engine it was found in, so a fresh engine (a test,
/// a restart of the host) never sees a component of an engine that is gone.
/// </summary>
public abstract class KSSingleton<T> : Behaviour where T : KSSingleton<T>, new()
{
    private static T? _instance;
    private static GameEngine? _owner;
    private static readonly object _lock = new();

    public static T Instance
    {
        get
        {
            lock (_lock)
            {
                var engine = GameEngine.Current;
                if (_owner != engine || (_instance is not null && _instance.IsDestroyed)) _instance = null;
                var found = new List<T>();
                engine.Scenes.FindAll(found);
                _instance ??= found.Count > 0 ? found[0] : null;
                if (found.Count > 1)
                {
                    Log.Error("[KSSingleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.");
                }
                else if (_instance is null)
                {
                    var singleton = new GameObject("~" + typeof(T).FullName);
                    _instance = singleton.AddComponent<T>();
                    singleton.MarkSurviveSceneLoads();
                    Log.Info("[KSSingleton] An instance of " + typeof(T).Name + " is needed in the scene, so '" + singleton.Name
                             + "' was created with MarkSurviveSceneLoads.");
                }
                else
                {
                    Log.Info("[KSSingleton] Using instance already created: " + _instance.GameObject.Name);
                }
                _owner = engine;
                return _instance!;
            }
        }
    }

    internal static void ResetInstance()
    {
        lock (_lock)
        {
            _instance = null;
            _owner = null;
        }
    }
}
