namespace Ritim.Engine;

/// <summary>
/// A widget that calls its click listeners, in the order they were added, once per press and release: the touch
/// must begin on the button and end while still over it, and not turn into a drag of a scroll view on the way. A
/// touch that began elsewhere never clicks it. While pressed it tints its graphic with <see cref="PressedColor"/>
/// (and shows <see cref="PressedSprite"/> on an image when set); when not <see cref="Interactable"/> it shows
/// <see cref="DisabledColor"/>, still catches the touches that begin on it, and clicks nothing.
/// </summary>
public sealed class Button : Component, IPressTarget
{
    private readonly List<Action> listeners = new();
    private bool interactable = true;
    private bool pressed;
    private bool over;
    private Sprite? releasedSprite;
    private Graphic? target;

    /// <summary>The graphic whose look shows the button's state; the graphic on the button's object when not set.</summary>
    public Graphic? TargetGraphic
    {
        get => target is { IsAlive: true } ? target : target = GetComponent<Graphic>();
        set
        {
            target = value;
            ApplyLook();
        }
    }

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value)
            {
                pressed = false;
            }

            ApplyLook();
        }
    }

    public Color NormalColor { get; set; } = Color.White;

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Shown on the target image while pressed; null keeps the image's own sprite.</summary>
    public Sprite? PressedSprite { get; set; }

    /// <summary>A touch that began on the button is down and over it.</summary>
    public bool IsPressed => pressed && over;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls the click listeners now, as a release on the button would (nothing when not interactable).</summary>
    public void Click()
    {
        if (!interactable || !IsActiveAndEnabled)
        {
            return;
        }

        foreach (var listener in listeners.ToArray())
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Runtime.Current.Errors.Report(e, this, "a click listener");
            }
        }
    }

    protected internal override void OnEnable() => ApplyLook();

    protected internal override void OnDisable()
    {
        pressed = false;
        ApplyLook();
    }

    void IPressTarget.Press(in PointerEvent e)
    {
        if (!interactable)
        {
            return;
        }

        pressed = true;
        over = true;
        ApplyLook();
    }

    void IPressTarget.PressMove(in PointerEvent e)
    {
        if (!pressed)
        {
            return;
        }

        var now = IsOver(e);
        if (now != over)
        {
            over = now;
            ApplyLook();
        }
    }

    void IPressTarget.Release(in PointerEvent e)
    {
        if (!pressed)
        {
            return;
        }

        var click = IsOver(e);
        pressed = false;
        ApplyLook();
        if (click)
        {
            Click();
        }
    }

    void IPressTarget.CancelPress()
    {
        pressed = false;
        ApplyLook();
    }

    private bool IsOver(in PointerEvent e)
    {
        var graphic = TargetGraphic;
        var layout = GetComponent<RectLayout>();
        return layout?.ContainsScreenPoint(e.Position) ?? graphic?.ContainsScreenPoint(e.Position) ?? false;
    }

    private void ApplyLook()
    {
        var graphic = TargetGraphic;
        if (graphic == null)
        {
            return;
        }

        var down = pressed && over && IsActiveAndEnabled;
        graphic.StateTint = !interactable ? DisabledColor : down ? PressedColor : NormalColor;
        if (graphic is Image image && PressedSprite != null)
        {
            if (down && image.Sprite != PressedSprite)
            {
                releasedSprite = image.Sprite;
                image.Sprite = PressedSprite;
            }
            else if (!down && image.Sprite == PressedSprite)
            {
                image.Sprite = releasedSprite;
            }
        }
    }
}
