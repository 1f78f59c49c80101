using System;
using System.Globalization;
using Chowdown.Engine;

/// <summary>The card that greets a returning player with the points the automatic bites earned meanwhile.</summary>
public sealed class AwayCard : Behaviour
{
    public SceneObject card = null!;
    public Text pointsText = null!;
    public Text lineText = null!;
    public Button collectButton = null!;

    protected override void Awake()
    {
        collectButton.OnClick.AddListener(Close);
        card.SetActive(false);
    }

    /// <summary>Shows the points already added and the time they were earned in.</summary>
    public void Show(float points, double seconds)
    {
        pointsText.Content = Tr.P("+{0} point", "+{0} points", (long)MathF.Round(points), NumberFormat.Whole(points));
        lineText.Content = Tr.F("Your automatic bites kept going for {0}.", Duration(seconds));
        card.SetActive(true);
    }

    public void Close() => card.SetActive(false);

    /// <summary>"8 h", "2 h 15 min", "12 min", "40 s".</summary>
    public static string Duration(double seconds)
    {
        long s = (long)Math.Floor(seconds);
        if (s < 60) return Tr.F("{0} s", s);
        long minutes = s / 60, hours = minutes / 60;
        minutes %= 60;
        if (hours == 0) return Tr.F("{0} min", minutes);
        return minutes == 0 ? Tr.F("{0} h", hours) : Tr.F("{0} h {1} min", hours, minutes);
    }
}
