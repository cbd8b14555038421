using Engine.Core;

namespace VornUtils.Interface.Navigation;

/// <summary>Gives the Navigator its loading-screen template when a scene is started on its own (start-up does this otherwise).</summary>
public sealed class LoadingScreenInstaller : Component
{
    public ObjectTemplate? loadingScreenTemplate;

    protected override void Awake()
    {
        if (loadingScreenTemplate is null) return;
        var navigator = Navigator.getInstance();
        if (!navigator.hasLoadingScreenTemplate) navigator.setLoadingScreenTemplate<LoadingScreen>(loadingScreenTemplate);
    }
}
