using Ropewright.Game.Characters;
using Ropewright.Platform.Animation;
using Ropewright.Platform.Physics;

namespace Ropewright.Game.Tests.Characters;

/// <summary>
/// The character stage (content/scenes/fixtures/character_stage.json: camera, light, a floor with its top at y = 0
/// from x −10 to 10) loaded in a test world, with helpers that spawn the repository's templates onto it and build
/// static blocks. One physics step per frame.
/// </summary>
internal sealed class Stage : IDisposable
{
    static Stage() => GameContent.Register();

    private Stage()
    {
        T = TestWorld.Start(ContentFixtures.FromFile("scenes/fixtures/character_stage.json"));
        T.Load(0);
        T.Step();
        Floor = SceneObject.Find("Floor")!;
    }

    public TestWorld T { get; }

    public SceneObject Floor { get; }

    public static Stage Load() => new();

    /// <summary>A copy of the template <paramref name="name"/> at <paramref name="position"/>.</summary>
    public static SceneObject Spawn(string name, Vector3 position)
    {
        var template = Resources.Load<SceneObject>(name) ?? throw new InvalidOperationException($"no template {name}");
        return SceneObject.Spawn(template, position, Quaternion.Identity);
    }

    /// <summary>The character template with its feet at <paramref name="feet"/>; set up on the next frame.</summary>
    public static Generic_PlayerBrain SpawnCharacter(Vector3 feet) => Spawn("character", feet).GetComponent<Generic_PlayerBrain>()!;

    /// <summary>A static box collider of <paramref name="size"/> centred at <paramref name="center"/>, turned about Z.</summary>
    public static BoxCollider Block(string name, Vector3 center, Vector3 size, float degreesAboutZ = 0f)
    {
        var block = new SceneObject(name);
        block.Transform.Position = center;
        block.Transform.Rotation = Rotation.Euler(0f, 0f, degreesAboutZ);
        var box = block.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>The animator of a spawned character.</summary>
    public static Animator AnimatorOf(Generic_PlayerBrain brain) => brain.GetComponent<Animator>()!;

    /// <summary>The trigger writes the animator recorded, oldest first.</summary>
    public static List<string> Triggers(Generic_PlayerBrain brain) => AnimatorOf(brain).History.Names(AnimatorParameterKind.Trigger);

    public void Dispose() => T.Dispose();
}
