namespace Fletch.Engine.Physics;

/// <summary>
/// Implemented by a component that wants to hear trigger overlaps of the colliders on its node.
/// Calls come after the fixed step, when anything may be changed or destroyed.
/// </summary>
public interface ITriggerHandler2D
{
    /// <summary>A collider of this node began to overlap <paramref name="other"/>, one of the two being a trigger.</summary>
    void OnTriggerEnter2D(Collider2D other);

    /// <summary>That overlap ended (also when <paramref name="other"/> was disabled or destroyed).</summary>
    void OnTriggerExit2D(Collider2D other);
}

/// <summary>
/// Implemented by a component that wants to hear solid contacts of the colliders on its node.
/// Calls come after the fixed step, when anything may be changed or destroyed.
/// </summary>
public interface ICollisionHandler2D
{
    /// <summary>A solid collider of this node began to touch the solid <paramref name="other"/>.</summary>
    void OnCollisionEnter2D(Collider2D other);

    /// <summary>That touch ended.</summary>
    void OnCollisionExit2D(Collider2D other);
}
