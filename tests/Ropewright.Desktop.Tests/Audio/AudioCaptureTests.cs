/*
 * Runs a world in step with an audio output that has no device and writes its mix to a WAV file,
 * then judges the sound by the samples in that file. Each step runs a world frame first and an
 * audio frame second, so a sound started in a frame lands in that frame's stretch of samples. The
 * file is read once the output has been disposed. ReadWav turns it into samples and Peak reduces a
 * range of them to one level, which the tests compare with known volumes. The sound effects and
 * the pause flag are static, shared state.
 */
using Ropewright.Desktop.Audio;
using Ropewright.Desktop.Tests.Support;
using Ropewright.Game.Level;
using Ropewright.Game.Verification;
using Ropewright.Platform.Core;
using Ropewright.Platform.Services;
using Ropewright.Testing;

namespace Ropewright.Desktop.Tests.Audio;

/// <summary>
/// What the host's mixer plays, heard through its WAV capture: the effects at the frames the game cues them, the
/// quiet loop under them, the sound setting's mute and the pause.
/// </summary>
public sealed class AudioCaptureTests
{
    private const int Rate = SoundBank.SampleRate;

    // The loop alone never reaches this; every effect the game cues does.
    private const float EffectLevel = 0.12f;

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void LevelOnesSolution_SoundsAtTheTieThePlayAndTheWin_AndNothingWhenTheSoundSettingIsOff(int useSound)
    {
        var folder = Executable.TempFolder();
        var wav = Path.Combine(folder, "level1.wav");
        // The doubled braces are literal ones in an interpolated string, so the file reads {
        // "UseSound": 1 } or 0. It has to exist before the world starts on this folder.
        File.WriteAllText(Path.Combine(folder, "store.json"), $"{{ \"UseSound\": {useSound} }}");
        var startedAt = new Dictionary<long, long>();
        LevelPlay play;
        List<SoundPlay> cues;
        using (var t = TestWorld.Start(GameContent.Open().Scenes, dataFolder: folder))
        using (var audio = AudioOutput.Open(useDevice: false, wav))
        {
            t.Load(1);
            void Frame(LevelMoment? moment)
            {
                t.World.RunFrame(LevelVerifier.FrameSeconds);
                // Taken after the world frame but before its audio is mixed, so the value is the
                // index of the first sample this frame can contribute. Moving it below audio.Frame
                // would shift every expected start one frame late.
                startedAt[t.World.Clock.FrameCount] = audio.CapturedSamples;
                audio.Frame(t.World, LevelVerifier.FrameSeconds);
            }
            play = new LevelVerifier(t.World, t.Input, Frame).PlayLoaded(withRopes: true);
            // Copied while the world is still alive, since the checks run after both it and the
            // output are disposed.
            cues = SoundEffects.Played.ToList();
        }

        Assert.True(play.Outcome == LevelOutcome.Won, play.Describe());
        var samples = ReadWav(wav);
        if (useSound == 0)
        {
            // Silence here is exact: no play is recorded and the loop is muted too, so every
            // sample must be zero rather than merely quiet.
            Assert.Empty(cues);
            Assert.All(samples, s => Assert.Equal(0, s));
            return;
        }
        foreach (var name in new[] { GameSounds.RopeAttached, GameSounds.Play, GameSounds.Win })
        {
            // Single also fails the test when a cue is missing or was played twice.
            var cue = cues.Single(c => c.Name == name);
            var at = (int)startedAt[cue.Frame];
            // Looks at the tenth of a second from the cue's first sample. The next check covers
            // the sixtieth before it, and lets loudness pass there if another cue fell on the
            // previous frame.
            Assert.True(Peak(samples, at, at + Rate / 10) > EffectLevel, $"\"{name}\" should sound from sample {at} (frame {cue.Frame})");
            Assert.True(Peak(samples, at - Rate / 60, at) < EffectLevel || cues.Any(c => c.Frame == cue.Frame - 1),
                $"nothing loud should come just before \"{name}\"");
        }
        // The loop goes on under everything, quietly.
        var firstCue = (int)startedAt[cues[0].Frame];
        // The lower bound proves that the loop is audible before the first effect; the upper one
        // allows a margin of 0.005 over its own peak.
        Assert.InRange(Peak(samples, 0, firstCue), 0.01f, BackgroundLoop.Peak + 0.005f);
    }

    [Fact]
    public void ThePause_HoldsTheEffectAndTheLoopWhereTheyAre_AndTheyGoOnAfterIt()
    {
        using var t = TestWorld.Start();
        var folder = Executable.TempFolder();
        var wav = Path.Combine(folder, "pause.wav");
        // Half a second is 30 frames at 60 a second, and the constant 440 Hz at volume 0.5 makes a
        // peak above 0.4 easy to tell from the loop.
        var tone = new ProceduralSound { Wave = SoundWave.Sine, StartFrequency = 440f, EndFrequency = 440f, Duration = 0.5f, Volume = 0.5f };
        SoundEffects.Register("tone", tone);
        const float frame = 1f / 60f;
        using (var audio = AudioOutput.Open(useDevice: false, wav))
        {
            void Step(int frames)
            {
                for (var i = 0; i < frames; i++)
                {
                    t.World.RunFrame(frame);
                    audio.Frame(t.World, frame);
                }
            }
            Assert.True(SoundEffects.Play("tone"));
            Step(12);
            AudioSettings.Paused = true;
            Assert.False(SoundEffects.Play("tone"), "a play during the pause is dropped");
            Step(30);
            AudioSettings.Paused = false;
            Step(48);
        }

        var samples = ReadWav(wav);
        var perFrame = Rate / 60;
        // 12 + 30 + 48 frames: the paused ones are written to the file as well, as silence, so the
        // positions below count them.
        Assert.Equal(90 * perFrame, samples.Length);
        Assert.True(Peak(samples, 0, 12 * perFrame) > 0.4f);
        Assert.All(samples[(12 * perFrame)..(42 * perFrame)], s => Assert.Equal(0, s));
        // Half a second of tone in all: 12 frames before the pause, the other 18 after it.
        Assert.True(Peak(samples, 42 * perFrame, 59 * perFrame) > 0.4f, "the effect goes on after the pause");
        // The tone ends at frame 42 + 18 = 60. The check before stops at 59 and this one starts at
        // 61, leaving a frame's slack on both sides of the end.
        Assert.True(Peak(samples, 61 * perFrame, 90 * perFrame) < EffectLevel, "the effect ends after its own length");
        Assert.True(Peak(samples, 61 * perFrame, 90 * perFrame) > 0.005f, "the loop goes on after the pause");
    }

    [Fact]
    public void PlaysOfTheSameSoundOverlap()
    {
        using var t = TestWorld.Start();
        var wav = Path.Combine(Executable.TempFolder(), "overlap.wav");
        // Mute is static, so the test sets it instead of relying on what ran earlier.
        SoundEffects.Muted = false;
        // With no attack or release the square wave is at full level from the start, so the single
        // frame captured below is enough to measure it. Two plays give 0.3 + 0.3 = 0.6.
        SoundEffects.Register("tone", new ProceduralSound { Wave = SoundWave.Square, StartFrequency = 200f, EndFrequency = 200f, Duration = 0.2f, Volume = 0.3f, Attack = 0f, Release = 0f });
        using (var audio = AudioOutput.Open(useDevice: false, wav))
        {
            t.World.RunFrame(1f / 60f);
            SoundEffects.Play("tone");
            SoundEffects.Play("tone");
            audio.Frame(t.World, 1f / 60f);
        }

        // Two square waves in step: twice the amplitude of one, above the loop.
        Assert.InRange(Peak(ReadWav(wav), 0, Rate / 60), 0.59f, 0.6f + BackgroundLoop.Peak);
    }

    /// <summary>
    /// The largest magnitude in [from, to) as a fraction of full scale. The range is clamped to the
    /// array, so a start before the first sample is allowed, and an empty range gives 0.
    /// </summary>
    private static float Peak(short[] samples, int from, int to)
    {
        var peak = 0;
        for (var i = Math.Max(0, from); i < Math.Min(samples.Length, to); i++)
        {
            // Widened to int first because Math.Abs throws on short.MinValue.
            peak = Math.Max(peak, Math.Abs((int)samples[i]));
        }
        return peak / (float)short.MaxValue;
    }

    // A mono 16-bit file as the capture writes it: the header checked, the samples returned.
    private static short[] ReadWav(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        Assert.Equal(1, BitConverter.ToInt16(bytes, 22));
        Assert.Equal(Rate, BitConverter.ToInt32(bytes, 24));
        Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
        var length = BitConverter.ToInt32(bytes, 40);
        // The samples must fill the rest of the file after the 44 header bytes, so a length field
        // left unfinished by the capture fails here.
        Assert.Equal(bytes.Length - 44, length);
        var samples = new short[length / 2];
        // BlockCopy counts in bytes, hence length and not length / 2.
        Buffer.BlockCopy(bytes, 44, samples, 0, length);
        return samples;
    }
}
