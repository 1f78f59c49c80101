using System.Collections.Generic;

namespace Chowdown.Engine;

/// <summary>The look of a button, from the pointer and its interactable flag.</summary>
public enum ButtonState { Normal, Highlighted, Pressed, Disabled }

/// <summary>
/// A clickable element. A click happens when the primary pointer button is pressed and released
/// over this same button while it is interactable (leaving it and coming back before the release
/// still counts). The target graphic is tinted by the state, fading over <see cref="FadeDuration"/>.
/// Needs a <see cref="UiEventSystem"/> in the scene and a graphic that is a raycast target.
/// </summary>
public sealed class Button : Behaviour
{
    public EventList OnClick { get; set; } = new();
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic to tint; the object's own graphic when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.95f, 0.95f, 0.95f);
    public Color PressedColor { get; set; } = new(0.75f, 0.75f, 0.75f);
    public Color DisabledColor { get; set; } = new(0.75f, 0.75f, 0.75f, 0.5f);

    /// <summary>Seconds of unscaled time a tint takes to change.</summary>
    public float FadeDuration { get; set; } = 0.1f;

    public ButtonState State { get; private set; } = ButtonState.Normal;

    private Color fadeFrom = Color.White;
    private Color fadeTo = Color.White;
    private float fadeTime;

    private Graphic? Target => TargetGraphic ?? GetComponent<Graphic>();

    protected override void OnEnable()
    {
        UiSystem.Of(Runtime.Current).AddButton(this);
        State = Interactable ? ButtonState.Normal : ButtonState.Disabled;
        SetTint(ColorOf(State), instant: true);
    }

    protected override void OnDisable()
    {
        UiSystem.Of(Runtime.Current).RemoveButton(this);
        State = ButtonState.Normal;
        SetTint(NormalColor, instant: true);
    }

    /// <summary>The enabled buttons of the current run, in no set order; for moving a focus between them.</summary>
    public static IReadOnlyList<Button> AllEnabled => UiSystem.Of(Runtime.Current).Buttons;

    /// <summary>Whether a release over the button now clicks it.</summary>
    public bool IsClickable => Interactable && IsActiveAndEnabled;

    /// <summary>Clicks the button as the pointer would: nothing when it isn't interactable.</summary>
    public void Click()
    {
        if (!IsClickable) return;
        var runtime = Runtime.Current;
        bool loadWasPending = runtime.Scenes.HasPendingLoad;
        OnClick.Invoke();
        UiSystem.Of(runtime).AfterClick(loadWasPending);
    }

    private Color ColorOf(ButtonState s) => s switch
    {
        ButtonState.Highlighted => HighlightedColor,
        ButtonState.Pressed => PressedColor,
        ButtonState.Disabled => DisabledColor,
        _ => NormalColor,
    };

    /// <summary>Moves the tint towards the state's colour; the UI system calls it every frame.</summary>
    internal void UpdateState(bool hovered, bool pressed, float unscaledDelta)
    {
        var state = !Interactable ? ButtonState.Disabled
            : pressed && hovered ? ButtonState.Pressed
            : hovered ? ButtonState.Highlighted
            : ButtonState.Normal;
        if (state != State)
        {
            State = state;
            SetTint(ColorOf(state), instant: false);
        }
        if (Target is not { } g) return;
        if (fadeTime < FadeDuration)
        {
            fadeTime += unscaledDelta;
            g.Tint = Color.Lerp(fadeFrom, fadeTo, FadeDuration > 0f ? fadeTime / FadeDuration : 1f);
        }
        else g.Tint = fadeTo;
    }

    private void SetTint(Color c, bool instant)
    {
        var g = Target;
        fadeFrom = g?.Tint ?? c;
        fadeTo = c;
        fadeTime = instant || FadeDuration <= 0f ? FadeDuration : 0f;
        if (g is not null && instant) g.Tint = c;
    }
}
