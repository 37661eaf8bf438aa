/*
 * Loads each level and treats its scenery renderers as boxes, sorted by name and parent into
 * continued pieces and waters. No continued piece may reach into a water's box, except one that
 * shares a material with a water, since that is the water itself going on. A level without water
 * is held only to the first check, that its FrameSurround continued something.
 */
using Ropewright.Game.Characters;
using Ropewright.Platform.Rendering;

namespace Ropewright.Game.Tests.Verification;

/// <summary>Every level's land goes on past its frame in a window of another shape, and what goes on never buries
/// the level's water: a water inside a continued cliff shows its surface through it as a flickering strip.</summary>
public sealed class LevelFrameTests
{
    public static TheoryData<int> Levels()
    {
        var levels = new TheoryData<int>();
        for (var level = GameLevels.FirstLevel; level <= GameLevels.LastLevel; level++)
        {
            levels.Add(level);
        }
        return levels;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_scenery_goes_on_past_the_frame_without_covering_any_water(int level)
    {
        using var game = GameLevels.Start();
        game.T.Load(level);
        game.T.Step(2);

        var scenery = SceneObject.Find("Scenery") ?? throw new InvalidOperationException($"level {level} has no Scenery");
        var surround = scenery.GetComponent<FrameSurround>();
        // The pattern fails for a missing component as well as for a count of zero.
        Assert.True(surround is { Continued: > 0 }, $"level {level}: the Scenery carries no land on past the frame");

        var waters = new List<(string Name, Vector3 Min, Vector3 Max)>();
        var waterLooks = new HashSet<Material>();
        var pieces = new List<(string Name, Vector3 Min, Vector3 Max, Material? Look)>();
        var renderers = new List<MeshRenderer>();
        scenery.GetComponentsInChildren(renderers);
        foreach (var renderer in renderers)
        {
            var transform = renderer.Transform;
            // Half the world scale on each side of the position, as for a unit cube; Abs keeps Min
            // below Max when a scale is negative. Scale (4, 2, 1) at the origin spans (-2, -1,
            // -0.5) to (2, 1, 0.5).
            var half = Vector3.Abs(transform.LossyScale) * 0.5f;
            var box = (Path(transform), transform.Position - half, transform.Position + half);
            // Tested before the water branch, so a continued piece is not taken for a water,
            // whatever its parent.
            if (renderer.Owner.Name.EndsWith(" (continued)", StringComparison.Ordinal))
            {
                pieces.Add((box.Item1, box.Item2, box.Item3, renderer.Material));
            }
            else if (transform.Parent?.Owner.GetComponent<WaterDeath>() is not null)
            {
                waters.Add(box);
                if (renderer.Material is { } look)
                {
                    waterLooks.Add(look);
                }
            }
        }
        // Touching is fine (land beside a water, the water's own body going on below it); reaching into it is not.
        const float Touch = 0.01f;
        // Filtered only after the loop above, when waterLooks is complete. A piece without a
        // material counts as land.
        foreach (var piece in pieces.Where(p => p.Look is null || !waterLooks.Contains(p.Look)))
        {
            foreach (var water in waters)
            {
                // The boxes must overlap by more than Touch on all three axes at once. With a
                // water starting at X 0, land ending at 0.005 passes, while land ending at 0.02
                // fails if Y and Z overlap too.
                var inside = piece.Max.X > water.Min.X + Touch && piece.Min.X < water.Max.X - Touch
                    && piece.Max.Y > water.Min.Y + Touch && piece.Min.Y < water.Max.Y - Touch
                    && piece.Max.Z > water.Min.Z + Touch && piece.Min.Z < water.Max.Z - Touch;
                Assert.False(inside, $"level {level}: {piece.Name} ({piece.Min} to {piece.Max}) covers {water.Name} ({water.Min} to {water.Max})");
            }
        }
    }

    private static string Path(Transform transform) =>
        transform.Parent is { } parent && parent.Owner.Name != "Scenery" ? $"{Path(parent)}/{transform.Owner.Name}" : transform.Owner.Name;
}
