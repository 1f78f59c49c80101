using Chowdown.Engine;

/// <summary>Writes an action's key into a label, and again when the player rebinds it.</summary>
public sealed class KeyLabel : Behaviour
{
    public Text text = null!;
    public string action = GameKeys.Bite;

    /// <summary>The label's text with {0} for the key's name.</summary>
    public string format = "{0}";

    private KeyCode shown = KeyCode.None;

    protected override void Start() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var key = GameKeys.Key(action);
        if (key == shown) return;
        shown = key;
        text.Content = string.Format(System.Globalization.CultureInfo.InvariantCulture, Tr.T(format), GameKeys.Label(key));
    }
}
