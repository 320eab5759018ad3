namespace Quorvel;

/// <summary>Start-up module that creates the ads manager and keeps the mobile ad SDK's main-thread work running.</summary>
public sealed class AdsManagerInitModule : InitModule
{
    public AdsData settings;
    public Template dummyCanvasTemplate;

    public AdsManagerInitModule()
    {
        moduleName = "Ads Manager";
    }

    /// <summary>The module as shipped: the settings of assets/settings/ads.json and the placeholder canvas.</summary>
    public static AdsManagerInitModule CreateShipped() => new()
    {
        settings = AdsDataLoader.LoadShipped(),
        dummyCanvasTemplate = AdsDummyCanvas.Create(),
    };

    public override void CreateComponent(Initialiser initialiser)
    {
        // the SDK hands its events to the main thread; something has to run them every frame
        var host = initialiser != null && SceneNode.Alive(initialiser.Node) ? initialiser.Node : new SceneNode("Ads Main Thread") { SurviveSceneLoad = true };
        host.GetOrAddComponent<MobileAdsPump>();

        var manager = new AdsManager();
        manager.Init(this);
    }
}
