using Chowdown.Engine;

/// <summary>
/// Readies both hands before an eat-off: the newest food into the eater's hand (the fight picks it
/// but leaves it as it is), and the rival's hand emptied, since the fight only switches on the food
/// it picks for the rival and a repeat eat-off would otherwise show last time's food beside it.
/// </summary>
public sealed class FightHands : Behaviour
{
    public Transform hand = null!;
    public Transform? rivalHand;

    public void HoldNewestFood()
    {
        int f = (int)UpgradesManager.instance.upgrades[Tracks.Food].GetPreviousUpgradeValue;
        for (int i = 0; i < hand.ChildCount; i++) hand.GetChild(i).SceneObject.SetActive(i == f);
        if (rivalHand is null) return;
        for (int i = 0; i < rivalHand.ChildCount; i++) rivalHand.GetChild(i).SceneObject.SetActive(false);
    }
}
