using System.Numerics;
using Chowdown.Engine;

/// <summary>
/// Owns the level's upgrade tracks (0 food, 1 automatic bite, 2 points, then further tracks), draws
/// their buttons together and plays the purchase burst.
/// </summary>
public class UpgradesManager : Behaviour
{
    /// <summary>The last created one of the current run; it lives with its scene.</summary>
    public static UpgradesManager instance
    {
        get => RunObjects.Get<UpgradesManager>()!;
        set => RunObjects.Set(value);
    }
    public Upgrade[] upgrades = null!;

    /// <summary>One particle of the purchase burst, with an image; no burst when unset.</summary>
    public SceneObject? animPrefab;

    /// <summary>Radius of the disc the particles start in, in the button's local units.</summary>
    public float animRadius;

    /// <summary>How far each particle rises, in the button's local y.</summary>
    public float animOffset;

    protected override void Awake()
    {
        instance = this;
        // Owned from the start: readers on the first frame see level 1 at least.
        foreach (var upgrade in upgrades)
            if (upgrade.firstIsUnlocked && upgrade.NextUpgrade == 0) upgrade.NextUpgrade = 1;
    }

    protected override void Start()
    {
        foreach (var upgrade in upgrades) upgrade.Init();
    }

    protected override void OnDestroy()
    {
        RunObjects.Release(this);
    }

    public void UpdateAllButtons()
    {
        foreach (var upgrade in upgrades) upgrade.UpdateButton();
    }

    /// <summary>Ten particles (three with reduced motion) rise from a disc over the button and switch off when done; they are kept.</summary>
    public void UpgradeAnim(Transform animParent)
    {
        if (animPrefab is null) return;
        // Reduced motion: three coins instead of ten.
        int count = PlayerSettings.Reduced ? 3 : 10;
        for (int i = 0; i < count; i++)
        {
            Vector2 point = Rng.InsideUnitCircle;
            var copy = SceneObject.Instantiate(animPrefab, animParent);
            copy.Transform.LocalPosition = new Vector3(point.X * animRadius, point.Y * animRadius, 0f);
            float alpha = Rng.Range(0.5f, 1f);
            if (copy.GetComponent<Image>() is { } image) image.Color = image.Color.WithAlpha(alpha);
            float scale = Rng.Range(0.5f, 1f);
            copy.SetActive(true);
            copy.Transform.LocalScale = new Vector3(scale);
            copy.Transform.MoveLocalYTo(animOffset, Rng.Range(0.5f, 1f)).Relative().Ease(Ease.Linear)
                .OnComplete(() => copy.SetActive(false));
        }
    }

    /// <summary>Stores level 0 on every track; the buttons show it at their next refresh.</summary>
    public void ResetAllUpdates()
    {
        foreach (var upgrade in upgrades) upgrade.NextUpgrade = 0;
    }

    public bool PurchaseCheck(Upgrade upgrade) => true;
}
