/*
 * Picks the primitive DemoShapeDrawer draws; an unset kind is Circle.
 */
namespace Engine.Demo;

public enum DemoShapeKind
{
    Circle,
    Square,
    Triangle,
}
