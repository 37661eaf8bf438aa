using System.Buffers.Binary;
using Ropewright.Platform.Core;

namespace Ropewright.Desktop.Audio;

/// <summary>
/// A mono 16-bit PCM WAV file written as the game runs (<c>--audio-capture FILE.wav</c>): samples go to a temporary
/// file beside it, and closing completes the header and moves the file into place, so an interrupted run never leaves
/// a half-written file under the name asked for.
/// </summary>
internal sealed class WavCapture : IDisposable
{
    public const int HeaderBytes = 44;

    private readonly FileStream _file;
    private readonly string _path;
    private readonly string _temporary;
    private readonly byte[] _buffer = new byte[4096 * 2];
    private long _samples;
    private bool _closed;

    private WavCapture(string path, string temporary, FileStream file)
    {
        _path = path;
        _temporary = temporary;
        _file = file;
        _file.Write(new byte[HeaderBytes]);
    }

    /// <summary>Samples written so far.</summary>
    public long Samples => _samples;

    /// <summary>Opens the capture; null (with the reason logged) when the file cannot be made.</summary>
    public static WavCapture? Open(string path)
    {
        var full = Path.GetFullPath(path);
        var temporary = full + ".part";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            return new WavCapture(full, temporary, new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The audio capture {full} could not be written: {ex.Message}");
            return null;
        }
    }

    /// <summary>Appends <paramref name="samples"/> (within ±1).</summary>
    public void Write(ReadOnlySpan<float> samples)
    {
        while (samples.Length > 0)
        {
            var count = Math.Min(samples.Length, _buffer.Length / 2);
            for (var i = 0; i < count; i++)
            {
                BinaryPrimitives.WriteInt16LittleEndian(_buffer.AsSpan(i * 2), ToPcm(samples[i]));
            }
            _file.Write(_buffer, 0, count * 2);
            _samples += count;
            samples = samples[count..];
        }
    }

    /// <summary>The 44-byte header of a mono 16-bit file of <paramref name="samples"/> samples at <see cref="SoundBank.SampleRate"/>.</summary>
    public static void WriteHeader(Span<byte> header, long samples)
    {
        var data = (uint)Math.Min(samples * 2, uint.MaxValue - HeaderBytes);
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], 36 + data);
        "WAVEfmt "u8.CopyTo(header[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header[22..], 1);
        BinaryPrimitives.WriteUInt32LittleEndian(header[24..], SoundBank.SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(header[28..], SoundBank.SampleRate * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(header[32..], 2);
        BinaryPrimitives.WriteUInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[40..], data);
    }

    /// <summary>A sample within ±1 as a 16-bit value.</summary>
    public static short ToPcm(float sample) => (short)Math.Clamp(MathF.Round(sample * short.MaxValue), short.MinValue, short.MaxValue);

    public void Dispose()
    {
        if (_closed)
        {
            return;
        }
        _closed = true;
        try
        {
            var header = new byte[HeaderBytes];
            WriteHeader(header, _samples);
            _file.Position = 0;
            _file.Write(header);
            _file.Flush(flushToDisk: true);
            _file.Dispose();
            File.Move(_temporary, _path, overwrite: true);
            Log.Info($"Audio capture saved: {_path} ({_samples / (double)SoundBank.SampleRate:0.00} s)");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _file.Dispose();
            Log.Error($"The audio capture {_path} could not be completed: {ex.Message}");
        }
    }
}
