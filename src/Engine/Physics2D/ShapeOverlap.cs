/*
 * Decides whether two shapes touch by matching their kinds to a narrow-phase manifold function and
 * checking that it produced a contact point; it keeps no state, so the result depends on the
 * shapes and poses passed in.
 */
namespace Resonance.Engine.Physics2D;

using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;

/// <summary>
/// Whether two shapes touch, through the aether manifold functions: unlike its general overlap
/// test they allocate nothing, and the trigger pass calls this for every candidate of every step.
/// </summary>
static class ShapeOverlap
{
    public static bool Test(Shape a, ref AetherTransform xa, Shape b, ref AetherTransform xb)
    {
        // Starts with zero points, which is what remains when the chosen function finds the shapes
        // apart.
        var m = default(Manifold);
        switch (a, b)
        {
            case (PolygonShape pa, PolygonShape pb):
                Collision.CollidePolygons(ref m, pa, ref xa, pb, ref xb);
                break;
            case (PolygonShape pa, CircleShape cb):
                Collision.CollidePolygonAndCircle(ref m, pa, ref xa, cb, ref xb);
                break;
            // The library takes the polygon first, so shape and transform swap together; swapping
            // only one would test the polygon at the circle's pose.
            case (CircleShape ca, PolygonShape pb):
                Collision.CollidePolygonAndCircle(ref m, pb, ref xb, ca, ref xa);
                break;
            case (CircleShape ca, CircleShape cb):
                Collision.CollideCircles(ref m, ca, ref xa, cb, ref xb);
                break;
            case (EdgeShape ea, CircleShape cb):
                Collision.CollideEdgeAndCircle(ref m, ea, ref xa, cb, ref xb);
                break;
            case (CircleShape ca, EdgeShape eb):
                Collision.CollideEdgeAndCircle(ref m, eb, ref xb, ca, ref xa);
                break;
            case (EdgeShape ea, PolygonShape pb):
                Collision.CollideEdgeAndPolygon(ref m, ea, ref xa, pb, ref xb);
                break;
            case (PolygonShape pa, EdgeShape eb):
                Collision.CollideEdgeAndPolygon(ref m, eb, ref xb, pa, ref xa);
                break;
            // Pairs without a case above, such as edge against edge, end here.
            default:
                return Collision.TestOverlap(a, 0, b, 0, ref xa, ref xb);
        }
        // Two circles of radius 0.5 with centres 0.8 apart give one point, so true; at 1.2 apart
        // none, so false.
        return m.PointCount > 0;
    }
}
