/*
 * Builds the scene in which the eating tests run and gives them the clicks to play it. A test sets
 * the options, calls Start, may write Prefs, and then calls Begin, which runs the first frame and
 * clicks the start panel. Build puts the eater, the plate, the camera and the HUD on top of the
 * LevelFixture's level and wires them to the controller, the character and the food picker. The
 * click helpers use the same coordinates that place the controls, so moving a control moves its
 * click too.
 */
using System.Numerics;
using Chowdown.Engine;
using Food_Selection;
using Vantage.Cameras;

namespace Chowdown.Game.Tests.Eating;

/// <summary>
/// The fixture level with an eater: a character whose head sits 2 units above its feet times its
/// scale (world y 0.5 at scale 1), a plate of food items, a mouth, an orbiting camera on the
/// character, and on the HUD the points label, the food panel, the weight labels, the two height
/// lines, a cash-in button and the food picker. Tracks: 0 Food (first owned), 1 AutoBite, 2 Points.
/// </summary>
public sealed class EatingFixture
{
    /// <summary>
    /// Screen positions on a canvas anchored at its lower left corner. PlayAt has to stay clear of
    /// the HUD's controls, because a press over UI does not bite.
    /// </summary>
    public static readonly Vector2 PlayAt = new(270, 450), ConvertAt = new(460, 620), FoodPanelAt = new(460, 780);
    /// <summary>
    /// Cells are 120 wide and 130 apart, leaving a gap of 10. The four centres are at x = 75, 205,
    /// 335 and 465.
    /// </summary>
    public static Vector2 CellAt(int i) => new(75 + 130 * i, 260);

    /// <summary>Prices 0, 12.4, 120, 300; points a bite 5, 2, 8, 20; shown values price / 10.</summary>
    public static FixtureTrack FoodTrack => new("Food", new[] { 0f, 12.4f, 120f, 300f }, new[] { 5f, 2f, 8f, 20f }, FirstIsUnlocked: true);

    /// <summary>Level 0 never bites alone; level 1 every 3 s, level 2 every 0.5 s.</summary>
    public static FixtureTrack AutoBiteTrack => new("AutoBite", new[] { 25f, 80f }, new[] { 100000f, 3f, 0.5f });

    /// <summary>Level 0 multiplies by 1, level 1 by 2.</summary>
    public static FixtureTrack PointsTrack => new("Points", new[] { 30f }, new[] { 1f, 2f });

    /// <summary>
    /// The eater's feet are at -1.5 and the head is 2 above them, which gives the height of 0.5 at
    /// scale 1.
    /// </summary>
    public static readonly Vector3 PlayerAt = new(0, -1.5f, 0), MouthAt = new(0, 0.3f, -0.6f), PlateAt = new(0, -0.5f, -1f);
    public static readonly Vector3 FoodItemScale = new(0.4f);

    /// <summary>
    /// The order of the tracks is their index elsewhere: upgrades[0], Sprites[0] and UpgradeAt(0)
    /// all mean food.
    /// </summary>
    public readonly LevelFixture Level = new() { Tracks = { FoodTrack, AutoBiteTrack, PointsTrack } };
    /// <summary>
    /// Build copies these options into the components, so they have to be set before Start,
    /// normally in the object initialiser.
    /// </summary>
    public float RequiredWait = 1f, Boost = 1f, StartDistance = 4f;
    public int FoodItemCount = 4;
    /// <summary>Whether the food track's purchase makes the new food current, as a level scene binds it.</summary>
    public bool BindFoodPurchase = true;

    /// <summary>
    /// The scene references from here on are null until Build has run.
    /// </summary>
    public EatingController Eating = null!;
    public EatingCharacter Character = null!;
    public FoodSelection Picker = null!;
    public FoodSelectionButton[] Cells = null!;
    public OrbitingCamera Orbit = null!;
    public Animator Animator = null!;
    public Transform Model = null!, Head = null!, Mouth = null!, Plate = null!;
    public Transform[] FoodItems = null!;
    public Text PointsText = null!, FatText = null!, BestFatText = null!, FoodNumber = null!, FoodName = null!;
    public Image FoodImage = null!, WaitFill = null!;
    public RectTransform FoodPanel = null!, CurrentLine = null!, BestLine = null!;

    /// <summary>
    /// Without a data directory a test does not name where its data is kept; passing the same one
    /// to two fixtures lets the second continue from the first.
    /// </summary>
    public Harness Start(string? dataDirectory = null) => new(Build, dataDirectory);

    /// <summary>The head's height on screen at a world height, seen by the fixture's main camera.</summary>
    public static float ScreenY(float worldY) => 480f + worldY / (10f * System.MathF.Tan(System.MathF.PI / 6f)) * 480f;

    /// <summary>The first frame, then a tap on the start panel: the game runs.</summary>
    public static void Begin(Harness h)
    {
        // Stored progress that a test needs at the start is written before this frame, between
        // Start and Begin.
        h.Step();
        h.Click(LevelFixture.StartAt.X, LevelFixture.StartAt.Y);
    }

    /// <summary>
    /// A click takes two frames, the press and the release. The bite comes in the press frame, so
    /// one more frame has passed when this returns.
    /// </summary>
    public static void Tap(Harness h) => h.Click(PlayAt.X, PlayAt.Y);

    public static void TapCell(Harness h, int i) => h.Click(CellAt(i).X, CellAt(i).Y);

    public static void CashIn(Harness h) => h.Click(ConvertAt.X, ConvertAt.Y);

    public void Build(Scene scene)
    {
        // The level has to exist first, because the code below uses its Ui, Game and Upgrades.
        Level.Build(scene);
        var root = Level.Ui.Transform;
        var corner = Vector2.Zero;

        // The eater.
        var player = new SceneObject("Player") { Tag = "Player" };
        player.Transform.Position = PlayerAt;
        Model = new SceneObject("Model").Transform;
        Model.SetParent(player.Transform, false);
        Head = new SceneObject("Head").Transform;
        Head.SetParent(Model, false);
        // The head is a child of the model, not of the player, so scaling the model lifts it: its
        // world height is -1.5 + 2 x scale.
        Head.LocalPosition = new Vector3(0, 2f, 0);
        Mouth = new SceneObject("Mouth").Transform;
        Mouth.Position = MouthAt;
        Animator = player.AddComponent<Animator>();
        Animator.AddState("idle", new AnimationClip("idle", 1f, loop: true));
        // Played once and not looped, in contrast to idle; a bite sets the trigger that leads
        // here.
        Animator.AddState("eat", new AnimationClip("eat", 0.3f));
        Animator.AddTrigger("Eat", "eat");

        Plate = new SceneObject("Plate").Transform;
        Plate.Position = PlateAt;
        FoodItems = new Transform[FoodItemCount];
        // Foods beyond FoodItemCount get no object on the plate, which is how a test can select a
        // food without an item.
        for (int i = 0; i < FoodItemCount; i++)
        {
            FoodItems[i] = new SceneObject("Food Item " + i).Transform;
            FoodItems[i].SetParent(Plate, false);
            // Item 0 lies exactly at the plate's position, so a test can compare it with PlateAt
            // to see whether it is back.
            FoodItems[i].LocalPosition = new Vector3(0.2f * i, 0, 0);
            FoodItems[i].LocalScale = FoodItemScale;
        }

        var rig = new SceneObject("Orbit Rig");
        Orbit = rig.AddComponent<OrbitingCamera>();
        Orbit.Target = player.Transform;
        Orbit.TargetDistance = StartDistance;
        // Both limits are reached in the growth tests: 100 points of growth stop at 10, and a
        // large cash-in stops at 1.25.
        Orbit.MinTargetDistance = 1.25f;
        Orbit.MaxTargetDistance = 10f;

        // The HUD.
        PointsText = UiBuilder.Text("Points", root, corner, new Vector2(270, 700), new Vector2(200, 60), "0", 40f);
        FatText = UiBuilder.Text("Weight", root, corner, new Vector2(110, 780), new Vector2(200, 40), "", 28f);
        BestFatText = UiBuilder.Text("Best Weight", root, corner, new Vector2(110, 740), new Vector2(200, 40), "best", 28f);
        CurrentLine = UiBuilder.Element("Current Line", root, corner, new Vector2(30, 100), new Vector2(60, 4));
        BestLine = UiBuilder.Element("Best Line", root, corner, new Vector2(30, 100), new Vector2(60, 4));
        // An image and not a bare element, so that it takes the pointer: a tap on the food panel
        // counts as a tap on UI.
        FoodPanel = (RectTransform)UiBuilder.Image("Food Panel", root, corner, FoodPanelAt, new Vector2(140, 140)).Transform;
        FoodImage = UiBuilder.Image("Food Picture", FoodPanel, new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(60, 60));
        FoodNumber = UiBuilder.Text("Food Number", FoodPanel, new Vector2(0.5f, 0.5f), new Vector2(-40, -40), new Vector2(60, 30), "", 20f);
        FoodName = UiBuilder.Text("Food Name", FoodPanel, new Vector2(0.5f, 0.5f), new Vector2(30, -40), new Vector2(80, 30), "", 20f);
        WaitFill = UiBuilder.Image("Wait Fill", FoodPanel, new Vector2(0.5f, 0f), new Vector2(0, 8), new Vector2(120, 10));
        // The fill amount shows how much of the required wait has run, from 0 after a bite to 1
        // when ready.
        WaitFill.Type = ImageType.Filled;
        var convert = UiBuilder.Button("Cash In", root, corner, ConvertAt, new Vector2(140, 80), null, Color.White, "Cash in");

        Character = player.AddComponent<EatingCharacter>();
        Character.gameProgressionBoost = Boost;
        Character.fatAmountText = FatText;
        Character.bestFatAmountText = BestFatText;
        // Growth scales this child and leaves the player's root alone, which a fight scales
        // separately.
        Character.character = Model;
        Character.headPosition = Head;
        Character.currentFatLine = CurrentLine;
        Character.bestFatLine = BestLine;
        Character.camera = Orbit;

        var pickerPanel = UiBuilder.Stretched("Food Picker", root);
        // Has to be assigned before the cells are made, because Cell copies this reference into
        // each of them.
        Picker = pickerPanel.SceneObject.AddComponent<FoodSelection>();
        // One cell per food in the track, whatever the number of items on the plate.
        Cells = new FoodSelectionButton[FoodTrack.Prices.Length];
        for (int i = 0; i < Cells.Length; i++) Cells[i] = Cell(pickerPanel, i);
        Picker.foodSelectionButtons = Cells;

        Eating = Level.Game.SceneObject.AddComponent<EatingController>();
        Eating.eatingCharacter = Character;
        Eating.eatingStuffImage = FoodPanel;
        Eating.eatableContainer = Plate;
        Eating.mouthPosition = Mouth;
        Eating.eatingPointsText = PointsText;
        Eating.requiredWait = RequiredWait;
        Eating._animator = Animator;
        Eating.currentEatableImage = FoodImage;
        Eating.eatingWaitFill = WaitFill;
        Eating.currentEatableNumber = FoodNumber;
        Eating.currentEatableName = FoodName;
        Eating._foodSelection = Picker;
        // The picker and the controller refer to each other, so this half of the link has to wait
        // until the controller exists.
        Picker._eatingController = Eating;

        // Bound by target and method name, like an event set up in a scene. nameof lets the
        // compiler catch a renamed method.
        convert.OnClick.Add(Eating, nameof(EatingController.ConvertEatingPointsToCash));
        if (BindFoodPurchase)
            Level.Upgrades.upgrades[0].onUpgradeEvent.Add(Eating, nameof(EatingController.NewFoodItemUnlocked), true);
    }

    /// <summary>
    /// Makes one picker card and gives it its parts. The card's centre is CellAt(i), the point
    /// TapCell clicks.
    /// </summary>
    private FoodSelectionButton Cell(Transform parent, int i)
    {
        var card = UiBuilder.Image("Cell " + i, parent, Vector2.Zero, CellAt(i), new Vector2(120, 130));
        var cell = card.SceneObject.AddComponent<FoodSelectionButton>();
        cell.button = card.SceneObject.AddComponent<Button>();
        // The card's own image is the button's graphic, so the whole card can be pressed.
        cell.button.TargetGraphic = card;
        cell.icon = UiBuilder.Image("Icon", card.Transform, new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(50, 50));
        // Lets a press on the icon go through to the card behind it.
        cell.icon.RaycastTarget = false;
        cell.foodName = UiBuilder.Text("Name", card.Transform, new Vector2(0.5f, 1f), new Vector2(0, -65), new Vector2(110, 20), "", 16f);
        cell.number = UiBuilder.Text("Number", card.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -15), new Vector2(110, 20), "", 16f);
        cell.currentIndicator = UiBuilder.Element("Current", card.Transform, new Vector2(0.5f, 1f), new Vector2(0, -5), new Vector2(110, 6)).SceneObject;
        cell.questionMark = UiBuilder.Text("Question Mark", card.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 60), "?", 48f).SceneObject;
        cell.priceSection = UiBuilder.Element("Price Section", card.Transform, new Vector2(0.5f, 0f), new Vector2(0, 15), new Vector2(110, 25)).SceneObject;
        // A child of the price section, so hiding the section hides the price with it.
        cell.price = UiBuilder.Text("Price", cell.priceSection.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110, 25), "", 18f);
        cell._foodSelection = Picker;
        cell.button.OnClick.Add(cell, nameof(FoodSelectionButton.OnClick));
        return cell;
    }
}
