using Chowdown.Engine;

/// <summary>Puts the newest food into the eater's hand before an eat-off (the fight picks it but leaves it as it is).</summary>
public sealed class FightHands : Behaviour
{
    public Transform hand = null!;

    public void HoldNewestFood()
    {
        int f = (int)UpgradesManager.instance.upgrades[0].GetPreviousUpgradeValue;
        for (int i = 0; i < hand.ChildCount; i++) hand.GetChild(i).SceneObject.SetActive(i == f);
    }
}
