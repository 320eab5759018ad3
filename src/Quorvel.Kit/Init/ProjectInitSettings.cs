namespace Quorvel;

/// <summary>The start-up settings asset: the modules to run, in order, and whether they have run.</summary>
public sealed class ProjectInitSettings
{
    public InitModule[] initModules = Array.Empty<InitModule>();
    public Initialiser Initialiser;
    public bool isInitialized;

    public bool IsInititalized => isInitialized;

    public void Init(Initialiser initialiser)
    {
        if (isInitialized)
        {
            Log.Error("[Initialiser]: Project is already initialized!");
            return;
        }

        Initialiser = initialiser;
        if (initModules != null)
        {
            for (int i = 0; i < initModules.Length; i++)
            {
                var module = initModules[i];
                if (module == null)
                {
                    Log.Error("[Initialiser]: Init module can't be null!");
                    continue;
                }
                module.CreateComponent(initialiser);
            }
        }
        isInitialized = true;
    }

    /// <summary>Lets a later Init run the modules again.</summary>
    public void Destroy()
    {
        isInitialized = false;
    }
}
