/*
 * Sorts the components that can receive contact notifications into one array per interface. Build
 * takes a snapshot of one collider's receivers, and Collider2D.Handlers asks IsValidFor before
 * returning it, building a new instance when the answer is no. Nothing refreshes an instance in
 * place, so CachedHandlers still gives exits the receivers of the last build.
 */
using Throng.Engine.Core;

namespace Throng.Engine.Physics;

/// <summary>
/// The notification receivers of one collider: behaviours on its object and, when different, on its body's
/// object. Built once and rebuilt only when either object's component count changes, so delivery never
/// searches components.
/// </summary>
internal sealed class ContactHandlers
{
    private readonly GameObject _self;
    private readonly GameObject? _bodyObject;
    private readonly int _selfCount;
    private readonly int _bodyCount;

    private ContactHandlers(GameObject self, GameObject? bodyObject)
    {
        _self = self;
        _bodyObject = bodyObject;
        _selfCount = self.Components.Count;
        _bodyCount = bodyObject?.Components.Count ?? 0;
    }

    public ITriggerEnter2D[] TriggerEnter { get; private set; } = [];

    public ITriggerStay2D[] TriggerStay { get; private set; } = [];

    public ITriggerExit2D[] TriggerExit { get; private set; } = [];

    public ICollisionEnter2D[] CollisionEnter { get; private set; } = [];

    public ICollisionExit2D[] CollisionExit { get; private set; } = [];

    public bool IsValidFor(Collider2D collider)
    {
        var body = collider.attachedRigidbody;
        var bodyObject = body != null && body.gameObject != collider.gameObject ? body.gameObject : null;
        // Moving under another body fails the second test even when both component counts happen
        // to match.
        return ReferenceEquals(collider.gameObject, _self)
               && ReferenceEquals(bodyObject, _bodyObject)
               && _self.Components.Count == _selfCount
               && (bodyObject?.Components.Count ?? 0) == _bodyCount;
    }

    public static ContactHandlers Build(Collider2D collider)
    {
        var body = collider.attachedRigidbody;
        // Null when the body sits on the collider's own object; otherwise its components would be
        // gathered twice and each receiver notified twice.
        var bodyObject = body != null && body.gameObject != collider.gameObject ? body.gameObject : null;
        var h = new ContactHandlers(collider.gameObject, bodyObject);
        // A copy, because AddRange below would otherwise add the body's components to the object's
        // own list. Receivers on the collider's object come first.
        var components = new List<Component>(collider.gameObject.Components);
        if (bodyObject != null)
            components.AddRange(bodyObject.Components);
        h.TriggerEnter = Collect<ITriggerEnter2D>(components);
        h.TriggerStay = Collect<ITriggerStay2D>(components);
        h.TriggerExit = Collect<ITriggerExit2D>(components);
        h.CollisionEnter = Collect<ICollisionEnter2D>(components);
        h.CollisionExit = Collect<ICollisionExit2D>(components);
        return h;
    }

    private static T[] Collect<T>(List<Component> components) where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
        {
            // A component implementing several interfaces lands in several arrays; one already
            // destroyed is left out.
            if (c is T t && !c.IsDestroyed)
                list.Add(t);
        }

        return list.Count == 0 ? [] : [.. list];
    }
}
