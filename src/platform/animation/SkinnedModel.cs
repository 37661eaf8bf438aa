using Ropewright.Platform.Core;

namespace Ropewright.Platform.Animation;

/// <summary>
/// Marks the root of a character model that an <see cref="Animator"/> on the character (this object or an ancestor)
/// poses: the parts named "Body", "Head", "ArmL", "ArmR", "LegL" and "LegR" below it (see <see cref="ModelPart"/>).
/// The model's front is local +Z; its right side is +X.
/// </summary>
public sealed class SkinnedModel : Component
{
    /// <summary>The first transform named <paramref name="name"/> below the model, depth first, or null.</summary>
    public Transform? FindPart(string name) => Find(Transform, name);

    /// <summary>The transform a procedural clip moves for <paramref name="part"/>, or null when the model has none.</summary>
    public Transform? PartTransform(ModelPart part) => part == ModelPart.Root ? Transform : FindPart(part.ToString());

    private static Transform? Find(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.Owner.Name == name)
            {
                return child;
            }
            if (Find(child, name) is { } found)
            {
                return found;
            }
        }
        return null;
    }
}
