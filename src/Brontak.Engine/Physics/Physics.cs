/*
 * Forwards ray casts, sphere overlaps and gravity to the physics module of whichever world is
 * current when the call is made. It holds no state, so every call looks the module up again and
 * fails when no world is running. Layer masks default to all layers, so IgnoreRaycastLayer is
 * skipped only if the caller passes a mask without it.
 */
using System.Numerics;
using Brontak.Engine.Scene;

namespace Brontak.Engine.Physics;

/// <summary>Static access to the running world's <see cref="PhysicsWorld"/>.</summary>
public static class Physics
{
    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = ~0;
    /// <summary>The layer for objects that rays should pass; mask it out with <see cref="DefaultRaycastLayers"/>.</summary>
    public const int IgnoreRaycastLayer = 2;
    /// <summary>Every layer but <see cref="IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    private static PhysicsWorld Current => (World.Current ?? throw new InvalidOperationException("No world is running.")).Module<PhysicsWorld>();

    /// <summary>
    /// Read at each fixed step, so a change takes effect from the next integration.
    /// </summary>
    public static Vector3 Gravity { get => Current.Gravity; set => Current.Gravity = value; }

    /// <summary>
    /// The direction is normalised first: (0, 0, 2) with maxDistance 5 still reaches 5 units. A
    /// zero direction or negative distance returns false.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = false) =>
        Current.Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers);

    /// <summary>
    /// Triggers are passed over, as hitTriggers keeps its default of false.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Current.Raycast(origin, direction, out _, maxDistance, layerMask);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = false) =>
        Current.Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, hitTriggers);

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = false) =>
        Current.RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, hitTriggers);

    /// <summary>
    /// Hits at equal distance come in no fixed order; an invalid ray gives an empty array.
    /// </summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = false) =>
        Current.RaycastAll(origin, direction, maxDistance, layerMask, hitTriggers);

    /// <summary>Fills <paramref name="results"/> with the nearest hits, nearest first, without allocating; returns how many.</summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Current.RaycastNonAlloc(ray.Origin, ray.Direction, results, maxDistance, layerMask);

    /// <summary>
    /// Unlike the ray casts, this includes triggers.
    /// </summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers) =>
        Current.OverlapSphere(center, radius, layerMask);

    /// <summary>
    /// Stops once results is full, in no order of distance, so a count equal to its length may hide
    /// further overlaps.
    /// </summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers) =>
        Current.OverlapSphereNonAlloc(center, radius, results, layerMask);
}
