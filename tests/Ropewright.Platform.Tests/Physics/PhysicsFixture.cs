using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Physics;

namespace Ropewright.Platform.Tests.Physics;

/// <summary>Small scene-building helpers for the physics tests: floors, boxes, spheres, capsules and a recorder.</summary>
internal static class PhysicsFixture
{
    /// <summary>A static floor whose top face is at y = <paramref name="top"/>.</summary>
    public static BoxCollider Floor(float top = 0f, float width = 40f)
    {
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, top - 0.5f, 0);
        var box = floor.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, 1f, width);
        return box;
    }

    /// <summary>A dynamic (or kinematic) box with its own rigid body.</summary>
    public static RigidBody Box(string name, Vector3 position, Vector3? size = null, bool kinematic = false, float mass = 1f)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var body = obj.AddComponent<RigidBody>();
        body.Mass = mass;
        body.IsKinematic = kinematic;
        obj.AddComponent<BoxCollider>().Size = size ?? Vector3.One;
        return body;
    }

    /// <summary>A dynamic sphere with its own rigid body.</summary>
    public static RigidBody Ball(string name, Vector3 position, float radius = 0.5f, bool kinematic = false)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var body = obj.AddComponent<RigidBody>();
        body.IsKinematic = kinematic;
        obj.AddComponent<SphereCollider>().Radius = radius;
        return body;
    }

    /// <summary>Adds a recorder of every contact and trigger callback to <paramref name="obj"/>.</summary>
    public static CallbackLog Record(SceneObject obj) => obj.AddComponent<CallbackLog>();
}
