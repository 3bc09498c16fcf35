using System.Numerics;

namespace Blockwright.Runtime.Tests;

/// <summary>Scene objects for physics tests, built in code on a headless host.</summary>
internal static class PhysicsScene
{
    /// <summary>A static slab whose top face is at y = <paramref name="top"/>.</summary>
    public static BoxCollider Floor(float top = 0f, float width = 20f)
    {
        var go = new GameObject("floor");
        go.transform.position = new Vector3(0, top - 0.5f, 0);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(width, 1, width);
        return box;
    }

    public static Rigidbody Box(Vector3 position, string name = "box", Vector3? size = null)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = size ?? Vector3.One;
        return go.AddComponent<Rigidbody>();
    }

    public static Rigidbody Ball(Vector3 position, float radius = 0.5f, string name = "ball")
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<SphereCollider>().radius = radius;
        return go.AddComponent<Rigidbody>();
    }
}

/// <summary>Records the contacts and trigger overlaps its object is told about.</summary>
internal sealed class PhysicsContactLog : Component, ICollisionHandler, ITriggerHandler
{
    public readonly List<string> collisions = new();
    public readonly List<string> triggers = new();
    public Vector3 lastRelativeVelocity;
    public int lastContactCount;

    public void OnCollisionEnter(Collision collision)
    {
        collisions.Add(collision.gameObject.name);
        lastRelativeVelocity = collision.relativeVelocity;
        lastContactCount = collision.contactCount;
    }

    public void OnTriggerEnter(Collider other) => triggers.Add(other.gameObject.name);
}
