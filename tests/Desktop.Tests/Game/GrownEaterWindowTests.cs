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
/// A grown eater in the real window, from the start's 40 KGS through every power of ten to the
/// largest weight unsold points can make, in every level, in tall, wide and narrow windows: the whole
/// head, the weight labels, the food on the plate and some of the room in view, the picture never
/// one flat colour; and eat-offs of two eaters of very different weights, apart and both in view.
/// </summary>
public class GrownEaterWindowTests
{
    /// <summary>The largest weight: the points a float holds, as kilograms, on top of the start's 40.</summary>
    public static readonly float LargestWeight = float.MaxValue / 50f;

    /// <summary>The start, one bite, then 10^2, 10^3 and on to the largest power of ten below <see cref="LargestWeight"/>.</summary>
    public static float[] Weights()
    {
        var weights = new List<float> { 40f, 40.1f };
        for (int e = 2; MathF.Pow(10f, e) <= LargestWeight; e++) weights.Add(MathF.Pow(10f, e));
        return weights.ToArray();
    }

    private static void StartLevel(WindowRig rig, LevelTheme theme)
    {
        rig.Runtime.LoadScene(theme.Name, LevelScene.For(theme));
        rig.Runtime.Prefs.SetInt("Fight_CurrentUpgrade", 1);
        rig.Runtime.Prefs.SetInt(FirstRunHints.PrefKey, 15);
        rig.Render(3);
        Click(rig, "Start Panel");
        rig.Render(70); // the food comes a second after the start
        Assert.True(SceneObject.Find("Gameplay Panel")!.ActiveSelf, "the game didn't start");
    }

    private static void Click(WindowRig rig, string name)
    {
        var p = InputScript.ScreenPointOf(name) ?? throw new InvalidOperationException($"no active '{name}'");
        rig.Runtime.Input.PostPointer(p.X, p.Y);
        rig.Runtime.Input.PostButton(0, true);
        rig.Runtime.Input.PostButton(0, false);
    }

    /// <summary>What the weight label shows for a weight.</summary>
    private static string Shown(float kgs) => (kgs < NumberFormat.Million ? NumberFormat.F2(kgs) : NumberFormat.Whole(kgs)) + " KGS";

    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    [InlineData(320, 568)]
    public void AtEveryWeightInEveryRoomTheHeadTheLabelsTheFoodAndTheRoomStayInView(int w, int h)
    {
        using var rig = WindowRig.Open(_ => { }, w, h);
        var problems = new List<string>();
        foreach (var theme in LevelTheme.All)
        {
            StartLevel(rig, theme);
            var grower = SceneObject.FindFirstOfType<EatingCharacter>()!;
            var orbit = SceneObject.FindFirstOfType<OrbitingCamera>()!;
            var area = (RectTransform)SceneObject.Find("Free Play Area")!.Transform;
            var fatText = (RectTransform)SceneObject.Find("Fat Text")!.Transform;
            var line = (RectTransform)SceneObject.Find("Current Fat Line")!.Transform;
            var plate = SceneObject.Find("Foods On Plate")!.Transform;
            foreach (float kgs in Weights())
            {
                string what = $"{theme.Name} at {w}x{h}, {kgs:G3} KGS";
                // The stored weight applied afresh, as a new start of the level does.
                rig.Runtime.Prefs.SetFloat("CurrentFatAmount", kgs - 40f);
                orbit.TargetDistance = Economy.CameraDistance;
                grower.Init();
                Tweens.CompleteAll();
                var frame = rig.Render(4);
                if (kgs >= 1e6f && MathF.Round(MathF.Log10(kgs)) % 6 == 0) rig.KeepShot($"grown-{theme.Name}-{w}x{h}-{kgs:G3}.png");
                var camera = Camera.Main!;
                int before = problems.Count;

                string label = RealText("Fat Text");
                if (label != Shown(kgs)) problems.Add($"{what}: the label shows {label}");
                var head = camera.WorldToScreenPoint(grower.headPosition.Position);
                var room = area.ScreenRect;
                if (!(head.Z > 0f && room.Contains(new Vector2(head.X, head.Y)))) problems.Add($"{what}: the head at {head} is out of the play area {room}");
                // The line rides at the head (which bobs a little as it idles), its label inside the play area.
                if (MathF.Abs(line.Position.Y - head.Y) > 6f) problems.Add($"{what}: the line at {line.Position.Y} is off the head at {head.Y}");
                var labelRect = fatText.ScreenRect;
                if (!(labelRect.Y >= room.Y - 1f && labelRect.YMax <= room.YMax + 1f && labelRect.X >= 0f && labelRect.XMax <= w))
                    problems.Add($"{what}: the label at {labelRect} is out of {room}");

                var food = Enumerable.Range(0, plate.ChildCount).Select(plate.GetChild).Single(t => t.SceneObject.ActiveSelf);
                if (Vector3.Distance(food.Position, plate.Position) > 0.5f * plate.LossyScale.Y)
                    problems.Add($"{what}: the food at {food.Position} is off the plate at {plate.Position}");
                var onScreen = camera.WorldToScreenPoint(food.Position);
                if (!(onScreen.Z > 0f && onScreen.X > 0f && onScreen.X < w && onScreen.Y > 0f && onScreen.Y < h))
                    problems.Add($"{what}: the food at {onScreen} is off the screen");
                if (RoomPiecesInView(camera, w, h) == 0) problems.Add($"{what}: no piece of the room is in view");
                if (Flat(frame) is { } flat) problems.Add($"{what}: {flat}");
                if (problems.Count > before) rig.KeepShot($"failed-{theme.Name}-{w}x{h}-{kgs:G3}.png");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Pairs of weights far apart, each way round, up to the largest: both eaters apart, heads,
    /// lines and labels in view below the score board, the picture not flat.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    [InlineData(320, 568)]
    [InlineData(900, 400)]
    public void AnEatOffOfTwoEatersOfVeryDifferentWeightsShowsBothApartWithTheirHeadsBelowTheBoard(int w, int h)
    {
        using var rig = WindowRig.Open(_ => { }, w, h);
        StartLevel(rig, LevelTheme.Diner);
        Click(rig, "Start Fight");
        var fight = SceneObject.FindFirstOfType<FightingManager>()!;
        rig.StepUntil(() => fight.fighting, "the race", 400);
        var board = ((RectTransform)SceneObject.Find("Scores")!.Transform).ScreenRect;
        var camera = Camera.Main!;
        var problems = new List<string>();
        // Each side's weight only grows in a race: the pairs come in that order.
        foreach (var (you, rivalKgs) in new[] { (120f, 1e4f), (1e6f, 1e4f), (1e12f, 1e20f), (LargestWeight * 0.99f, 1e20f) })
        {
            rig.Render(35); // the bite wait
            Assert.True(fight.fighting, "the race ended before the pairs did");
            // One bite of each side worth the rest of the weight.
            fight.playerPerEatPoint = (you - 40f - fight.PlayerWeightEaten) * fight.generalMultiple;
            fight.enemyPerEatPoint = (rivalKgs - 40f - fight.enemyCurrentFatAmount) * fight.generalMultiple;
            var p = InputScript.ScreenPointOf("Fight Play Area")!.Value;
            rig.Runtime.Input.PostPointer(p.X, p.Y);
            rig.Runtime.Input.PostButton(0, true);
            rig.Runtime.Input.PostButton(0, false);
            // The rival's bite clock starts again at its bite.
            float clock = fight.enemyCurrentWait;
            rig.StepUntil(() =>
            {
                bool bit = fight.enemyCurrentWait < clock;
                clock = fight.enemyCurrentWait;
                return bit;
            }, "a rival bite", 200);
            fight.playerPerEatPoint = fight.enemyPerEatPoint = 0f;
            var frame = rig.Render(40);
            rig.KeepShot($"eat-off-{w}x{h}-{you:G3}-{rivalKgs:G3}.png");
            string what = $"{w}x{h}, {you:G3} against {rivalKgs:G3} KGS";

            var player = fight.player.Transform;
            var rival = fight.enemy.Transform;
            if (!(player.LocalScale.Y > 10f && rival.LocalScale.Y > 10f)) problems.Add($"{what}: not grown");
            // Apart: the player's right side is left of the rival's left side on the screen.
            float playerRight = camera.WorldToScreenPoint(player.Position + new Vector3(EaterFraming.HalfWidth * player.LocalScale.Y, 1.1f * player.LocalScale.Y, 0)).X;
            float rivalLeft = camera.WorldToScreenPoint(rival.Position + new Vector3(-EaterFraming.HalfWidth * rival.LocalScale.Y, 1.1f * rival.LocalScale.Y, 0)).X;
            if (!(playerRight < rivalLeft)) problems.Add($"{what}: the eaters overlap ({playerRight} against {rivalLeft})");
            foreach (var (head, lineName) in new[] { (fight.playerHeadPosition, "Player Fat Line"), (fight.enemyHeadPosition, "Enemy Fat Line") })
            {
                var s = camera.WorldToScreenPoint(head.Position);
                if (!(s.Z > 0 && s.X > 0 && s.X < w && s.Y > 0 && s.Y < board.Y)) problems.Add($"{what}: a head at {s} is out of view or under the board {board}");
                var l = (RectTransform)SceneObject.Find(lineName)!.Transform;
                if (MathF.Abs(l.Position.Y - s.Y) > 6f) problems.Add($"{what}: {lineName} at {l.Position.Y} is off its head at {s.Y}");
            }
            foreach (var name in new[] { "Player Fat Text", "Enemy Fat Text" })
            {
                var r = ((RectTransform)SceneObject.Find(name)!.Transform).ScreenRect;
                if (!(r.YMax <= board.Y && r.X >= 0 && r.XMax <= w)) problems.Add($"{what}: {name} at {r} is under the board {board} or off the screen");
            }
            if (RealText("Player Fat Text") != Shown(you)) problems.Add($"{what}: the player's label shows {RealText("Player Fat Text")}");
            if (Flat(frame) is { } flat) problems.Add($"{what}: {flat}");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static string RealText(string name) => SceneObject.Find(name)!.GetComponent<Text>()!.Content;

    /// <summary>Pieces of the room's decoration drawn in view, nearer than the fog's end.</summary>
    private static int RoomPiecesInView(Camera camera, int w, int h)
    {
        var room = SceneObject.Find("Environment")!;
        int n = 0;
        foreach (var r in room.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.Enabled) continue;
            var s = camera.WorldToScreenPoint(r.Transform.Position);
            if (s.Z > camera.NearClipPlane && s.Z < camera.FogEnd && s.X >= 0 && s.X <= w && s.Y >= 0 && s.Y <= h) n++;
        }
        return n;
    }

    /// <summary>
    /// What is wrong when a colour (to a few levels) covers most of the picture or an edge of it is
    /// bare background; null when neither.
    /// </summary>
    private static string? Flat(FrameImage frame)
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
        if (top >= 0.5f) return $"one colour covers {top:P0} of the picture";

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
            if (bare >= 0.25f) return $"{bare:P0} of the {name} edge is bare background";
        }
        return null;
    }
}
