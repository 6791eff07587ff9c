/*
 * Shared helpers for the physics tests: a behaviour that records callbacks as text, and builders
 * that put colliders and bodies into a scene. Tests attach an Ear to an object, advance time with
 * Steps, and compare either the raw lines or the folded Story.
 */
using System.Numerics;
using Vardelon.Platform;

namespace Vardelon.Platform.Tests.Physics;

/// <summary>Writes every trigger and contact callback it hears, as "kind:other".</summary>
public sealed class Ear : Behaviour
{
    public readonly List<string> Heard = new();
    /// <summary>
    /// Filled just before the matching "contact" line is written, so the entries follow the order
    /// of those lines in Heard.
    /// </summary>
    public readonly List<Contact> Contacts = new();
    /// <summary>
    /// Starts true and can only drop to false, on an event that arrives before OnFirstRun.
    /// </summary>
    public bool FirstRunBeforeEvents = true;
    private bool _ran;

    public override void OnFirstRun() => _ran = true;

    private void Note(string kind, Collider other)
    {
        if (!_ran) FirstRunBeforeEvents = false;
        Heard.Add(kind + ":" + other.Object.Name);
    }

    public override void OnVolumeEnter(Collider other) => Note("enter", other);
    public override void OnVolumeStay(Collider other) => Note("stay", other);
    public override void OnVolumeLeave(Collider other) => Note("exit", other);

    public override void OnContact(Contact contact)
    {
        Contacts.Add(contact);
        Note("contact", contact.Other);
    }

    /// <summary>The heard lines with runs of stays folded into one "stay*".</summary>
    public string Story()
    {
        var parts = new List<string>();
        foreach (var h in Heard)
        {
            var folded = h.StartsWith("stay:") ? "stay*:" + h[5..] : h;
            // Only neighbouring stays with the same object are folded, so "enter:a stay:a stay:a
            // exit:a" becomes "enter:a stay*:a exit:a". Stays that alternate between two objects
            // remain separate.
            if (parts.Count > 0 && parts[^1] == folded && folded.StartsWith("stay*")) continue;
            parts.Add(folded);
        }
        return string.Join(" ", parts);
    }
}

/// <summary>Small builders for physics test scenes.</summary>
public static class Make
{
    /// <summary>A layer the tests use for walls (any number but the ignored one would do).</summary>
    public const int WallLayer = 8;

    public static Runner Runner() => new(new SceneCatalog());

    public static SceneObject Box(Scene s, string name, Vector3 at, Vector3 size, bool trigger = false, int layer = 0)
    {
        var o = s.Create(name, at).OnLayer(layer);
        o.Add<BoxCollider>(c => { c.Size = size; c.IsTrigger = trigger; });
        return o;
    }

    public static SceneObject Sphere(Scene s, string name, Vector3 at, float radius, bool trigger = false, int layer = 0)
    {
        var o = s.Create(name, at).OnLayer(layer);
        o.Add<SphereCollider>(c => { c.Radius = radius; c.IsTrigger = trigger; });
        return o;
    }

    /// <summary>
    /// Always a solid collider on the default layer, unlike the box and sphere builders.
    /// </summary>
    public static SceneObject Capsule(Scene s, string name, Vector3 at, float height, float radius, Vector3 center = default)
    {
        var o = s.Create(name, at);
        o.Add<CapsuleCollider>(c => { c.Height = height; c.Radius = radius; c.Center = center; });
        return o;
    }

    public static RigidBody Body(SceneObject o, Vector3 velocity = default, bool gravity = false, float mass = 1f)
    {
        // Gravity is off unless asked for, so a body given a velocity moves in a straight line and
        // its position can be worked out by hand.
        var b = o.Add<RigidBody>(r => { r.UseGravity = gravity; r.Mass = mass; });
        b.Velocity = velocity;
        return b;
    }

    public static void Steps(Runner r, int n)
    {
        for (int i = 0; i < n; i++) r.Step(GameTime.FixedStep);
    }
}
