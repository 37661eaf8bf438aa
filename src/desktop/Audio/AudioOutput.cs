using Ropewright.Platform.Core;
using Ropewright.Platform.Services;

namespace Ropewright.Desktop.Audio;

/// <summary>
/// The host's audio: at the end of every frame the plays the game queued in it (<see cref="SoundEffectsSystem"/>)
/// start on the device, each at its volume, overlapping; the global audio pause (<see cref="AudioSettings.Paused"/>)
/// holds what is playing and lets it go on; the quiet background loop follows the sound setting and the pause.
/// Optionally the same mix goes to a WAV file, frame by frame in game time (<c>--audio-capture</c>).
/// </summary>
/// <remarks>Without an audio device the game plays on silently, said once in the log. Each sound is synthesised
/// once; after that a frame allocates nothing here.</remarks>
internal sealed class AudioOutput : IDisposable
{
    /// <summary>Gain of the background loop while the sound setting is on.</summary>
    public const float LoopGain = 1f;

    private readonly SoundBank _bank = new();
    private readonly List<SoundPlay> _pending = new(64);
    private readonly float[] _chunk = new float[2048];
    private readonly DeviceAudio? _device;
    private readonly SoftwareMixer? _mixer;
    private readonly WavCapture? _capture;
    private bool _paused;
    private double _seconds;
    private long _mixed;

    private AudioOutput(DeviceAudio? device, WavCapture? capture, float[] loop)
    {
        _device = device;
        _capture = capture;
        if (capture is not null)
        {
            _mixer = new SoftwareMixer(loop);
        }
    }

    /// <summary>Samples written to the capture so far.</summary>
    public long CapturedSamples => _mixed;

    /// <summary>True when a device plays the sound.</summary>
    public bool HasDevice => _device is not null;

    /// <summary>Opens the output: the device when <paramref name="useDevice"/>, the capture file when
    /// <paramref name="capturePath"/> is given.</summary>
    public static AudioOutput Open(bool useDevice, string? capturePath)
    {
        var loop = BackgroundLoop.Synthesise();
        DeviceAudio? device = null;
        if (useDevice)
        {
            device = DeviceAudio.Open(loop);
            if (device is null)
            {
                Log.Info("No audio device: the game plays on without sound.");
            }
        }
        var capture = capturePath is null ? null : WavCapture.Open(capturePath);
        return new AudioOutput(device, capture, loop);
    }

    /// <summary>Starts what <paramref name="world"/> queued this frame and moves the mix on by <paramref name="delta"/>
    /// seconds of game time.</summary>
    public void Frame(World world, float delta)
    {
        var effects = world.GetSystem<SoundEffectsSystem>();
        effects.DrainPending(_pending);
        foreach (var play in _pending)
        {
            if (!effects.TryGet(play.Name, out var sound))
            {
                continue;
            }
            var samples = _bank.Get(play.Name, sound, out var made);
            if (made)
            {
                _device?.Prepare(play.Name, samples);
            }
            _device?.Play(play.Name, play.Volume);
            _mixer?.Start(samples, play.Volume);
        }
        _pending.Clear();

        var paused = AudioSettings.Paused;
        if (paused != _paused)
        {
            _device?.SetPaused(paused);
            _paused = paused;
        }
        var loopGain = effects.Muted ? 0f : LoopGain;
        _device?.UpdateLoop(loopGain, paused);
        if (_mixer is not null)
        {
            _mixer.Paused = paused;
            _mixer.LoopGain = loopGain;
            Capture(delta);
        }
    }

    public void Dispose()
    {
        _capture?.Dispose();
        _device?.Dispose();
    }

    private void Capture(float delta)
    {
        _seconds += Math.Max(0f, delta);
        var due = (long)Math.Round(_seconds * SoundBank.SampleRate) - _mixed;
        while (due > 0)
        {
            var count = (int)Math.Min(due, _chunk.Length);
            var span = _chunk.AsSpan(0, count);
            _mixer!.Mix(span);
            _capture!.Write(span);
            _mixed += count;
            due -= count;
        }
    }
}
