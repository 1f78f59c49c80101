using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Chowdown.Engine;
using Vantage.Cameras;
using Xunit;
using static Chowdown.Desktop.Tests.Pixels;

namespace Chowdown.Desktop.Tests.Game;

/// <summary>
/// A grown eater in the real window, at weights from the start to 10,000 KGS, in every level, in a
/// tall and a wide window: the whole head, the weight labels and the food on the plate in view, the
/// picture never one flat colour; and an eat-off of two grown eaters, apart and both in view.
/// </summary>
public class GrownEaterWindowTests
{
    public static readonly float[] Weights = { 40f, 52f, 120f, 250f, 1000f, 10000f };

    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var theme in LevelTheme.All)
            foreach (var (w, h) in new[] { (540, 960), (960, 540) })
                data.Add(theme.Name, w, h);
        return data;
    }

    private static WindowRig StartLevel(string level, int w, int h)
    {
        var theme = Array.Find(LevelTheme.All, t => t.Name == level)!;
        var rig = WindowRig.Open(LevelScene.For(theme), w, h);
        rig.Runtime.Prefs.SetInt("Fight_CurrentUpgrade", 1);
        rig.Render(5);
        Click(rig, "Start Panel");
        rig.Render(80); // the food comes a second after the start
        Assert.True(SceneObject.Find("Gameplay Panel")!.ActiveSelf, "the game didn't start");
        return rig;
    }

    private static void Click(WindowRig rig, string name)
    {
        var p = InputScript.ScreenPointOf(name) ?? throw new InvalidOperationException($"no active '{name}'");
        rig.Runtime.Input.PostPointer(p.X, p.Y);
        rig.Runtime.Input.PostButton(0, true);
        rig.Runtime.Input.PostButton(0, false);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void AtEveryWeightTheHeadTheLabelsAndTheFoodOnThePlateStayInView(string level, int w, int h)
    {
        using var rig = StartLevel(level, w, h);
        var grower = SceneObject.FindFirstOfType<EatingCharacter>()!;
        var orbit = SceneObject.FindFirstOfType<OrbitingCamera>()!;
        var area = (RectTransform)SceneObject.Find("Free Play Area")!.Transform;
        var fatText = (RectTransform)SceneObject.Find("Fat Text")!.Transform;
        var line = (RectTransform)SceneObject.Find("Current Fat Line")!.Transform;
        var plate = SceneObject.Find("Foods On Plate")!.Transform;
        foreach (float kgs in Weights)
        {
            string what = $"{level} at {w}x{h}, {kgs} KGS";
            // The stored weight applied afresh, as a new start of the level does.
            rig.Runtime.Prefs.SetFloat("CurrentFatAmount", kgs - 40f);
            orbit.TargetDistance = Economy.CameraDistance;
            grower.Init();
            var frame = rig.Render(50);
            rig.KeepShot($"grown-{level}-{w}x{h}-{kgs}.png");
            var camera = Camera.Main!;

            Assert.Equal(NumberFormat.F2(kgs) + " KGS", RealText("Fat Text"));
            var head = camera.WorldToScreenPoint(grower.headPosition.Position);
            var room = area.ScreenRect;
            Assert.True(head.Z > 0f && room.Contains(new Vector2(head.X, head.Y)), $"{what}: the head at {head} is out of the play area {room}");
            // The line rides at the head, and its label is on the screen, inside the play area.
            // (The head bobs a little as it idles; the line follows it as the eater grows or the camera moves.)
            Assert.InRange(line.Position.Y, head.Y - 6f, head.Y + 6f);
            var label = fatText.ScreenRect;
            Assert.True(label.Y >= room.Y - 1f && label.YMax <= room.YMax + 1f && label.X >= 0f && label.XMax <= w, $"{what}: the label at {label} is out of {room}");

            // The food stands on the plate, on the screen.
            var food = Enumerable.Range(0, plate.ChildCount).Select(plate.GetChild).Single(t => t.SceneObject.ActiveSelf);
            Assert.True(Vector3.Distance(food.Position, plate.Position) < 0.5f * plate.LossyScale.Y,
                $"{what}: the food at {food.Position} is off the plate at {plate.Position}");
            var onScreen = camera.WorldToScreenPoint(food.Position);
            Assert.True(onScreen.Z > 0f && onScreen.X > 0f && onScreen.X < w && onScreen.Y > 0f && onScreen.Y < h, $"{what}: the food at {onScreen} is off the screen");

            AssertNotFlat(frame, what);
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    [InlineData(900, 400)]
    public void AnEatOffOfTwoGrownEatersShowsBothApartWithTheirHeadsBelowTheBoard(int w, int h)
    {
        using var rig = StartLevel(LevelTheme.Diner.Name, w, h);
        Click(rig, "Start Fight");
        var fight = SceneObject.FindFirstOfType<FightingManager>()!;
        rig.StepUntil(() => fight.fighting, "the race", 400);
        var board = ((RectTransform)SceneObject.Find("Scores")!.Transform).ScreenRect;
        var camera = Camera.Main!;
        foreach (float kgs in new[] { 120f, 1000f })
        {
            rig.Render(35); // the bite wait
            // One bite of each side worth the rest of the weight.
            fight.playerPerEatPoint = (kgs - 40f - fight.playerCurrentFatAmount) * fight.generalMultiple;
            fight.enemyPerEatPoint = (kgs * 0.9f - 40f - fight.enemyCurrentFatAmount) * fight.generalMultiple;
            var p = InputScript.ScreenPointOf("Fight Play Area")!.Value;
            rig.Runtime.Input.PostPointer(p.X, p.Y);
            rig.Runtime.Input.PostButton(0, true);
            rig.Runtime.Input.PostButton(0, false);
            float rivalBefore = fight.enemyPointsEarned;
            rig.StepUntil(() => fight.enemyPointsEarned > rivalBefore, "a rival bite", 200);
            fight.playerPerEatPoint = fight.enemyPerEatPoint = 0f;
            var frame = rig.Render(40);
            rig.KeepShot($"eat-off-{w}x{h}-{kgs}.png");
            string what = $"{w}x{h}, {kgs} KGS";

            var player = fight.player.Transform;
            var rival = fight.enemy.Transform;
            Assert.True(player.LocalScale.Y > 10f && rival.LocalScale.Y > 10f, $"{what}: not grown");
            // Apart: the player's right side is left of the rival's left side on the screen.
            float playerRight = camera.WorldToScreenPoint(player.Position + new Vector3(EaterFraming.HalfWidth * player.LocalScale.Y, 1.1f * player.LocalScale.Y, 0)).X;
            float rivalLeft = camera.WorldToScreenPoint(rival.Position + new Vector3(-EaterFraming.HalfWidth * rival.LocalScale.Y, 1.1f * rival.LocalScale.Y, 0)).X;
            Assert.True(playerRight < rivalLeft, $"{what}: the eaters overlap ({playerRight} against {rivalLeft})");
            foreach (var (head, lineName) in new[] { (fight.playerHeadPosition, "Player Fat Line"), (fight.enemyHeadPosition, "Enemy Fat Line") })
            {
                var s = camera.WorldToScreenPoint(head.Position);
                Assert.True(s.Z > 0 && s.X > 0 && s.X < w && s.Y > 0 && s.Y < board.Y, $"{what}: a head at {s} is out of view or under the board {board}");
                var l = (RectTransform)SceneObject.Find(lineName)!.Transform;
                Assert.InRange(l.Position.Y, s.Y - 6f, s.Y + 6f);
            }
            foreach (var name in new[] { "Player Fat Text", "Enemy Fat Text" })
            {
                var r = ((RectTransform)SceneObject.Find(name)!.Transform).ScreenRect;
                Assert.True(r.YMax <= board.Y && r.X >= 0 && r.XMax <= w, $"{what}: {name} at {r} is under the board {board} or off the screen");
            }
            AssertNotFlat(frame, what);
        }
    }

    private static string RealText(string name) => SceneObject.Find(name)!.GetComponent<Text>()!.Content;

    /// <summary>No colour (to a few levels) covers most of the picture, and no edge of it is bare background.</summary>
    private static void AssertNotFlat(FrameImage frame, string what)
    {
        var counts = new Dictionary<int, int>();
        for (int y = 0; y < frame.Height; y += 3)
            for (int x = 0; x < frame.Width; x += 3)
            {
                var p = frame[x, y];
                int key = (p.R >> 4) << 8 | (p.G >> 4) << 4 | (p.B >> 4);
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }
        float top = (float)counts.Values.Max() / counts.Values.Sum();
        Assert.True(top < 0.5f, $"{what}: one colour covers {top:P0} of the picture");

        var background = Camera.Main!.BackgroundColor;
        int bw = Math.Max(8, frame.Width / 16), bh = Math.Max(8, frame.Height / 16);
        foreach (var (name, x0, y0, x1, y1) in new[] { ("top", 0, 0, frame.Width, bh), ("bottom", 0, frame.Height - bh, frame.Width, frame.Height),
                     ("left", 0, 0, bw, frame.Height), ("right", frame.Width - bw, 0, frame.Width, frame.Height) })
        {
            int n = 0;
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                    if (Near(frame[x, y], background, 3)) n++;
            float bare = (float)n / ((x1 - x0) * (y1 - y0));
            Assert.True(bare < 0.25f, $"{what}: {bare:P0} of the {name} edge is bare background");
        }
    }
}
