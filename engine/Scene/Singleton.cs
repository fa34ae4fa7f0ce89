namespace Halvorn.Engine.Scene;

/// <summary>
/// A single-instance behaviour: <see cref="Instance"/> yields the one in the current World,
/// creating an object that carries one when there is none.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    public static T Instance
    {
        get
        {
            var world = World.Current;
            var found = world.FindComponent<T>();
            if (found != null) return found;
            var obj = world.CreateObject(typeof(T).Name);
            return obj.AddComponent<T>();
        }
    }
}
