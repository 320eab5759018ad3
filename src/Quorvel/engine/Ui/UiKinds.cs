namespace Quorvel;

/// <summary>A UI element's rectangle. Scale and angle come from the node's local scale and local z angle.</summary>
public sealed class UiRect : Component
{
    public Float2 anchorMin = new(0.5f, 0.5f);
    public Float2 anchorMax = new(0.5f, 0.5f);
    public Float2 pivot = new(0.5f, 0.5f);
    public Float2 anchoredPosition;
    /// <summary>Size beyond the anchors' span (the plain size when both anchors coincide).</summary>
    public Float2 sizeDelta = new(100, 100);

    public Float2 AnchoredPosition { get => anchoredPosition; set => anchoredPosition = value; }
    public Float2 SizeDelta { get => sizeDelta; set => sizeDelta = value; }
    public Float2 Pivot { get => pivot; set => pivot = value; }
    public Float2 AnchorMin { get => anchorMin; set => anchorMin = value; }
    public Float2 AnchorMax { get => anchorMax; set => anchorMax = value; }
    public Float3 LocalScale { get => Node.LocalScale; set => Node.LocalScale = value; }
    public Float3 EulerAngles { get => Node.LocalEulerAngles; set => Node.LocalEulerAngles = value; }
}

/// <summary>A screen-space canvas. Enabled decides whether it is drawn and takes taps.</summary>
public sealed class UiCanvas : Component
{
    public int sortOrder;
    public int SortOrder { get => sortOrder; set => sortOrder = value; }
}

/// <summary>A canvas's scaler: reference resolution and a width/height match factor (0 width, 1 height).</summary>
public sealed class UiScaler : Component
{
    public Float2 referenceResolution = new(1080, 1920);
    public float matchWidthOrHeight = 0.5f;
}

/// <summary>Alpha over every element below it; nested groups multiply.</summary>
public sealed class UiAlphaGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public float Alpha { get => alpha; set => alpha = value; }
}

public enum UiFillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A generated picture shape, for images that need no texture.</summary>
public enum UiShape { Rectangle, RoundedRectangle, Circle, Ring, Triangle, Arrow }

/// <summary>A picture for UI images: a named texture or a generated shape.</summary>
public sealed class UiSprite
{
    public readonly string name;
    public readonly Texture2D texture;
    public readonly UiShape shape;

    public UiSprite(string name, UiShape shape) { this.name = name; this.shape = shape; }
    public UiSprite(string name, Texture2D texture) { this.name = name; this.texture = texture; shape = UiShape.Rectangle; }

    public override string ToString() => name;
}

/// <summary>A picture with a colour and a fill amount.</summary>
public sealed class UiImage : Component
{
    public ColorRgba color = ColorRgba.White;
    public UiSprite sprite;
    public float fillAmount = 1f;
    public bool filled;
    public UiFillMethod fillMethod = UiFillMethod.Horizontal;
    /// <summary>Horizontal: 0 left, 1 right; vertical: 0 bottom, 1 top; radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    public bool raycastTarget = true;

    public ColorRgba Color { get => color; set => color = value; }
    public float FillAmount { get => fillAmount; set => fillAmount = value; }
    public UiSprite Sprite { get => sprite; set => sprite = value; }
}

/// <summary>A raw image showing a texture as is.</summary>
public sealed class UiRawImage : Component
{
    public ColorRgba color = ColorRgba.White;
    public Texture2D texture;
    public bool raycastTarget;
}

public enum UiTextAlign { Left, Center, Right }

/// <summary>A text label.</summary>
public sealed class UiText : Component
{
    public string text = "";
    public ColorRgba color = ColorRgba.White;
    public int fontSize = 36;
    public UiTextAlign alignment = UiTextAlign.Center;
    public bool bold;
    public bool raycastTarget;

    public string Text { get => text; set => text = value ?? ""; }
    public ColorRgba Color { get => color; set => color = value; }
    public int FontSize { get => fontSize; set => fontSize = value; }
}

/// <summary>A tappable control. Disabled (not interactable) it stays visible and takes no click.</summary>
public sealed class UiButton : Component
{
    public bool interactable = true;
    public readonly UiEvent onClick = new();

    public bool Interactable { get => interactable; set => interactable = value; }
}
