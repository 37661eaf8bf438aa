using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Physics;

namespace Ropewright.Platform.Tests.Physics;

/// <summary>Records contact and trigger callbacks as "kind:other" lines, and the normals of the last contact.</summary>
internal sealed class CallbackLog : Behaviour
{
    public readonly List<string> Lines = new();
    public readonly List<Vector3> LastNormals = new();
    public RigidBody? LastOtherBody;
    public Collider? LastThis;

    public int Count(string line) => Lines.Count(l => l == line);

    protected internal override void OnContactBegin(Contact contact) => Note("begin", contact);

    protected internal override void OnContactStay(Contact contact) => Note("stay", contact);

    protected internal override void OnContactEnd(Contact contact) => Note("end", contact);

    protected internal override void OnTriggerEnter(Collider other) => Lines.Add("enter:" + other.Name);

    protected internal override void OnTriggerStay(Collider other) => Lines.Add("inside:" + other.Name);

    protected internal override void OnTriggerExit(Collider other) => Lines.Add("exit:" + other.Name);

    private void Note(string kind, Contact contact)
    {
        Lines.Add(kind + ":" + contact.Other.Name);
        LastNormals.Clear();
        foreach (var point in contact.Points)
        {
            LastNormals.Add(point.Normal);
        }
        LastOtherBody = contact.OtherBody;
        LastThis = contact.This;
    }
}
