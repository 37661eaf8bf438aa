/*
 * Plays a real level through the verifier and samples pooled effects after every frame, then
 * checks when, where and in which colours they came out; a second test compares the title's vertex
 * colours one second apart. The verifier leaves stepping to the callback it is given, so the
 * callback steps the world first and lets each Watch look at the result. A Watch builds its record
 * frame by frame, and the test reads it only once the play is over.
 */
using Ropewright.Game.Level;
using Ropewright.Game.Rope;
using Ropewright.Game.UIEffects;
using Ropewright.Game.Verification;
using Ropewright.Game.VisualFeedback;
using Ropewright.Platform.Rendering;
using Ropewright.Platform.UI;

namespace Ropewright.Game.Tests.Verification;

/// <summary>The palette's bursts in a real level: one where each rope is tied, walking the palette, and the win's
/// confetti in its set colours over the house.</summary>
public sealed class LevelEffectsTests
{
    /// <summary>
    /// Added to an anchor's position before it is compared with a burst, because the burst stands
    /// 0.45 off the anchor along negative z.
    /// </summary>
    private static readonly Vector3 TieOffset = new(0f, 0f, -0.45f);

    [Fact]
    public void Each_tied_rope_bursts_at_its_anchor_in_the_next_palette_colour_and_the_win_throws_palette_confetti()
    {
        using var game = GameLevels.Start();
        game.T.Load(4);
        var ties = new Watch("tie_burst");
        var confetti = new Watch("confetti_burst");

        var play = new LevelVerifier(game.T.World, game.T.Input, _ =>
        {
            game.T.Step();
            ties.Look();
            confetti.Look();
        }).PlayLoaded(withRopes: true);

        Assert.Equal(LevelOutcome.Won, play.Outcome);
        var palette = ColorsManager.cm!;
        Color Entry(string name) => palette.ColorsHolderDict[name].SpriteColor;
        // Sequence equality also fixes the number and the order: exactly two ties, yellow first
        // and then blue.
        Assert.Equal([Entry("yellow"), Entry("blue")], ties.Seen.Select(s => s.Color));
        var anchors = new List<RopeAttachable>();
        SceneObject.Find("Level")!.GetComponentsInChildren(anchors);
        foreach (var (at, _, sparks) in ties.Seen)
        {
            // Any anchor in the level may match, since the burst does not tell which one it
            // belongs to.
            Assert.Contains(anchors, a => Vector3.Distance(a.Transform.Position + TieOffset, at) < 0.01f);
            Assert.True(sparks > 0, "the tie burst plays");
        }
        Assert.Equal([Entry("blue"), Entry("purple")], confetti.Seen.Select(s => s.Color));
        var house = SceneObject.Find("Scenery")!.Transform.Find("WinBurst")!.Position;
        Assert.All(confetti.Seen, s => Assert.True(Vector3.Distance(house, s.At) < 0.5f));
    }

    [Fact]
    public void The_title_cards_gradient_runs_from_white_to_gold_and_drifts_while_the_menu_shows()
    {
        using var game = GameLevels.Start();
        game.T.Load(1);
        game.T.StepSeconds(1f);
        var title = SceneObject.Find("Shell")!.Transform.Find("Canvas/MainMenu/Contents/StartButton/Title")!.Owner.GetComponent<Text>()!;
        Assert.True(title.IsActiveAndEnabled);

        var (top, bottom) = Extremes(title);
        var gradient = title.Owner.GetComponent<UIGradient>()!;
        // White over gold: red stays full, blue falls from the letters' top to their bottom.
        Assert.True(top.R == 255 && bottom.R == 255 && top.B > 200 && bottom.B < top.B - 50, $"top {top}, bottom {bottom}");
        // Colours builds a new array, so this sample keeps its values while the title goes on
        // changing during the next second.
        var before = Colours(title);
        var angle = gradient.m_angle;
        game.T.StepSeconds(1f);
        Assert.NotEqual(angle, gradient.m_angle);
        Assert.NotEqual(before, Colours(title));
    }

    // The colours of the vertex highest and lowest on the title's first letter.
    private static (Color32 Top, Color32 Bottom) Extremes(Text text)
    {
        var vertices = text.GetVertices();
        var (high, low) = (0, 0);
        // The first four vertices form the first letter's quad. Strict comparisons keep the
        // earlier index on a tie: heights 5, 5, 1, 1 give high 0 and low 2.
        for (var i = 0; i < 4; i++)
        {
            high = vertices.Get(i).Position.Y > vertices.Get(high).Position.Y ? i : high;
            low = vertices.Get(i).Position.Y < vertices.Get(low).Position.Y ? i : low;
        }
        return (vertices.Get(high).Color, vertices.Get(low).Color);
    }

    private static Color32[] Colours(Text text)
    {
        var vertices = text.GetVertices();
        return Enumerable.Range(0, vertices.Count).Select(i => vertices.Get(i).Color).ToArray();
    }

    /// <summary>Notes every pooled copy of an effect the frame it comes out (where it stands, the colour its particle
    /// system took) and the most particles it showed while out.</summary>
    private sealed class Watch(string name)
    {
        /// <summary>
        /// Maps each copy now active to its slot in _seen and _most, which are indexed alike.
        /// </summary>
        private readonly Dictionary<SceneObject, int> _out = new();
        private readonly List<SceneObject> _all = new();
        private readonly List<(Vector3 At, Color Color)> _seen = new();
        private readonly List<int> _most = new();

        public IEnumerable<(Vector3 At, Color Color, int Particles)> Seen => _seen.Select((s, i) => (s.At, s.Color, _most[i]));

        /// <summary>
        /// Call it once after each step: a copy that goes away and returns between two calls passes
        /// for the same burst.
        /// </summary>
        public void Look()
        {
            _all.Clear();
            var roots = World.Current.Roots;
            for (var i = 0; i < roots.Count; i++)
            {
                if (roots[i].Name == name && roots[i].ActiveInHierarchy)
                {
                    _all.Add(roots[i]);
                }
            }
            // Forgetting a copy once it is inactive lets its reuse from the pool count as a new
            // burst with its own slot.
            foreach (var gone in _out.Keys.Where(o => !_all.Contains(o)).ToList())
            {
                _out.Remove(gone);
            }
            foreach (var copy in _all)
            {
                var system = copy.GetComponentInChildren<ParticleSystem>()!;
                if (!_out.TryGetValue(copy, out var slot))
                {
                    // The count before the two additions is the index both new entries get, so the
                    // lists must grow together.
                    slot = _seen.Count;
                    _out[copy] = slot;
                    _seen.Add((copy.Transform.Position, system.StartColor));
                    _most.Add(0);
                }
                // Keeps the peak, as a burst may show nothing on its first frame: counts of 0, 12
                // and 7 leave 12.
                _most[slot] = Math.Max(_most[slot], system.ParticleCount);
            }
        }
    }
}
