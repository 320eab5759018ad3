namespace Quorvel;

/// <summary>Start-up module that makes the audio controller, with the initialiser's node for its sources.</summary>
public sealed class AudioControllerInitModule : InitModule
{
    public AudioSettings audioSettings;

    public AudioControllerInitModule() { moduleName = "Audio Controller"; }

    public override void CreateComponent(Initialiser initialiser)
    {
        var controller = new AudioController();
        controller.Init(audioSettings, initialiser?.Node);
    }
}
