namespace Halvorn.Engine.Hosting;

/// <summary>The current World's resource registry.</summary>
public static class Resources
{
    public static T? Load<T>(string path) where T : class => World.Current.Services.Get<ResourceRegistry>().Load<T>(path);
}
