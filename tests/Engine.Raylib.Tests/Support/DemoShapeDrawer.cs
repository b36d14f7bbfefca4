/*
 * Draws each DemoShape found in the loaded scenes once per OnDraw call. OnDraw works out one
 * pixels-per-metre scale from the current screen width, gathers the shapes under each scene root
 * into a reused list, and hands them to Draw, which converts position, size, angle and colour to
 * Raylib's terms.
 */
using System.Numerics;
using Engine.Demo;
using Engine.Frame;
using Engine.Graphics;
using Engine.Scenes;
using RaylibApi = Raylib_cs.Raylib;

namespace Engine.Raylib.Demo;

/// <summary>Draws the demo scene's shapes with Raylib's primitives, through a fixed view about 10 m wide, y up.</summary>
public sealed class DemoShapeDrawer : IEngineSystem
{
    /// <summary>Width of the view in metres.</summary>
    public const float ViewWidth = 10f;

    /// <summary>
    /// Scratch list reused by each draw, so gathering shapes needs no new list per root or frame.
    /// </summary>
    private readonly List<DemoShape> shapes = new();

    public void OnDraw()
    {
        var width = RaylibApi.GetScreenWidth();
        var height = RaylibApi.GetScreenHeight();
        var pixelsPerMetre = width / ViewWidth;
        foreach (var scene in SceneManager.LoadedScenes)
        {
            for (var i = 0; i < scene.RootCount; i++)
            {
                // Emptied for each root, so that shapes of the previous root are not drawn again.
                shapes.Clear();
                scene.GetRootAt(i).GetComponentsInChildren(shapes);
                foreach (var shape in shapes)
                    Draw(shape, width, height, pixelsPerMetre);
            }
        }
        // Leaves no references to scene components in the list between frames.
        shapes.Clear();
    }

    private static void Draw(DemoShape shape, int width, int height, float pixelsPerMetre)
    {
        var world = shape.Transform.Position;
        // Flips y around the middle of the screen: at 540 x 960 a metre is 54 pixels, so world (1,
        // 2) lands at (324, 372).
        var centre = new Vector2(width / 2f + world.X * pixelsPerMetre, height / 2f - world.Y * pixelsPerMetre);
        var radius = shape.Size * pixelsPerMetre * shape.Transform.LossyScale.X;
        // Raylib turns clockwise on a y-down screen; our degrees turn counter-clockwise, y up.
        var rotation = -shape.Transform.Rotation;
        var c = shape.Color;
        var colour = new Raylib_cs.Color(Color.ToByte(c.R), Color.ToByte(c.G), Color.ToByte(c.B), Color.ToByte(c.A));
        switch (shape.Kind)
        {
            case DemoShapeKind.Circle:
                RaylibApi.DrawCircleV(centre, radius, colour);
                break;
            case DemoShapeKind.Square:
                // The rectangle's position is where its origin goes, so an origin of half the side
                // centres the square and makes it spin around its middle.
                RaylibApi.DrawRectanglePro(new Raylib_cs.Rectangle(centre.X, centre.Y, radius * 2, radius * 2),
                    new Vector2(radius, radius), rotation, colour);
                break;
            case DemoShapeKind.Triangle:
                RaylibApi.DrawPoly(centre, 3, radius, rotation, colour);
                break;
        }
    }
}
