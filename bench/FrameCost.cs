namespace Ropewright.Bench;

/// <summary>What a run of measured frames cost: wall time, bytes allocated on the measuring thread, gen-0 collections.</summary>
internal readonly record struct FrameCost(int Frames, TimeSpan Elapsed, long Bytes, int Gen0Collections)
{
    public double MicrosecondsPerFrame => Elapsed.TotalMicroseconds / Frames;

    public double BytesPerFrame => Bytes / (double)Frames;
}
