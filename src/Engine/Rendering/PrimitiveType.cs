/*
 * Selects which mesh Primitive.CreateMesh builds; a value without a case there throws.
 */
namespace Engine.Rendering;

public enum PrimitiveType
{
    Cube,
    Sphere,
    Cylinder,
    Plane,
    Quad,
}
