
namespace Halvorn.Application.Managers;

/// <summary>Sets up the analytics and social SDKs.</summary>
public sealed class AdManager : Singleton<AdManager>
{
    public const string SocialInitFailed = "Failed to Initialize the Facebook SDK";

    public void Initialize()
    {
        InitAnalytics();
        InitSocialSdk();
    }

    public void InitAnalytics() => SceneObject.World!.Services.Get<Analytics>().Initialize();

    public void InitSocialSdk()
    {
        var social = SceneObject.World!.Services.Get<SocialSdk>();
        if (social.IsInitialized)
        {
            social.ActivateApp();
            return;
        }
        social.Init(InitCallback, OnHideApp);
    }

    private void InitCallback()
    {
        var world = SceneObject.World;
        if (world == null) return;
        var social = world.Services.Get<SocialSdk>();
        if (social.IsInitialized) social.ActivateApp();
        else world.Services.Get<Log>().Error(SocialInitFailed);
    }

    /// <summary>The SDK hides the game for its own interface: all scaled game time stops until it is shown again.</summary>
    private void OnHideApp(bool isGameShown)
    {
        var world = SceneObject.World;
        if (world != null) world.Clock.TimeScale = isGameShown ? 1f : 0f;
    }
}
