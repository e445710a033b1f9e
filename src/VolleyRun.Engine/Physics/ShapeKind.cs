/*
 * Selects the volume maths in WorldShape, whose default branches treat any other kind as a
 * capsule.
 */
namespace VolleyRun.Engine;

internal enum ShapeKind : byte { Box, Sphere, Capsule }
