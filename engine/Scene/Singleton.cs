namespace Halvorn.Engine.Scene;

/// <summary>
/// A single-instance behaviour: the first one wired into a World registers itself in the World's services, and
/// <see cref="Instance"/> yields it, creating an object that carries one when there is none.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    public static T Instance
    {
        get
        {
            var world = World.Current;
            var found = world.Services.Find<T>();
            if (found != null) return found;
            var obj = world.CreateObject(typeof(T).Name);
            return obj.AddComponent<T>();
        }
    }

    protected internal override void OnAttachedToWorld(World world)
    {
        base.OnAttachedToWorld(world);
        if (world.Services.Find<T>() == null) world.Services.Register((T)this);
    }

    protected internal override void OnDetachedFromWorld(World world)
    {
        world.Services.Unregister((T)this);
        base.OnDetachedFromWorld(world);
    }
}
