namespace Quorvel;

/// <summary>Alpha over every element below it; nested groups multiply. It can also block taps below it.</summary>
public sealed class UiAlphaGroup : Component
{
    public float alpha = 1f;
    /// <summary>False: buttons below it take no click.</summary>
    public bool interactable = true;
    /// <summary>False: nothing below it is hit by taps.</summary>
    public bool blocksRaycasts = true;

    public float Alpha { get => alpha; set => alpha = value; }
}
