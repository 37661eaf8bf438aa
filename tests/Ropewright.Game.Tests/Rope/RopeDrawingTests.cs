using Ropewright.Game.Rope;
using Ropewright.Platform.Rendering;
using Ropewright.Platform.Rope;

namespace Ropewright.Game.Tests.Rope;

public sealed class RopeDrawingTests
{
    private static readonly Vector3 ShelfUnderside = new(0.6f, 5.5f, 0f);

    [Fact]
    public void A_press_on_empty_space_lays_no_points_and_its_release_finishes_nothing()
    {
        using var level = RopeLevel.Load();
        level.Draw(10, RopeLevel.EmptySpace, new Vector3(2f, -2f, 0f), ShelfUnderside);
        level.T.Step(5);

        Assert.False(level.Brain.HasValidStartAttachment);
        Assert.Empty(level.Builder.PositionPoints);
        Assert.Empty(level.RopeObjectNames);
        Assert.Empty(level.Builder.SpawnedRopesInfo);
        Assert.Equal(0, level.Notifications);
        Assert.Empty(level.T.Errors);
    }

    [Fact]
    public void A_valid_rope_is_recorded_once_shows_the_inactive_material_and_the_builder_is_ready_two_steps_later()
    {
        using var level = RopeLevel.Load();
        level.Draw(15, RopeLevel.PegCenter, new Vector3(-0.5f, 4f, 0f), ShelfUnderside);

        // Release frame: the last "end" goes on the shelf; the rope is pinned and recorded one physics step later.
        Assert.True(level.Brain.HasValidEndAttachment);
        Assert.Empty(level.Builder.SpawnedRopesInfo);
        level.T.Step();
        var record = Assert.Single(level.Builder.SpawnedRopesInfo);
        Assert.Equal(1, level.Notifications);
        Assert.Equal(0, record.ropeNumber);
        Assert.Equal("Rope Transform - 0", record.Owner.Name);
        Assert.True(level.Builder.CurrentRopeCreated);

        level.T.Step();
        Assert.False(level.Builder.CurrentRopeCreated);
        Assert.Null(level.Settings.ActiveRopeTransform);
        Assert.Empty(level.Builder.PositionPoints);

        var inactive = RopeLevel.Material("mat_Inactive");
        Assert.Same(inactive, record.ropeMeshRenderer!.Material);
        var startSphere = Assert.Single(RopeLevel.SpheresOn(level.Peg));
        var endSphere = Assert.Single(RopeLevel.SpheresOn(level.Shelf));
        Assert.Same(inactive, startSphere.Material);
        Assert.Same(inactive, endSphere.Material);

        // Both ends pinned to their anchors, dynamically; the rope waits, unsimulated, until Play.
        var attachments = new List<ParticleAttachment>();
        record.Owner.GetComponents(attachments);
        Assert.Equal([level.Peg.Transform, level.Shelf.Transform], attachments.Select(a => a.Target));
        Assert.All(attachments, a => Assert.Equal(AttachmentType.Dynamic, a.AttachmentType));
        Assert.False(record.rope!.IsSimulated);
        Assert.True(level.Builder.CurrentRopeLength > 3f);
        Assert.Equal(1, level.Notifications);
        Assert.Empty(level.T.Errors);
    }
}
