namespace Quorvel;

/// <summary>An entry of the settings panel's column: it decides whether it is offered and what a tap does.</summary>
public abstract class SettingsButtonBase : Component
{
    protected int index;
    protected SettingsPanel settingsPanel;
    protected UiRect rectTransform;

    public int Index => index;
    public SettingsPanel SettingsPanel => settingsPanel;
    public UiRect RectTransform => rectTransform;

    /// <summary>Called by the panel while it lays out its entries.</summary>
    public virtual void Init(int index, SettingsPanel settingsPanel)
    {
        this.index = index;
        this.settingsPanel = settingsPanel;
        rectTransform = Node.GetComponent<UiRect>();
    }

    public abstract bool IsActive();
    public abstract void OnClick();
}
