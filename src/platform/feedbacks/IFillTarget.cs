namespace Ropewright.Platform.Feedbacks;

/// <summary>A component showing a fraction as a partly filled shape, such as an image with a fill amount
/// (<see cref="ProgressBar"/>).</summary>
public interface IFillTarget
{
    /// <summary>The shown fraction, 0 (empty) to 1 (full).</summary>
    float FillAmount { get; set; }
}
