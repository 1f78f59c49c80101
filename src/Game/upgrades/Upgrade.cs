using System;
using System.Numerics;
using Chowdown.Engine;

/// <summary>
/// One upgrade track: steps with a price, a shown value, a name and a picture, and the values that
/// gameplay reads by level. The level is kept in the preference store, never cached here.
/// </summary>
[Serializable]
public class Upgrade
{
    public bool firstIsUnlocked;
    public string name = null!;
    public string prefString = null!;
    public Sprite[] _sprites = null!;
    public UpgradeButton upgradeButton = null!;
    public float[] upgradePrices = null!;
    public float[] upgradeValue = null!;
    public float[] actualUpgradeValue = null!;
    public string[] upgradeNames = null!;

    /// <summary>Invoked last in every purchase; may be unset.</summary>
    public EventList onUpgradeEvent = null!;

    /// <summary>Invoked last in every refresh of the button; may be unset.</summary>
    public EventList postUnlockableCheck = null!;

    /// <summary>Steps bought so far, which is also the index of the next step; N or more when complete.</summary>
    public int NextUpgrade
    {
        get => upgradePrices is null
            ? Prefs.GetInt(LevelKey, 0)
            : StoredValue.Clamped(LevelKey, upgradePrices.Length);
        set => Prefs.SetInt(LevelKey, value);
    }

    // The eating loop reads the level every frame: the key is built once per prefString.
    private string? levelKey, levelKeyOf;

    private string LevelKey
    {
        get
        {
            if (levelKey is null || !ReferenceEquals(levelKeyOf, prefString))
            {
                levelKeyOf = prefString;
                levelKey = prefString + "_CurrentUpgrade";
            }
            return levelKey;
        }
    }

    public bool HasNotReachedMaxUpgrade => NextUpgrade < upgradePrices.Length;

    public int GetMaxCount => upgradePrices.Length;

    public float GetNextPrice => upgradePrices[NextUpgrade];

    public float GetPriceWithIndex(int i) => upgradePrices[i];

    public string GetNextUpgradeName => upgradeNames[NextUpgrade];

    public string GetPreviousUpgradeName => upgradeNames[NextUpgrade - 1];

    public string GetNameWithIndex(int i) => upgradeNames[i];

    public float GetNextUpgradeValue => upgradeValue[NextUpgrade];

    public float GetPreviousUpgradeValue => upgradeValue[NextUpgrade - 1];

    public float GetUpgradeValueWithIndex(int i) => upgradeValue[i];

    public Sprite GetNextSprite => _sprites[NextUpgrade];

    public Sprite GetPreviousSprite => _sprites[NextUpgrade - 1];

    public Sprite GetSpriteWithIndex(int i) => _sprites[i];

    public float GetCurrentActualValue
    {
        get
        {
            int level = NextUpgrade;
            return level < upgradePrices.Length ? actualUpgradeValue[level] : actualUpgradeValue[^1];
        }
    }

    public float GetPreviousActualValue
    {
        get
        {
            int level = NextUpgrade;
            return level < upgradePrices.Length ? actualUpgradeValue[level - 1] : actualUpgradeValue[^1];
        }
    }

    public float GetNextActualValue
    {
        get
        {
            int level = NextUpgrade;
            return level + 1 < upgradePrices.Length ? actualUpgradeValue[level + 1] : actualUpgradeValue[^1];
        }
    }

    public float GetActualValueWithIndex(int i) => actualUpgradeValue[i];

    public Vector2 GetActualValueLimits => new(actualUpgradeValue[0], actualUpgradeValue[^1]);

    /// <summary>Wires the button's click to the purchase and draws it.</summary>
    public void Init()
    {
        upgradeButton.button.OnClick.AddListener(PurchaseUpgrade);
        UpdateButton();
    }

    /// <summary>Buys the next step when the cash covers it; too little cash only plays a Failure haptic.</summary>
    public void PurchaseUpgrade()
    {
        int level = NextUpgrade;
        // A complete track has no next step to buy.
        if (level >= upgradePrices.Length) return;
        float price = upgradePrices[level];
        var ui = UiManager.instance;
        if (!(ui.PlayerCash >= price))
        {
            Haptics.Play(HapticType.Failure);
            return;
        }
        Haptics.Play(HapticType.Success);
        ui.PlayerCash = ui.PlayerCash - price;
        NextUpgrade = level + 1;
        if (NextUpgrade >= upgradePrices.Length) NextUpgrade = upgradePrices.Length;
        UpgradesManager.instance.UpdateAllButtons();
        UpgradesManager.instance.UpgradeAnim(upgradeButton.Transform);
        Haptics.Play(HapticType.Success);
        onUpgradeEvent?.Invoke();
    }

    /// <summary>Draws the next step, or "Max" once the track is complete.</summary>
    public void UpdateButton()
    {
        var b = upgradeButton;
        if (HasNotReachedMaxUpgrade)
        {
            NumberFormat.ShowWhole(b.priceText, GetNextPrice);
            if (b.nextUpgradeText is not null) NumberFormat.ShowGeneralOrLarge(b.nextUpgradeText, GetNextActualValue);
            if (b.currentUpgradeText is not null) NumberFormat.ShowGeneralOrLarge(b.currentUpgradeText, GetCurrentActualValue);
            if (b.cashSection is not null) b.cashSection.SetActive(true);
            if (b.nameText is not null) b.nameText.Content = Tr.Name(GetNextUpgradeName);
            if (b.image is not null) b.image.Sprite = GetNextSprite;
            SetButtonInteractable();
        }
        else
        {
            b.button.Interactable = false;
            b.cashSection.SetActive(false);
            if (b.nextUpgradeText is not null) b.nextUpgradeText.Content = Tr.T("Max");
            if (b.currentUpgradeText is not null) NumberFormat.ShowGeneralOrLarge(b.currentUpgradeText, GetCurrentActualValue);
            b.nameText.Content = Tr.T("Max");
        }
        postUnlockableCheck?.Invoke();
    }

    private void SetButtonInteractable()
    {
        if (!HasNotReachedMaxUpgrade) return;
        upgradeButton.button.Interactable = UiManager.instance.PlayerCash >= GetNextPrice;
    }
}
