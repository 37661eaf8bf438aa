/*
 * Turns physics callbacks into text that tests can count or compare in order. Contact callbacks go
 * through Note, which also keeps details of the latest contact, while trigger callbacks only add a
 * line.
 */
using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Physics;

namespace Ropewright.Platform.Tests.Physics;

/// <summary>Records contact and trigger callbacks as "kind:other" lines, and the normals of the last contact.</summary>
internal sealed class CallbackLog : Behaviour, IContactHandler, ITriggerHandler
{
    /// <summary>
    /// Grows for the life of the component and is never cleared here, so counts cover the whole
    /// run.
    /// </summary>
    public readonly List<string> Lines = new();
    public readonly List<Vector3> LastNormals = new();
    public RigidBody? LastOtherBody;
    public Collider? LastThis;

    public int Count(string line) => Lines.Count(l => l == line);

    void IContactHandler.OnContactBegin(Contact contact) => Note("begin", contact);

    void IContactHandler.OnContactStay(Contact contact) => Note("stay", contact);

    void IContactHandler.OnContactEnd(Contact contact) => Note("end", contact);

    void ITriggerHandler.OnTriggerEnter(Collider other) => Lines.Add("enter:" + other.Name);

    void ITriggerHandler.OnTriggerStay(Collider other) => Lines.Add("inside:" + other.Name);

    void ITriggerHandler.OnTriggerExit(Collider other) => Lines.Add("exit:" + other.Name);

    private void Note(string kind, Contact contact)
    {
        Lines.Add(kind + ":" + contact.Other.Name);
        // Clearing first keeps normals of different contacts from mixing. End callbacks come
        // through here as well and replace what begin or stay left.
        LastNormals.Clear();
        foreach (var point in contact.Points)
        {
            LastNormals.Add(point.Normal);
        }
        LastOtherBody = contact.OtherBody;
        LastThis = contact.This;
    }
}
