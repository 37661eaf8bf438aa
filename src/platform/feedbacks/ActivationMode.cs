namespace Ropewright.Platform.Feedbacks;

/// <summary>What an <see cref="ActivateFeedback"/> does to its object.</summary>
public enum ActivationMode
{
    /// <summary>Makes it active.</summary>
    Activate,
    /// <summary>Makes it inactive.</summary>
    Deactivate,
    /// <summary>Flips its active flag.</summary>
    Toggle,
}
