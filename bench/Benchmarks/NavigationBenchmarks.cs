using System.IO;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Chowdown.Engine;
using Chowdown.TestKit;

namespace Benchmarks;

/// <summary>
/// A path across a 20 by 20 yard (6,400 cells) with rows of crates to walk around: what a patrolling
/// agent asks for every frame.
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private Runtime runtime = null!;
    private TempFolder dir = null!;
    private readonly NavMeshPath path = new();

    [GlobalSetup]
    public void Setup()
    {
        dir = new TempFolder("chowdown-bench");
        runtime = new Runtime(new RuntimeOptions { DataDirectory = dir });
        runtime.LoadScene("Bench", _ =>
        {
            var ground = new SceneObject("Ground").AddComponent<NavMeshSurface>();
            ground.Size = new Vector2(20f, 20f);
            // Three walls with gaps at alternate ends: the path zigzags.
            for (int row = 0; row < 3; row++)
            {
                var wall = new SceneObject("Wall " + row).AddComponent<BoxCollider>();
                wall.Transform.Position = new Vector3(row % 2 == 0 ? -2f : 2f, 0.5f, -5f + 5f * row);
                wall.Size = new Vector3(16f, 1f, 0.5f);
            }
        });
        runtime.Frame(1f / 60f);
        if (!NavMesh.CalculatePath(new Vector3(-9f, 0f, -9f), new Vector3(9f, 0f, 9f), path) || path.corners.Length < 4)
            throw new System.InvalidOperationException("the yard should have a winding path across it");
    }

    [Benchmark(Description = "path across a 20 x 20 yard round three walls")]
    public bool Path() => NavMesh.CalculatePath(new Vector3(-9f, 0f, -9f), new Vector3(9f, 0f, 9f), path);

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Dispose();
        dir.Dispose();
    }
}
