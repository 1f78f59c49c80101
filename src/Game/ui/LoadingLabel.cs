using Chowdown.Engine;

/// <summary>
/// Answers a click that loads a scene: building a level takes a moment in which no frame is drawn,
/// so the button says so in the frame of the click (the load comes at the next frame) and takes no
/// second click meanwhile. The scene binds the button's click to <see cref="Show"/>.
/// </summary>
public sealed class LoadingLabel : Behaviour
{
    public Button button = null!;
    public Text label = null!;
    public string text = Tr.N("Loading...");

    public void Show()
    {
        label.Content = Tr.T(text);
        button.Interactable = false;
    }
}
