using System;

namespace Chowdown.Engine.Tests.Audio;

internal static class AudioTestClips
{
    /// <summary>A clip holding one value throughout, so a mix shows gains and sums directly.</summary>
    public static AudioClip Constant(string name, float value, float seconds)
    {
        var s = new float[(int)MathF.Round(seconds * AudioClip.DefaultSampleRate)];
        Array.Fill(s, value);
        return new AudioClip(name, s);
    }

    /// <summary>A clip whose sample i is i / 1e6: its value tells how far it has played.</summary>
    public static AudioClip Ramp(string name, float seconds)
    {
        var s = new float[(int)MathF.Round(seconds * AudioClip.DefaultSampleRate)];
        for (int i = 0; i < s.Length; i++) s[i] = i / 1e6f;
        return new AudioClip(name, s);
    }

    public static float[] Mix(int frames)
    {
        var buffer = new float[frames];
        AudioSystem.Current.Mix(buffer);
        return buffer;
    }
}
