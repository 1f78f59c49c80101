using Chowdown.Engine;

namespace Food_Selection;

/// <summary>One cell of the food picker: its picture, name, number, price and state markers.</summary>
public class FoodSelectionButton : Behaviour
{
    public Image icon = null!;
    public SceneObject currentIndicator = null!;
    public SceneObject questionMark = null!;
    public SceneObject priceSection = null!;
    public Text foodName = null!;
    public Text number = null!;
    public Text price = null!;

    /// <summary>The cell's tap target; the scene binds its click to <see cref="OnClick"/>.</summary>
    public Button button = null!;

    /// <summary>The food this cell shows; set by the picker on the first frame.</summary>
    public int index;

    internal FoodSelection _foodSelection = null!;

    public void OnClick() => _foodSelection.SelectFoodIndex(index);
}
