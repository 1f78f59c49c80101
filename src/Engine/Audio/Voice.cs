namespace Chowdown.Engine;

/// <summary>One clip being played by the mixer. Pooled: <see cref="Id"/> changes on every reuse.</summary>
internal sealed class Voice
{
    public Voice(AudioSystem mixer) => Mixer = mixer;

    /// <summary>The mixer whose lock guards this voice.</summary>
    public readonly AudioSystem Mixer;

    public long Id;
    public AudioSource? Source;
    public AudioClip Clip = null!;
    public bool OneShot;
    public float Scale;

    /// <summary>Read position in clip samples.</summary>
    public double Position;

    /// <summary>Gain applied at the end of the last mix; negative before the first one.</summary>
    public float Gain;

    public bool Paused;

    /// <summary>Fading out after a stop; removed once silent.</summary>
    public bool Stopping;

    public bool Done;
}
