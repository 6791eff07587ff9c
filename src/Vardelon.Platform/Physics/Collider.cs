namespace Vardelon.Platform;

/// <summary>A collision shape on an object; solid or a trigger volume.</summary>
public abstract class Collider : Component
{
    /// <summary>Whether this collider only reports overlaps instead of blocking.</summary>
    public bool IsTrigger { get; set; }
}

/// <summary>A solid hit between two colliders.</summary>
public sealed class Contact
{
    /// <summary>The other collider.</summary>
    public Collider Other { get; init; } = null!;
}
