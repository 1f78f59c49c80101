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
        pointsText.Content = "+" + NumberFormat.Whole(points) + " points";
        lineText.Content = "Your automatic bites kept going for " + Duration(seconds) + ".";
        card.SetActive(true);
    }

    public void Close() => card.SetActive(false);

    /// <summary>"40 s", "12 min", "2 h 15 min", "8 h"; from two days "3 d 4 h", and from a hundred days the days alone, as amounts read ("1.2k d").</summary>
    public static string Duration(double seconds)
    {
        var c = CultureInfo.CurrentCulture;
        if (!double.IsFinite(seconds) || seconds < 0) seconds = 0;
        if (seconds >= 48 * 3600)
        {
            double days = Math.Floor(seconds / 86400);
            long leftHours = (long)Math.Floor((seconds - days * 86400) / 3600);
            string d = NumberFormat.Short((float)days) + " d";
            return days < 100 && leftHours > 0 ? d + " " + leftHours.ToString(c) + " h" : d;
        }
        long s = (long)Math.Floor(seconds);
        if (s < 60) return s.ToString(c) + " s";
        long minutes = s / 60, hours = minutes / 60;
        minutes %= 60;
        if (hours == 0) return minutes.ToString(c) + " min";
        return minutes == 0 ? hours.ToString(c) + " h" : hours.ToString(c) + " h " + minutes.ToString(c) + " min";
    }
}
