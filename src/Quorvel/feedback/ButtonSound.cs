namespace Quorvel;

/// <summary>Gives the button on its node the click sound of the audio settings.</summary>
public sealed class ButtonSound : Component
{
    public override void Awake()
    {
        var button = Node.GetComponent<UiButton>();
        if (button != null) button.onClick.AddListener(PlaySound);
    }

    public void PlaySound()
    {
        var settings = AudioController.AudioSettings;
        if (settings == null) return;
        AudioController.PlaySound(settings.sounds.buttonClickSound);
    }
}
