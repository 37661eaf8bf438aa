/*
 * Covers finding components and objects: in children, in parents, on the object itself, by tag and
 * by path. Most tests build the same small tree and identify what was found by its label or name.
 * The tree places an inactive branch ahead of the active ones, so a search that wrongly includes
 * or skips inactive objects gives a different first result.
 */
using Ropewright.Platform.Core;
using Ropewright.Testing;

namespace Ropewright.Platform.Tests.Core;

public sealed class LookupTests
{
    /// <summary>
    /// Root ─┬─ Off (inactive) ── OffChild [hidden]
    ///       ├─ Mid ── Deep [deep]
    ///       └─ Near [near, special]
    /// </summary>
    private static SceneObject Tree(bool markRoot)
    {
        // Created as a live object in the current world, so a TestWorld has to be started before
        // this is called.
        var root = new SceneObject("Root");
        if (markRoot)
        {
            root.AddComponent<Marker>().Label = "root";
        }
        var off = SceneObject.CreateChild("Off", root);
        SceneObject.CreateChild("OffChild", off).AddComponent<Marker>().Label = "hidden";
        // Only Off's own flag is cleared; OffChild becomes inactive through its parent.
        off.SetActive(false);
        var mid = SceneObject.CreateChild("Mid", root);
        SceneObject.CreateChild("Deep", mid).AddComponent<Marker>().Label = "deep";
        var near = SceneObject.CreateChild("Near", root);
        near.AddComponent<Marker>().Label = "near";
        // A second, derived marker on the same object, which lets a lookup by base type find two
        // components in a known order.
        near.AddComponent<SpecialMarker>().Label = "special";
        return root;
    }

    private static List<string> Labels(IEnumerable<Marker> markers) => markers.Select(m => m.Label).ToList();

    /// <summary>
    /// With an unmarked root, the active-only search skips the Off branch and reaches "deep" under
    /// Mid, while including inactive objects finds "hidden" first. A marked root wins before any
    /// child is visited.
    /// </summary>
    [Theory]
    [InlineData(false, false, "deep")]
    [InlineData(false, true, "hidden")]
    [InlineData(true, false, "root")]
    public void First_in_children_is_depth_first_self_first_active_only(bool markRoot, bool includeInactive, string expected)
    {
        using var t = TestWorld.Start();
        var root = Tree(markRoot);

        Assert.Equal(expected, root.GetComponentInChildren<Marker>(includeInactive)!.Label);
    }

    [Theory]
    [InlineData(false, new[] { "root", "deep", "near", "special" })]
    [InlineData(true, new[] { "root", "hidden", "deep", "near", "special" })]
    public void All_in_children_come_in_depth_first_order(bool includeInactive, string[] expected)
    {
        using var t = TestWorld.Start();
        var root = Tree(markRoot: true);
        var found = new List<Marker>();

        root.GetComponentsInChildren(found, includeInactive);

        Assert.Equal(expected, Labels(found));
    }

    [Fact]
    public void Looking_in_the_children_of_an_inactive_object_finds_nothing_unless_asked()
    {
        using var t = TestWorld.Start();
        // The search now starts at the inactive object itself, so without the flag even its child
        // is out of reach.
        var off = Tree(markRoot: false).Transform.Find("Off")!.Owner;

        Assert.Null(off.GetComponentInChildren<Marker>());
        Assert.Equal("hidden", off.GetComponentInChildren<Marker>(includeInactive: true)!.Label);
    }

    [Fact]
    public void Look_up_in_parents_starts_with_the_object_itself_and_ignores_active_flags()
    {
        using var t = TestWorld.Start();
        var root = Tree(markRoot: true);
        var deep = root.Transform.Find("Mid/Deep")!.Owner;
        var offChild = root.Transform.Find("Off/OffChild")!.Owner;
        var mid = root.Transform.Find("Mid")!.Owner;

        Assert.Equal("deep", deep.GetComponentInParent<Marker>()!.Label);
        // Mid has no marker of its own, so the search climbs to the root.
        Assert.Equal("root", mid.GetComponentInParent<Marker>()!.Label);
        Assert.Equal("hidden", offChild.GetComponentInParent<Marker>()!.Label);
        // The only SpecialMarker sits on Near, a sibling of Mid, and an upward search does not
        // look sideways.
        Assert.Null(mid.GetComponentInParent<SpecialMarker>());
    }

    [Fact]
    public void Look_up_on_the_object_matches_derived_types_in_order_added()
    {
        using var t = TestWorld.Start();
        var near = Tree(markRoot: false).Transform.Find("Near")!.Owner;
        var all = new List<Marker>();

        near.GetComponents(all);

        // Asking for the base type also returns the derived component, in the order added, which
        // is why the single lookup by Marker gives "near".
        Assert.Equal(new[] { "near", "special" }, Labels(all));
        Assert.Equal("near", near.GetComponent<Marker>()!.Label);
        Assert.Equal("special", near.GetComponent<SpecialMarker>()!.Label);
        Assert.Same(near.Transform, near.GetComponent<Transform>());
        Assert.True(near.TryGetComponent<SpecialMarker>(out var special));
        Assert.Equal("special", special.Label);
        Assert.False(near.TryGetComponent<Recorder>(out _));
        Assert.Same(near.GetComponent<SpecialMarker>(), near.GetComponent(typeof(SpecialMarker)));
    }

    [Fact]
    public void Find_with_tag_returns_active_objects_in_hierarchy_order()
    {
        using var t = TestWorld.Start();
        var root = Tree(markRoot: false);
        // OffChild is tagged as well, but it must be missing from the result because its parent is
        // inactive.
        foreach (var path in new[] { "Off/OffChild", "Mid/Deep", "Near" })
        {
            root.Transform.Find(path)!.Owner.Tag = "Anchor";
        }
        // A separate root created after the tree, so it comes last in hierarchy order.
        var later = new SceneObject("Later") { Tag = "Anchor" };
        var found = new List<SceneObject>();

        SceneObject.FindAllWithTag("Anchor", found);

        Assert.Equal(new[] { "Deep", "Near", "Later" }, found.Select(o => o.Name));
        Assert.Equal("Deep", SceneObject.FindWithTag("Anchor")!.Name);
        Assert.Null(SceneObject.FindWithTag("Nobody"));
        Assert.True(later.CompareTag("Anchor"));
    }

    [Fact]
    public void Find_by_path_walks_names_below_the_transform()
    {
        using var t = TestWorld.Start();
        var root = Tree(markRoot: false);

        Assert.Equal("Deep", root.Transform.Find("Mid/Deep")!.Owner.Name);
        Assert.Equal("OffChild", root.Transform.Find("Off/OffChild")!.Owner.Name);
        // A path fails as a whole when its last name is missing, even though Mid exists.
        Assert.Null(root.Transform.Find("Mid/Nope"));
        // Names must match in full; "Mi" is not accepted as a prefix of "Mid".
        Assert.Null(root.Transform.Find("Mi"));
        Assert.Same(root.Transform, root.Transform.Find(""));
        // Leading, doubled and trailing slashes are ignored, so this resolves like "Mid/Deep".
        Assert.Equal("Deep", root.Transform.Find("/Mid//Deep/")!.Owner.Name);
        Assert.Same(root, SceneObject.Find("Root"));
    }
}
