using Brontak.Engine.Diagnostics;

namespace Brontak.Engine.Scene;

/// <summary>
/// One instance per type: the one placed in the scene, or one made on demand that lives for the whole run.
/// Two placed in a scene is a level mistake: both go, and a fresh one takes their place.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    private static T? instance;

    public static T Instance
    {
        get
        {
            var world = World.Current ?? throw new InvalidOperationException("No world is running.");
            if (instance is not null && !instance.IsDestroyed && instance.World == world) return instance;
            instance = null;
            var found = world.FindObjectsOfType<T>();
            if (found.Count == 1)
            {
                instance = found[0];
                instance.GameObject.Name = typeof(T).Name;
                return instance;
            }
            if (found.Count > 1)
            {
                world.Log.Write(LogLevel.Error, "You have more than one " + typeof(T).Name + " in the scene. You only need 1, it's a singleton!");
                foreach (var f in found) world.DestroyImmediate(f.GameObject);
            }
            var g = new GameObject(world, typeof(T).Name);
            instance = g.AddBehaviour<T>();
            world.DontDestroyOnLoad(g);
            return instance;
        }
        set => instance = value;
    }

    /// <summary>Whether an instance is cached and alive, without making one.</summary>
    public static bool HasInstance => instance is not null && !instance.IsDestroyed && instance.World == World.Current;
}
