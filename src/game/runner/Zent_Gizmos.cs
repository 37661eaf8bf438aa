using Ropewright.Platform.Mathematics;

namespace Ropewright.Game.Runner;

/// <summary>
/// Marks for a level maker, drawn around the object by the developer overlay only: a solid and a wire box, a
/// sphere and a label. The game itself never reads them.
/// </summary>
/// <remarks>The overlay has no selection, so it draws every enabled one whatever <see cref="OnlyOnSelected"/> says;
/// boxes are drawn along the world axes, centred on the object's position plus <see cref="m_Offset"/>.</remarks>
public sealed class Zent_Gizmos : Behaviour
{
    public bool OnlyOnSelected = true;
    public bool DrawRect;
    public Vector3 RectBounds;
    public bool DrawWireRect;
    public Vector3 RectWireBounds;
    public bool DrawSphere;
    public float Radius;
    public Color GizmosColor;
    public Vector3 m_Offset;
    public bool WriteText;
    public string TextToWrite = "";
    public Color TextColor = new(1f, 1f, 1f, 1f);
    public int TextFontSize = 10;
    public Vector3 TextOffset;

    private static List<Zent_Gizmos> Live = new();

    static Zent_Gizmos() => Statics.Register(() => Live, v => Live = v, () => new List<Zent_Gizmos>());

    /// <summary>The enabled ones, for the developer overlay to draw; read-only, allocates nothing.</summary>
    public static IReadOnlyList<Zent_Gizmos> Shown => Live;

    protected override void OnEnabled() => Live.Add(this);

    protected override void OnDisabled() => Live.Remove(this);
}
