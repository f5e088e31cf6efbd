using Tendril.Engine;

namespace Tendril.Game.Frame;

/// <summary>
/// Base of the managers other components reach by type (<c>DataManager.instance</c>): the scene's own
/// manager when there is one, otherwise one created on first use and kept across scene loads.
/// </summary>
/// <remarks>
/// Each running game keeps its own reference; a destroyed manager counts as absent, so after a scene
/// reload the first read finds the new scene's manager. Main thread only: a read may search and create objects.
/// </remarks>
public abstract class SceneSingleton<T> : Component where T : SceneSingleton<T>, new()
{
    private static readonly HostLocal<T> Instances = new();

    public static T instance
    {
        get
        {
            var host = GameHost.Current;
            if (Instances[host] is { IsDestroyed: false } cached) return cached;
            var found = host.FindFirst<T>();
            if (found is { IsDestroyed: false })
            {
                Instances[host] = found;
                return found;
            }

            // A scene that should hold this manager lacks it, or hides it; nothing the scene shows reaches this one.
            host.Log.Warning($"No active {typeof(T).Name} in scene '{host.Scenes.ActiveSceneName}'; creating one.");
            var obj = host.CreateObject(typeof(T).FullName + " (Singleton)");
            host.KeepAcrossLoads(obj);
            var created = obj.AddComponent<T>();
            Instances[host] = created;
            return created;
        }
    }
}
