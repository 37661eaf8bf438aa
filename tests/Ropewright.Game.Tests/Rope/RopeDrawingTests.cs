/*
 * Checks how a drag becomes a rope in the rope test level: when points are laid, when both ends
 * count as valid, and what the builder does in the steps after the release. A valid rope is
 * recorded one step after the release and the builder is free one step later; a release on empty
 * space is recorded at once and takes three steps to clear away. The tests rely on these step
 * counts, so a gesture that should draw must wait until the builder is reset. They read the result
 * from the builder, the level's brain, the markers and the spheres left on the anchors.
 */
using Ropewright.Game.Rope;
using Ropewright.Platform.Rendering;
using Ropewright.Platform.Rope;

namespace Ropewright.Game.Tests.Rope;

public sealed class RopeDrawingTests
{
    /// <summary>
    /// A point at the shelf where a release gives a valid end for a rope drawn from the peg.
    /// </summary>
    private static readonly Vector3 ShelfUnderside = new(0.6f, 5.5f, 0f);

    [Fact]
    public void A_press_on_empty_space_lays_no_points_and_its_release_finishes_nothing()
    {
        using var level = RopeLevel.Load();
        // The gesture ends at the shelf, a valid place for an end, so only the missing start
        // anchor can keep the rope from being made.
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

        // Until this second step the builder still holds the finished rope, and a gesture started
        // in that time is ignored.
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
        // The start's attachment comes before the end's, so the order of the targets matters here.
        Assert.Equal([level.Peg.Transform, level.Shelf.Transform], attachments.Select(a => a.Target));
        Assert.All(attachments, a => Assert.Equal(AttachmentType.Dynamic, a.AttachmentType));
        Assert.False(record.rope!.IsSimulated);
        Assert.True(level.Builder.CurrentRopeLength > 3f);
        Assert.Equal(1, level.Notifications);
        Assert.Empty(level.T.Errors);
    }

    [Fact]
    public void A_release_on_empty_space_keeps_the_entry_destroys_the_rope_a_step_later_and_leaves_the_start_sphere()
    {
        using var level = RopeLevel.Load();
        level.Draw(10, RopeLevel.PegCenter, new Vector3(-1f, 2f, 0f), RopeLevel.EmptySpace);

        // Release frame: pinned at its start, recorded and announced, then taken out of the solver at once.
        Assert.False(level.Brain.HasValidEndAttachment);
        var record = Assert.Single(level.Builder.SpawnedRopesInfo);
        Assert.Equal(1, level.Notifications);
        Assert.Null(record.Transform.Parent);
        Assert.Null(record.rope!.Solver);
        Assert.False(record.IsDestroyed);

        // The clearing takes three steps: the first destroys the rope object, the second returns
        // both markers, and the third clears CurrentRopeCreated.
        level.T.Step();
        Assert.True(record.Owner.IsDestroyed);
        // The destroyed record stays in the list, so code that walks SpawnedRopesInfo has to
        // expect entries whose object is gone.
        Assert.Same(record, Assert.Single(level.Builder.SpawnedRopesInfo));
        var sphere = Assert.Single(RopeLevel.SpheresOn(level.Peg));
        Assert.False(sphere.IsDestroyed);
        Assert.Same(RopeLevel.Material("mat_Inactive"), sphere.Material);
        Assert.NotNull(level.Points.StartPointTransform);

        level.T.Step();
        Assert.Null(level.Points.StartPointTransform);
        Assert.Null(level.Points.EndPointTransform);
        Assert.True(level.Builder.CurrentRopeCreated);

        level.T.Step();
        Assert.False(level.Builder.CurrentRopeCreated);
        Assert.Equal(1, level.Notifications);
        Assert.Empty(level.T.Errors);
    }

    [Fact]
    public void Both_ends_on_one_anchor_attach_twice_to_it()
    {
        using var level = RopeLevel.Load();
        // A static anchor does not raise OnRopeAttached, so the shelf is made dynamic to let the
        // attachments be counted.
        level.Shelf.isDynamic = true;
        var attached = 0;
        level.Shelf.OnRopeAttached.AddListener(() => attached++);

        // Starts and ends at the shelf, 2.2 m apart, and dips to y 4.2 in between.
        level.Draw(10, new Vector3(0.4f, 5.4f, 0f), new Vector3(1.5f, 4.2f, 0f), new Vector3(2.6f, 5.4f, 0f));
        level.T.Step(2);

        var record = Assert.Single(level.Builder.SpawnedRopesInfo);
        Assert.False(record.Owner.IsDestroyed);
        var attachments = new List<ParticleAttachment>();
        record.Owner.GetComponents(attachments);
        Assert.All(attachments, a => Assert.Same(level.Shelf.Transform, a.Target));
        // One rope raises the event twice, once for each end, and each end leaves its own sphere.
        Assert.Equal(2, attached);
        Assert.Equal(2, RopeLevel.SpheresOn(level.Shelf).Count);
        var ropeCollider = level.Shelf.GetComponent<RopeCollider>()!;
        Assert.Equal(2u, ropeCollider.Filter);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_the_game_finished_neither_end_is_handed_out_and_a_release_changes_nothing(bool finishedBeforePress)
    {
        using var level = RopeLevel.Load();
        // With true the flag is set before the press, with false only just before the release,
        // where it is set in both cases. Either way the result has to be the same.
        level.Settings.GameFinished = finishedBeforePress;
        level.T.Press(RopeLevel.PegCenter);
        level.T.DragTo(RopeLevel.PegCenter, new Vector3(-0.5f, 4f, 0f), 8);
        level.T.DragTo(new Vector3(-0.5f, 4f, 0f), ShelfUnderside, 8);
        level.Settings.GameFinished = true;
        // Taken just before the release, to be compared with the state five steps after it.
        var ropeTransform = level.Settings.ActiveRopeTransform;
        var points = level.Builder.PositionPoints.Count;
        level.T.Release(ShelfUnderside);

        // Both ends are still found valid; it is GetAttachmentInfo that holds them back while the
        // game is finished.
        Assert.True(level.Brain.HasValidStartAttachment && level.Brain.HasValidEndAttachment);
        Assert.Equal(AttachmentInfo.None, level.Brain.GetAttachmentInfo(1));
        Assert.Equal(AttachmentInfo.None, level.Brain.GetAttachmentInfo(2));
        level.T.Step(5);
        Assert.Empty(level.Builder.SpawnedRopesInfo);
        Assert.Equal(0, level.Notifications);
        // Nothing finishes the gesture, so the builder keeps the half-drawn rope and its points
        // instead of resetting.
        Assert.True(level.Builder.CurrentRopeCreated);
        Assert.NotNull(ropeTransform);
        Assert.Same(ropeTransform, level.Settings.ActiveRopeTransform);
        Assert.False(ropeTransform!.IsDestroyed);
        Assert.Equal(points, level.Builder.PositionPoints.Count);
        Assert.Empty(RopeLevel.SpheresOn(level.Shelf));
    }

    [Theory]
    [InlineData(-0.001f, true)]
    [InlineData(0f, false)]
    [InlineData(0.001f, false)]
    public void An_end_is_valid_only_farther_than_the_minimum_rope_length_from_the_start(float offset, bool valid)
    {
        using var level = RopeLevel.Load();
        // Start and end both inside the shelf, where its nearest point is the release point itself.
        var start = new Vector3(0.4f, 5.4f, 0f);
        var release = new Vector3(1.2f, 5.45f, 0f);
        level.T.Press(start);
        // Leads the pointer out below the shelf and back in, so the rope has a path although start
        // and end lie close together.
        level.T.DragTo(start, new Vector3(1.2f, 4.9f, 0f), 5);
        level.T.DragTo(new Vector3(1.2f, 4.9f, 0f), release, 3);
        // Measures from the shelf's nearest point to the start marker and then sets the minimum to
        // that distance plus the offset. With about 0.80 m between them, a minimum 0.001 shorter
        // accepts the end, while an equal one refuses it: the comparison is strict.
        var nearest = level.Shelf.MainCollider!.ClosestPoint(level.Points.EndPointTransform!.Position);
        level.Settings.MinimumRopeLength = Vector3.Distance(nearest, level.Points.StartPointTransform!.Position) + offset;
        level.T.Release(release);

        Assert.Equal(valid, level.Brain.HasValidEndAttachment);
        level.T.Step(3);
        var record = Assert.Single(level.Builder.SpawnedRopesInfo);
        // A refused end is recorded too, but its object is destroyed, so the entry alone does not
        // show that a rope was tied.
        Assert.Equal(valid, !record.Owner.IsDestroyed);
    }

    [Fact]
    public void One_point_is_laid_per_frame_however_far_the_pointer_jumps_and_none_within_the_draw_distance()
    {
        using var level = RopeLevel.Load();
        var points = level.Builder.PositionPoints;
        // The press alone lays the first point, without any movement.
        level.T.Press(RopeLevel.PegCenter);
        var first = Assert.Single(points);
        Assert.Equal("Position Point 0", first.Owner.Name);
        Assert.Same(level.Settings.RopePointsHolder, first.Parent);

        var far = new Vector3(2.5f, -3f, 0f);
        // A jump of several metres in one frame gives one point at the pointer; the gap is not
        // filled with points in between.
        level.T.MoveTo(far);
        Assert.Equal(2, points.Count);
        AssertNear(far, points[1].Position);
        Assert.Equal("Position Point 1", points[1].Owner.Name);
        // The new point's +x axis runs along the drawing direction.
        AssertNear(Vector3.Normalize(points[1].Position - first.Position), points[1].Right);

        // The move is about 0.42 m long, which is within the draw distance.
        level.T.MoveTo(far + new Vector3(0.3f, 0.3f, 0f));
        Assert.Equal(2, points.Count);

        // A move of exactly the draw distance lays nothing; a hair more lays one point.
        var next = far + new Vector3(0f, 2f, 0f);
        // A minimum of 100 m lets the pointer reach its new place without laying a point. The
        // distance is then measured from the game's own pointer position, so the repeated move
        // meets exactly the limit and not a rounded value.
        level.Settings.MinimumDrawDistance = 100f;
        level.T.MoveTo(next);
        level.Settings.MinimumDrawDistance = Vector3.Distance(level.Points.CurrentMousePosition, points[1].Position);
        level.T.MoveTo(next);
        Assert.Equal(2, points.Count);
        level.Settings.MinimumDrawDistance -= 0.0001f;
        level.T.MoveTo(next);
        Assert.Equal(3, points.Count);
    }

    [Fact]
    public void A_gesture_started_before_the_builder_is_reset_is_ignored_and_the_next_one_draws_a_new_rope()
    {
        using var level = RopeLevel.Load();
        level.Draw(15, RopeLevel.PegCenter, new Vector3(-0.5f, 4f, 0f), ShelfUnderside);
        Assert.Empty(level.Builder.SpawnedRopesInfo);
        // Holds on to the first rope's path, so that a later count can show whether the second
        // gesture added control points to it.
        var path = level.Settings.ActiveRopeTransform!.Owner.GetComponent<RopeActor>()!.Blueprint!.Path;
        var controlPoints = path.Count;

        // Pressed one frame after the release, while the finished rope is still the builder's.
        level.Draw(10, RopeLevel.PegCenter, new Vector3(-1f, 1f, 0f), RopeLevel.CrateCenter);
        level.T.Step(3);
        var finished = Assert.Single(level.Builder.SpawnedRopesInfo);
        Assert.Equal(controlPoints, path.Count);
        Assert.Empty(level.Builder.PositionPoints);
        Assert.Equal(["Rope Transform - 0"], level.RopeObjectNames);
        Assert.Equal(1, level.Notifications);

        // The same gesture as the ignored one, now after the reset: it draws, which proves that
        // timing alone made the difference.
        level.Draw(10, RopeLevel.PegCenter, new Vector3(-1f, 1f, 0f), RopeLevel.CrateCenter);
        level.T.Step(2);
        Assert.Equal(2, level.Builder.SpawnedRopesInfo.Count);
        Assert.Same(finished, level.Builder.SpawnedRopesInfo[0]);
        Assert.Equal(["Rope Transform - 0", "Rope Transform - 1"], level.RopeObjectNames);
        Assert.Equal(2, level.Notifications);
    }

    [Fact]
    public void A_gesture_that_starts_on_the_user_interface_draws_nothing()
    {
        using var level = RopeLevel.Load();
        // A rope is drawn first without the panel, to show that the same world does accept
        // gestures.
        level.Draw(15, RopeLevel.PegCenter, new Vector3(-0.5f, 4f, 0f), ShelfUnderside);
        level.T.Step(2);

        // A full-screen panel takes every press, as the HUD's buttons do.
        var hud = new SceneObject("HUD");
        hud.AddComponent<Platform.UI.Canvas>();
        var panel = SceneObject.CreateChild("Panel", hud);
        var rect = panel.AddComponent<Platform.UI.RectTransform>();
        // Anchors from (0, 0) to (1, 1) with no extra size stretch the panel over its whole
        // parent, the canvas.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        panel.AddComponent<Platform.UI.Image>();
        level.T.Step();

        level.Draw(10, RopeLevel.PegCenter, new Vector3(-1f, 1f, 0f), RopeLevel.CrateCenter);
        level.T.Step(3);
        Assert.Empty(level.Builder.PositionPoints);
        Assert.Single(level.Builder.SpawnedRopesInfo);
        Assert.Equal(["Rope Transform - 0"], level.RopeObjectNames);
        Assert.Equal(1, level.Notifications);
    }

    [Fact]
    public void Without_drawing_permission_a_release_logs_the_missing_rope_a_step_later_and_resets_the_builder()
    {
        using var level = RopeLevel.Load();
        level.Builder.AllowRopeDrawing = false;
        level.Draw(15, RopeLevel.PegCenter, new Vector3(-0.5f, 4f, 0f), ShelfUnderside);
        // Points are laid even without permission; only the rope object is missing.
        Assert.True(level.Builder.PositionPoints.Count > 3);
        Assert.Empty(level.RopeObjectNames);
        // The release frame itself logs nothing; the missing rope is noticed in the step after it.
        Assert.Equal(0, level.T.CountLogged("NULL CRITICAL ERROR"));

        level.T.Step();
        Assert.Equal(1, level.T.CountLogged("NULL CRITICAL ERROR"));
        level.T.Step(3);
        // The gesture's points are dropped and the markers returned: the next gesture starts clean.
        Assert.Empty(level.Builder.PositionPoints);
        Assert.Null(level.Points.StartPointTransform);
        Assert.Null(level.Points.EndPointTransform);
        Assert.Empty(level.Builder.SpawnedRopesInfo);

        level.Builder.AllowRopeDrawing = true;
        level.Draw(15, RopeLevel.PegCenter, new Vector3(-0.5f, 4f, 0f), ShelfUnderside);
        level.T.Step(2);
        Assert.Single(level.Builder.SpawnedRopesInfo);
        // The rope gets number 0, so the failed gesture used up no number.
        Assert.Equal(["Rope Transform - 0"], level.RopeObjectNames);
    }

    /// <summary>
    /// Compares by distance, so the tolerance covers all three axes together and not each on its
    /// own.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
