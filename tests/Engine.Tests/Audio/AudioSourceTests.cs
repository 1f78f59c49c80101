/*
 * Checks what an AudioSource promises its callers by driving it in two ways: stepping the harness
 * moves playback along with the frame clock, while Mix pulls samples from the current AudioSystem
 * and moves the same voices on by that many samples. Play and PlayOneShot add voices to that
 * mixer, and the tests read the result from the samples, the voice count, the source's own state
 * and the list of played sounds. The mixer belongs to the harness's runtime, so a harness must
 * exist before a test touches AudioSystem.Current. Clips of constant or steadily rising samples
 * make the expected mix simple arithmetic.
 */
using System;
using Xunit;
using static Chowdown.Engine.Tests.Audio.AudioTestClips;

namespace Chowdown.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Setup runs inside the scene's build callback, so a clip and PlayOnAwake set there are in
    /// place before the source wakes. The caller owns the returned harness and must dispose it.
    /// </summary>
    private static (Harness, AudioSource) OneSource(Action<AudioSource>? setup = null)
    {
        AudioSource? source = null;
        var h = new Harness(_ =>
        {
            source = new SceneObject("Speaker").AddComponent<AudioSource>();
            setup?.Invoke(source);
        });
        return (h, source!);
    }

    [Theory]
    [InlineData(0.1f, 0.2f, 0.15f)] // below the knee: the plain sum
    [InlineData(0.3f, 0.3f, 0.3f)] // above it: bent, but still louder than either alone
    public void OneShotsOverlapEachOtherAndTheMainClip(float a, float b, float main)
    {
        var (h, source) = OneSource();
        using var _ = h;
        source.Clip = Constant("Main", main, 1f);
        source.Play();
        source.PlayOneShot(Constant("A", a, 0.5f));
        source.PlayOneShot(Constant("B", b, 0.5f));

        var mix = Mix(512);
        float expected = AudioSystem.SoftClip(a + b + main);
        Assert.All(mix, x => Assert.Equal(expected, x, 1e-6f));
        // With three voices of 0.3 the raw sum of 0.9 is bent, but the result must still exceed
        // 0.6, the level of two voices alone, so the third is shown to be heard.
        Assert.True(expected > System.Math.Max(a, b) + main);
        Assert.Equal(3, AudioSystem.Current.VoiceCount);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void OneShotsEndOnTheirOwnWhileTheMainClipGoesOn()
    {
        var (h, source) = OneSource();
        using var _ = h;
        source.Clip = Constant("Main", 0.1f, 1f);
        source.Play();
        source.PlayOneShot(Constant("Blip", 0.2f, 0.01f)); // 441 samples

        var mix = Mix(1000);
        // The blip fills samples 0 to 440, so 440 is the last one with 0.1 + 0.2 and 441 holds the
        // main clip alone.
        Assert.Equal(0.3f, mix[440], 1e-6f);
        Assert.Equal(0.1f, mix[441], 1e-6f);
        Assert.Equal(1, AudioSystem.Current.VoiceCount);
    }

    [Fact]
    public void MutedSourceIsSilentButKeepsPlayingAndItsPosition()
    {
        var (h, source) = OneSource(s => { s.Mute = true; s.Clip = Ramp("Track", 1f); });
        using var _ = h;
        source.Play();
        source.PlayOneShot(Constant("Blip", 0.5f, 0.5f));

        h.StepSeconds(0.25f);
        Assert.All(Mix(1024), x => Assert.Equal(0f, x));
        Assert.True(source.IsPlaying);
        // Read after the silent mix, which moved the track on too, so this is exactly where the
        // next mix begins.
        float position = source.PlaybackTime;
        Assert.InRange(position, 0.25f, 0.3f);
        Assert.False(AudioSystem.Current.Played[0].OneShot);
        Assert.True(AudioSystem.Current.Played[0].Muted);

        // Unmuted, the track goes on from where it was, not from the start.
        source.Mute = false;
        var mix = Mix(1024);
        // The ramp's sample n is n / 1e6, and the blip, still inside its 0.5 s, adds 0.5. The sum
        // stays near 0.51, which SoftClip passes unchanged. The last sample is compared because
        // the return from mute is ramped.
        Assert.Equal((position * AudioClip.DefaultSampleRate + 1023) / 1e6f + 0.5f, mix[1023], 1e-4f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ClipEndsAfterItsLengthUnlessLooping(bool loop)
    {
        var (h, source) = OneSource(s => { s.Clip = Constant("Tone", 0.2f, 0.25f); s.Loop = loop; });
        using var _ = h;
        source.Play();
        h.StepSeconds(0.2f);
        Assert.True(source.IsPlaying);
        h.StepSeconds(0.1f);
        Assert.Equal(loop, source.IsPlaying);
        h.StepSeconds(2f);
        Assert.Equal(loop, source.IsPlaying);
        Assert.Equal(loop ? 1 : 0, AudioSystem.Current.VoiceCount);
        if (loop) Assert.InRange(source.PlaybackTime, 0f, 0.25f);

        // A loop switched off mid-pass finishes that pass and ends.
        source.Loop = false;
        // 0.3 s is longer than a full 0.25 s pass, so the loop ends wherever in the pass it was.
        h.StepSeconds(0.3f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void VolumesMultiply()
    {
        var (h, source) = OneSource(s => s.Volume = 0.5f);
        using var _ = h;
        source.PlayOneShot(Constant("A", 0.4f, 1f), 0.5f);
        AudioSystem.Current.MasterVolume = 0.5f;
        // Source volume, one-shot scale and master volume give 0.4 * 0.125 = 0.05.
        Assert.Equal(0.4f * 0.5f * 0.5f * 0.5f, Mix(512)[511], 1e-6f);

        // A change reaches sounds already playing, ramped in over a few milliseconds.
        source.Volume = 1f;
        var mix = Mix(512);
        // The first sample still lies near the old 0.05, and by the end of the buffer the gain has
        // reached the new 0.1.
        Assert.InRange(mix[0], 0.05f, 0.1f);
        Assert.Equal(0.4f * 0.5f * 0.5f, mix[511], 1e-6f);

        // Volume is clamped to the range 0 to 1 when set.
        Assert.Equal(1f, new AudioSource { Volume = 3f }.Volume);
        Assert.Equal(0f, new AudioSource { Volume = -1f }.Volume);
    }

    [Fact]
    public void EveryStartIsRecorded()
    {
        var (h, source) = OneSource(s => { s.Clip = Constant("Music", 0.1f, 1f); s.Volume = 0.8f; });
        using var _ = h;
        h.StepSeconds(0.5f);
        source.Play();
        source.Mute = true;
        source.PlayOneShot(Constant("Button", 0.1f, 0.1f), 0.5f);

        var played = AudioSystem.Current.Played;
        Assert.Equal(2, played.Count);
        Assert.Equal(new PlayedSound("Music", 0.8f, "Speaker", false, h.Runtime.Clock.Time, false), played[0]);
        // The one-shot is recorded at 0.8 * 0.5 = 0.4 even though the source is muted; muting only
        // sets the flag. The first entry keeps the state from its own start, so muting afterwards
        // doesn't alter it.
        Assert.Equal(new PlayedSound("Button", 0.4f, "Speaker", true, h.Runtime.Clock.Time, true), played[1]);
        Assert.InRange(played[0].Time, 0.49, 0.52);
        AudioSystem.Current.ClearPlayed();
        Assert.Empty(AudioSystem.Current.Played);
    }

    [Fact]
    public void StopEndsTheMainClipAndTheOneShots()
    {
        var (h, source) = OneSource(s => s.Clip = Constant("Main", 0.2f, 1f));
        using var _ = h;
        source.Play();
        source.PlayOneShot(Constant("A", 0.2f, 1f));
        // Some sound must have been mixed before Stop, so that there is a level to fade from.
        Mix(256);
        source.Stop();
        Assert.False(source.IsPlaying);

        // Faded out within a few milliseconds rather than cut, then gone.
        var mix = Mix(256);
        Assert.InRange(mix[0], 0.01f, 0.4f);
        Assert.Equal(0f, mix[255]);
        Assert.Equal(0, AudioSystem.Current.VoiceCount);
    }

    [Fact]
    public void DeactivatingTheObjectStopsEverythingAndPlayOnAwakeStartsAgain()
    {
        var (h, source) = OneSource(s => { s.Clip = Constant("Main", 0.2f, 1f); s.PlayOnAwake = true; });
        using var _ = h;
        Assert.True(source.IsPlaying);
        source.PlayOneShot(Constant("A", 0.2f, 1f));
        h.StepSeconds(0.1f);

        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        // IsPlaying drops at once, but the voices need some mixing time to fade out before the
        // count reaches 0.
        h.Step();
        Assert.Equal(0, AudioSystem.Current.VoiceCount);
        Assert.All(Mix(256), x => Assert.Equal(0f, x));

        // An inactive source refuses to play and says why.
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.True(Log.Contains("can't play", LogLevel.Warning));

        source.SceneObject.SetActive(true);
        Assert.True(source.IsPlaying);
        // Reactivation starts the clip from its beginning, not from the 0.1 s it had reached.
        Assert.InRange(source.PlaybackTime, 0f, 0.001f);
    }

    [Fact]
    public void DisablingOrDestroyingTheSourceStopsIt()
    {
        var (h, source) = OneSource(s => { s.Clip = Constant("Main", 0.2f, 1f); s.PlayOnAwake = true; });
        using var _ = h;
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        source.Enabled = true;
        Assert.True(source.IsPlaying);
        SceneObject.Destroy(source.SceneObject);
        // The checks come after a step, so the test doesn't demand that Destroy stops the sound
        // within the call itself.
        h.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, AudioSystem.Current.VoiceCount);
    }

    [Fact]
    public void PauseHoldsThePosition()
    {
        var (h, source) = OneSource(s => s.Clip = Ramp("Track", 1f));
        using var _ = h;
        source.Play();
        h.StepSeconds(0.2f);
        source.Pause();
        float at = source.PlaybackTime;
        h.StepSeconds(0.5f);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.All(Mix(64), x => Assert.Equal(0f, x));
        source.UnPause();
        Assert.True(source.IsPlaying);
        // Exact equality holds because neither the stepped 0.5 s nor the mix above moves a paused
        // clip.
        Assert.Equal(at, source.PlaybackTime);
    }

    [Fact]
    public void PlayRestartsAndANewClipStopsTheOldOne()
    {
        var (h, source) = OneSource(s => s.Clip = Ramp("Track", 1f));
        using var _ = h;
        source.Play();
        h.StepSeconds(0.3f);
        source.Play();
        Assert.Equal(0f, source.PlaybackTime);
        // The restart leaves the old voice fading beside the new one; 256 samples are enough for
        // it to go, leaving one.
        Mix(256);
        Assert.Equal(1, AudioSystem.Current.VoiceCount);

        source.Clip = Constant("Other", 0.1f, 1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void MusicOnASurvivorPlaysOnAcrossSceneLoads()
    {
        AudioSource? music = null;
        var build = new BuildList()
            .Add("One", _ =>
            {
                var o = new SceneObject("Sound");
                music = o.AddComponent<AudioSource>();
                music.Clip = Constant("Music", 0.1f, 2f);
                music.Loop = true;
                music.PlayOnAwake = true;
                o.AddComponent<Survivor>();
            })
            .Add("Two", _ => { });
        using var h = new Harness(build);
        h.StepSeconds(0.5f);
        SceneLoader.LoadScene(1);
        h.StepSeconds(0.5f);
        Assert.Equal("Two", SceneLoader.ActiveScene!.Name);
        Assert.True(music!.IsPlaying);
        Assert.InRange(music.PlaybackTime, 0.95f, 1.05f);
        // A single entry shows that the music was carried over: a restart in the second scene
        // would have recorded another start, and PlaybackTime would be near 0.5 instead of 1.
        Assert.Single(AudioSystem.Current.Played);
    }

    /// <summary>
    /// Takes its object out of the scene's ownership on waking, so the load of the next scene
    /// doesn't destroy it.
    /// </summary>
    private sealed class Survivor : Behaviour
    {
        protected override void Awake() => SceneObject.DontDestroyOnLoad(SceneObject);
    }

    [Fact]
    public void ACopyOfAPlayingSourceDoesNotShareItsSound()
    {
        var (h, source) = OneSource(s => s.Clip = Constant("Main", 0.2f, 1f));
        using var _ = h;
        source.Play();
        var copy = SceneObject.Instantiate(source);
        Assert.False(copy.IsPlaying);
        // Stopping the copy must not reach the source's voice, which it would if the two shared
        // one.
        copy.Stop();
        Assert.True(source.IsPlaying);
        copy.Play();
        Assert.Equal(2, AudioSystem.Current.VoiceCount);
    }

    [Fact]
    public void MixingAllocatesNothing()
    {
        var (h, source) = OneSource(s => { s.Clip = Ramp("Track", 1f); s.Loop = true; });
        using var _ = h;
        source.Play();
        for (int i = 0; i < 4; i++) source.PlayOneShot(Constant("A", 0.1f, 5f));
        var buffer = new float[1024];
        var mixer = AudioSystem.Current;
        mixer.Mix(buffer);
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                // Flipping Mute on each pass keeps the gain changing, so the ramped path is
                // measured as well as the steady one.
                source.Mute = i % 2 == 0;
                mixer.Mix(buffer);
                mixer.Fill(buffer);
                mixer.Advance(735);
            }
        }));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-0.6f, -0.6f)]
    public void SoftClipPassesQuietSignals(float x, float expected) => Assert.Equal(expected, AudioSystem.SoftClip(x));

    [Fact]
    public void SoftClipBendsLoudSignalsSmoothlyBelowOne()
    {
        float previous = AudioSystem.SoftClip(0.6f);
        for (float x = 0.61f; x < 10f; x += 0.01f)
        {
            float y = AudioSystem.SoftClip(x);
            // Each input step is 0.01, so the output may neither fall nor rise faster than the
            // input; the extra 0.0001 allows for float rounding. Starting at 0.6, which passes
            // unchanged, also rules out a jump where the bend begins.
            Assert.InRange(y - previous, 0f, 0.0101f);
            Assert.True(y <= 1f);
            Assert.Equal(-y, AudioSystem.SoftClip(-x));
            previous = y;
        }
    }
}
