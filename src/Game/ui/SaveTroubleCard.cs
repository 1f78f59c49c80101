using System.Numerics;
using Chowdown.Engine;

/// <summary>
/// A card at the top of the screen while progress can't be written: it says why in plain words and
/// that the game keeps trying, and goes once a write goes through again. It takes no clicks, so
/// play goes on beneath it.
/// </summary>
public sealed class SaveTroubleCard : Behaviour
{
    public SceneObject card = null!;
    public Text reason = null!;

    private StorageProblemKind? shown;

    public bool IsShowing => shown is not null;

    protected override void Start()
    {
        card.SetActive(false);
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var problem = Runtime.Current.Storage.Problem;
        if (problem is null)
        {
            if (shown is null) return;
            shown = null;
            card.SetActive(false);
            return;
        }
        if (shown == problem.Kind) return;
        reason.Content = Reason(problem.Kind);
        if (shown is null)
        {
            card.SetActive(true);
            card.Transform.LocalScale = new Vector3(0.9f);
            card.Transform.ScaleTo(Vector3.One, 0.15f).Unscaled();
        }
        shown = problem.Kind;
    }

    /// <summary>What stops the saving, as a player can act on it, and that the game goes on trying.</summary>
    public static string Reason(StorageProblemKind kind) => kind switch
    {
        StorageProblemKind.DiskFull => Tr.T("The disk is full: free some space and it saves again. The game keeps trying."),
        StorageProblemKind.ReadOnly => Tr.T("The disk can't be written to right now. The game keeps trying."),
        StorageProblemKind.NotAllowed => Tr.T("The game isn't allowed to write to its data folder. The game keeps trying."),
        StorageProblemKind.NoFolder => Tr.T("The game's data folder is missing and can't be made. The game keeps trying."),
        _ => Tr.T("Writing to the disk failed. The game keeps trying."),
    };
}
