namespace Quorvel;

/// <summary>Gives the mobile ad SDK its frame and runs the work it handed to the main thread, once per frame.</summary>
public sealed class MobileAdsPump : Component
{
    public override void Update()
    {
        var sdk = Platform.MobileAds;
        sdk.Update(Time.UnscaledDeltaTime);
        sdk.Executor.Drain();
    }
}
