using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ropewright.Desktop.Audio;

/// <summary>
/// The window library's audio device: each sound loaded once with a few aliases so that plays of it overlap, and
/// the background loop streamed from a WAV image held in native memory for as long as it plays.
/// </summary>
internal sealed unsafe class DeviceAudio : IDisposable
{
    // Plays of one sound that may sound at once; a further play restarts the oldest.
    private const int Overlap = 4;

    private readonly Dictionary<string, Voices> _sounds = new(StringComparer.Ordinal);
    private Music _loop;
    private byte* _loopImage;
    private bool _loopPaused;

    private DeviceAudio()
    {
    }

    /// <summary>Opens the default device; null when there is none.</summary>
    public static DeviceAudio? Open(float[] loop)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            return null;
        }
        var device = new DeviceAudio();
        device.LoadLoop(loop);
        return device;
    }

    /// <summary>Loads <paramref name="samples"/> as the sound called <paramref name="name"/> (replacing an older one).</summary>
    public void Prepare(string name, float[] samples)
    {
        if (_sounds.Remove(name, out var old))
        {
            old.Unload();
        }
        var pcm = (short*)NativeMemory.Alloc((nuint)Math.Max(1, samples.Length), sizeof(short));
        try
        {
            for (var i = 0; i < samples.Length; i++)
            {
                pcm[i] = WavCapture.ToPcm(samples[i]);
            }
            var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = SoundBank.SampleRate, SampleSize = 16, Channels = 1, Data = pcm };
            var sound = Raylib.LoadSoundFromWave(wave);
            var voices = new Voices(new Sound[Overlap]);
            voices.Sounds[0] = sound;
            for (var i = 1; i < Overlap; i++)
            {
                voices.Sounds[i] = Raylib.LoadSoundAlias(sound);
            }
            _sounds[name] = voices;
        }
        finally
        {
            NativeMemory.Free(pcm);
        }
    }

    /// <summary>Starts the sound called <paramref name="name"/> at <paramref name="volume"/> on a free voice.</summary>
    public void Play(string name, float volume)
    {
        if (!_sounds.TryGetValue(name, out var voices))
        {
            return;
        }
        var sounds = voices.Sounds;
        var pick = voices.Next;
        for (var i = 0; i < sounds.Length; i++)
        {
            var candidate = (voices.Next + i) % sounds.Length;
            if (!Raylib.IsSoundPlaying(sounds[candidate]))
            {
                pick = candidate;
                break;
            }
        }
        voices.Next = (pick + 1) % sounds.Length;
        Raylib.SetSoundVolume(sounds[pick], volume);
        Raylib.PlaySound(sounds[pick]);
    }

    /// <summary>Holds or resumes every sound playing.</summary>
    public void SetPaused(bool paused)
    {
        foreach (var voices in _sounds.Values)
        {
            foreach (var sound in voices.Sounds)
            {
                if (paused)
                {
                    Raylib.PauseSound(sound);
                }
                else
                {
                    Raylib.ResumeSound(sound);
                }
            }
        }
    }

    /// <summary>Keeps the loop streaming at <paramref name="gain"/>, held while <paramref name="paused"/>; once a frame.</summary>
    public void UpdateLoop(float gain, bool paused)
    {
        if (_loopImage is null)
        {
            return;
        }
        if (paused != _loopPaused)
        {
            if (paused)
            {
                Raylib.PauseMusicStream(_loop);
            }
            else
            {
                Raylib.ResumeMusicStream(_loop);
            }
            _loopPaused = paused;
        }
        Raylib.SetMusicVolume(_loop, gain);
        Raylib.UpdateMusicStream(_loop);
    }

    public void Dispose()
    {
        foreach (var voices in _sounds.Values)
        {
            voices.Unload();
        }
        _sounds.Clear();
        if (_loopImage is not null)
        {
            Raylib.UnloadMusicStream(_loop);
            NativeMemory.Free(_loopImage);
            _loopImage = null;
        }
        Raylib.CloseAudioDevice();
    }

    private void LoadLoop(float[] samples)
    {
        // The stream decodes from this image while it plays, so the image lives as long as the stream.
        var size = WavCapture.HeaderBytes + samples.Length * 2;
        _loopImage = (byte*)NativeMemory.Alloc((nuint)size);
        var image = new Span<byte>(_loopImage, size);
        WavCapture.WriteHeader(image, samples.Length);
        var pcm = MemoryMarshal.Cast<byte, short>(image[WavCapture.HeaderBytes..]);
        for (var i = 0; i < samples.Length; i++)
        {
            pcm[i] = WavCapture.ToPcm(samples[i]);
        }
        fixed (byte* type = ".wav\0"u8)
        {
            _loop = Raylib.LoadMusicStreamFromMemory((sbyte*)type, _loopImage, size);
        }
        if (_loop.FrameCount == 0)
        {
            NativeMemory.Free(_loopImage);
            _loopImage = null;
            return;
        }
        _loop.Looping = true;
        Raylib.SetMusicVolume(_loop, 0f);
        Raylib.PlayMusicStream(_loop);
    }

    private sealed class Voices(Sound[] sounds)
    {
        public Sound[] Sounds { get; } = sounds;

        public int Next { get; set; }

        public void Unload()
        {
            for (var i = Sounds.Length - 1; i >= 1; i--)
            {
                Raylib.UnloadSoundAlias(Sounds[i]);
            }
            Raylib.UnloadSound(Sounds[0]);
        }
    }
}
