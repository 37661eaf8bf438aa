namespace Ropewright.Game.Hints;

/// <summary>
/// Brings the <see cref="HintDrawer"/> on its object to the authored state when the object is made: a drawer whose
/// point list is empty takes its child objects as its points, in child order. A level file then draws a hint rope by
/// listing point objects under the drawer, first to last.
/// </summary>
public sealed class HintDrawerAuthoring : Behaviour
{
    protected override void OnMade()
    {
        if (GetComponent<HintDrawer>() is not { } drawer || drawer.HintPoints.Count > 0)
        {
            return;
        }
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            drawer.HintPoints.Add(children[i]);
        }
    }
}
