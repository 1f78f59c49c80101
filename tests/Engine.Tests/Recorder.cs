using System.Collections.Generic;
using Chowdown.Engine;

namespace Chowdown.Engine.Tests;

/// <summary>Writes every lifecycle call it receives, with its name, into a shared list.</summary>
public sealed class Recorder : Behaviour
{
    /// <summary>Where every recorder writes; set by each test before it builds its scene.</summary>
    public static List<string> Sink = new();

    public bool RecordFrames = true;

    private void Add(string call) => Sink.Add($"{Name}.{call}");

    protected override void Awake() => Add("Awake");
    protected override void OnEnable() => Add("OnEnable");
    protected override void Start() => Add("Start");
    protected override void Update() { if (RecordFrames) Add("Update"); }
    protected override void LateUpdate() { if (RecordFrames) Add("LateUpdate"); }
    protected override void OnDisable() => Add("OnDisable");
    protected override void OnDestroy() => Add("OnDestroy");
}
