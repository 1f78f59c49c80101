using System.Globalization;
using Chowdown.Engine;

namespace Food_Selection;

/// <summary>
/// The food picker: one cell per food of the food track, marked owned, next to buy (with its price),
/// locked (a question mark) and current. Tapping an owned food makes it current, tapping the next one
/// buys it, tapping a locked one does nothing.
/// </summary>
public class FoodSelection : Behaviour
{
    /// <summary>The cells in food order: cell a shows food a.</summary>
    public FoodSelectionButton[] foodSelectionButtons = null!;

    /// <summary>The food track, taken from the upgrades manager on the first frame.</summary>
    public Upgrade foodUpgradeData = null!;

    internal EatingController _eatingController = null!;

    /// <summary>The current food index; the eating loop owns the key.</summary>
    private int CurrentEatable
    {
        get => StoredValue.CurrentFood();
        set => Prefs.SetInt("CurrentEatable", value);
    }

    protected override void Start()
    {
        foodUpgradeData = UpgradesManager.instance.upgrades[Tracks.Food];
        for (int a = 0; a < foodSelectionButtons.Length; a++)
        {
            var cell = foodSelectionButtons[a];
            cell.icon.Sprite = foodUpgradeData.GetSpriteWithIndex(a);
            cell.foodName.Content = foodUpgradeData.GetNameWithIndex(a);
            cell.number.Content = NumberFormat.GeneralOrLarge(foodUpgradeData.GetUpgradeValueWithIndex(a));
            cell.price.Content = NumberFormat.GeneralOrLarge(foodUpgradeData.GetPriceWithIndex(a));
            cell.index = a;
        }
        SetQuestionMarkAndCurrentIndicator();
    }

    /// <summary>Redraws every cell's markers from the stored level and current food.</summary>
    public void UpdateUI() => SetQuestionMarkAndCurrentIndicator();

    /// <summary>The tap on cell i: an owned food becomes current, the next one is bought, a locked one is ignored.</summary>
    public void SelectFoodIndex(int i)
    {
        Log.Debug("-1");
        Log.Debug(i.ToString(CultureInfo.InvariantCulture));
        if (foodUpgradeData.NextUpgrade < i) return;
        Log.Debug("0");
        if (i == foodUpgradeData.NextUpgrade)
        {
            Log.Debug("1");
            foodUpgradeData.PurchaseUpgrade();
            return;
        }
        Log.Debug("2");
        CurrentEatable = i;
        _eatingController.NewFoodItemUnlocked(false);
    }

    private void SetQuestionMarkAndCurrentIndicator()
    {
        for (int a = 0; a < foodSelectionButtons.Length; a++)
        {
            var cell = foodSelectionButtons[a];
            cell.questionMark.SetActive(a > foodUpgradeData.NextUpgrade);
            cell.priceSection.SetActive(a == foodUpgradeData.NextUpgrade);
            cell.currentIndicator.SetActive(a == CurrentEatable);
        }
    }
}
