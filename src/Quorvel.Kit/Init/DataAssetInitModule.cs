/*
 * Runs the listed assets' own start-up code in array order when the initialiser reaches this
 * module, logging and passing over entries it can't use.
 */
namespace Quorvel;

/// <summary>Calls Init() on each listed data asset.</summary>
public sealed class DataAssetInitModule : InitModule
{
    /// <summary>
    /// Typed as plain objects, so whether an entry implements IInitialized is only found out when
    /// CreateComponent tests it.
    /// </summary>
    public object[] initObjects = Array.Empty<object>();

    public DataAssetInitModule()
    {
        moduleName = "Scriptable Object Initialization";
    }

    public override void CreateComponent(Initialiser initialiser)
    {
        if (initObjects == null) return;
        for (int i = 0; i < initObjects.Length; i++)
        {
            var asset = initObjects[i];
            if (asset == null)
            {
                Log.Error("[Initialiser]: Scriptable object can't be null!");
                continue;
            }
            if (asset is not IInitialized initialized)
            {
                Log.Error("[Initialiser]: Object " + asset.GetType().Name + " should implement IInitialized interface!");
                continue;
            }
            initialized.Init();
        }
    }
}
