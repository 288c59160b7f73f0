namespace Platform.VirtualWorld;

/// <summary>Where a ray meets the room: the plane, the distance along the ray and the picture coordinates (0..1 from the top-left).</summary>
public readonly record struct VirtualHit(VirtualPlane Plane, float Distance, float U, float V);
