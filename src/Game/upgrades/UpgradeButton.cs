using Chowdown.Engine;

/// <summary>The parts of an upgrade button that its track draws; it does nothing by itself.</summary>
public class UpgradeButton : Behaviour
{
    public Button button = null!;
    public Text nameText = null!;
    public Text priceText = null!;
    public Text? nextUpgradeText;
    public Text? currentUpgradeText;
    public SceneObject cashSection = null!;
    public SceneObject? adButton;
    public Image? image;
}
