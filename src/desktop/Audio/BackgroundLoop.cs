namespace Ropewright.Desktop.Audio;

/// <summary>
/// The levels' quiet background: four soft chords of two seconds each, made of sines whose frequencies are whole
/// multiples of the loop's rate and whose swells start and end at silence, so the loop joins itself without a seam.
/// Its peak stays well below the effects'.
/// </summary>
internal static class BackgroundLoop
{
    public const float Seconds = 8f;

    /// <summary>Highest amplitude of the loop (the effects play at 0.16 to 0.5).</summary>
    public const float Peak = 0.07f;

    // A minor, F, C and G, each note rounded to a multiple of 1/8 Hz so the eight-second loop holds whole cycles.
    private static readonly float[][] Chords =
    [
        [220f, 261.625f, 329.625f],
        [174.625f, 220f, 261.625f],
        [196f, 261.625f, 329.625f],
        [196f, 246.875f, 293.625f],
    ];

    /// <summary>One pass of the loop at <see cref="SoundBank.SampleRate"/>.</summary>
    public static float[] Synthesise()
    {
        var rate = SoundBank.SampleRate;
        var total = (int)(Seconds * rate);
        var samples = new float[total];
        var slot = total / Chords.Length;
        for (var c = 0; c < Chords.Length; c++)
        {
            var notes = Chords[c];
            for (var i = 0; i < slot; i++)
            {
                var at = c * slot + i;
                var t = at / (float)rate;
                // A raised-cosine swell over the chord's slot: silent at both ends.
                var swell = 0.5f - 0.5f * MathF.Cos(2f * MathF.PI * i / slot);
                var sum = 0f;
                for (var n = 0; n < notes.Length; n++)
                {
                    sum += MathF.Sin(2f * MathF.PI * notes[n] * t) + 0.25f * MathF.Sin(4f * MathF.PI * notes[n] * t);
                }
                samples[at] = sum / (notes.Length * 1.25f) * swell * Peak;
            }
        }
        return samples;
    }
}
