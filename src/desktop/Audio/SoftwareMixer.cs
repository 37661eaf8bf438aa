namespace Ropewright.Desktop.Audio;

/// <summary>
/// What the audio device plays, mixed in code: the effects started so far, overlapping freely, and the background
/// loop under them; held while paused (no sample advances, silence comes out). Feeds <c>--audio-capture</c>.
/// </summary>
/// <remarks>Allocation-free after construction; at most <see cref="MaxVoices"/> effects sound at once, the oldest
/// giving way to a new one.</remarks>
internal sealed class SoftwareMixer
{
    public const int MaxVoices = 32;

    private readonly float[]?[] _voices = new float[MaxVoices][];
    private readonly int[] _positions = new int[MaxVoices];
    private readonly float[] _gains = new float[MaxVoices];
    private readonly long[] _started = new long[MaxVoices];
    private readonly float[] _loop;
    private long _starts;
    private int _loopPosition;

    public SoftwareMixer(float[] loop) => _loop = loop;

    /// <summary>True holds every sound where it is.</summary>
    public bool Paused { get; set; }

    /// <summary>Gain of the background loop: 0 mutes it. Default: 0 (the host turns it up in levels).</summary>
    public float LoopGain { get; set; }

    /// <summary>Effects sounding now.</summary>
    public int Playing
    {
        get
        {
            var count = 0;
            foreach (var voice in _voices)
            {
                count += voice is null ? 0 : 1;
            }
            return count;
        }
    }

    /// <summary>Starts <paramref name="samples"/> at <paramref name="gain"/> with the next sample mixed.</summary>
    public void Start(float[] samples, float gain)
    {
        if (samples.Length == 0)
        {
            return;
        }
        var slot = 0;
        for (var i = 0; i < MaxVoices; i++)
        {
            if (_voices[i] is null)
            {
                slot = i;
                break;
            }
            if (_started[i] < _started[slot])
            {
                slot = i;
            }
        }
        _voices[slot] = samples;
        _positions[slot] = 0;
        _gains[slot] = gain;
        _started[slot] = ++_starts;
    }

    /// <summary>Mixes the next <c>into.Length</c> samples into <paramref name="into"/> (overwriting it), within ±1.</summary>
    public void Mix(Span<float> into)
    {
        into.Clear();
        if (Paused)
        {
            return;
        }
        for (var v = 0; v < MaxVoices; v++)
        {
            if (_voices[v] is not { } voice)
            {
                continue;
            }
            var position = _positions[v];
            var count = Math.Min(into.Length, voice.Length - position);
            var gain = _gains[v];
            for (var i = 0; i < count; i++)
            {
                into[i] += voice[position + i] * gain;
            }
            _positions[v] = position + count;
            if (_positions[v] >= voice.Length)
            {
                _voices[v] = null;
            }
        }
        if (_loop.Length > 0)
        {
            for (var i = 0; i < into.Length; i++)
            {
                into[i] += _loop[_loopPosition] * LoopGain;
                _loopPosition = (_loopPosition + 1) % _loop.Length;
            }
        }
        for (var i = 0; i < into.Length; i++)
        {
            into[i] = Math.Clamp(into[i], -1f, 1f);
        }
    }
}
