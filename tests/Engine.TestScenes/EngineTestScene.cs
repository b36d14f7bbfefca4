/*
 * Assembles a small scene that brings physics, a deforming mesh, sprites, a line, particles and a
 * spline-shaped hill together. Build creates the objects in the active scene, and returns an
 * EngineTestScene holding the ones a caller may want to inspect. After that the scene runs by
 * itself: the ring falls under physics, RingMesh reshapes its face, and the private FollowRing
 * component restretches the rope in each late update. Sorting layers and orders, not creation
 * order alone, place the sprites, rope and sparks.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Graphics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.TestScenes;

/// <summary>
/// The engine's own test scene: a soft ring dropped onto a hill so it lands and wobbles, drawn as a
/// textured deformed mesh, with sprites behind and in front of it, a line from it to a post, and
/// sparks over it. Drawn back to front: sky, hill, back sprite, ring, line, sparks, front sprite.
/// </summary>
public sealed class EngineTestScene
{
    public static readonly Color SkyTop = Color.FromHex("#25315C");
    public static readonly Color SkyBottom = Color.FromHex("#6E8FCB");
    public static readonly Color HillColor = Color.FromHex("#3E8E4E");
    public static readonly Color BackSpriteColor = Color.FromHex("#4C6EF5");
    public static readonly Color FrontSpriteColor = Color.FromHex("#FFD43B");
    public static readonly Color SparkColor = Color.FromHex("#FFFFFF");
    public static readonly Color LineColor = Color.FromHex("#E64980");

    /// <summary>
    /// Only Build calls this, so an instance always refers to a fully assembled scene.
    /// </summary>
    private EngineTestScene(Camera camera, SpringRing ring, SpriteRenderer back, SpriteRenderer front, LineRenderer line, ParticleSystem sparks)
    {
        Camera = camera;
        Ring = ring;
        BackSprite = back;
        FrontSprite = front;
        Line = line;
        Sparks = sparks;
    }

    public Camera Camera { get; }

    public SpringRing Ring { get; }

    public SpriteRenderer BackSprite { get; }

    public SpriteRenderer FrontSprite { get; }

    public LineRenderer Line { get; }

    public ParticleSystem Sparks { get; }

    /// <summary>Where the hill's top is, in world units.</summary>
    public const float GroundTop = 0f;

    /// <summary>Builds the scene in the active scene of the current loop.</summary>
    public static EngineTestScene Build()
    {
        var cameraObject = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector2(0f, 3f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 4f;
        camera.BackgroundColor = SkyBottom;

        // A child of the camera, so the sky moves with the view; layer -10 keeps it behind the
        // sprites on layer 0.
        var sky = Sprite(new SceneObject("Sky", cameraObject), new Sprite(TestArt.Sky(SkyTop, SkyBottom), pixelsPerUnit: 8f), layer: -10);
        // One pixel wide, 8 units high: stretched across the view.
        sky.Transform.LocalScale = new Vector2(48f, 1f);

        BuildHill();

        var back = Sprite(new SceneObject("Moon"), new Sprite(TestArt.Disc("Moon", BackSpriteColor)), layer: 0, order: -1);
        back.Transform.Position = new Vector2(0.9f, 1.2f);
        back.Transform.LocalScale = new Vector2(2f);

        // Scale 3 turns the default ring radius of 0.25 into 0.75 world units and the circles' 0.1
        // into 0.3, so the ring reaches 1.05 from its centre. CircleRadius stays at its default
        // because RingMesh.AddFace takes that default for the face's rim.
        var ring = SpringRing.Build(new Vector2(-0.4f, 4.5f), new SpringRing.Settings
        {
            Scale = 3f,
            Interpolation = RigidBodyInterpolation.Interpolate,
        });
        // Only the centre body gets the sideways push; the springs drag the points along, which
        // sets the ring wobbling before it lands.
        ring.Centre.Velocity = new Vector2(1.5f, 0f);
        RingMesh.AddFace(ring, new Material("Face", TestArt.Face()));

        var post = new SceneObject("Post");
        post.Transform.Position = new Vector2(-2.2f, 1.5f);
        var line = new SceneObject("Rope").AddComponent<LineRenderer>();
        line.SortingOrder = 1;
        line.WidthMultiplier = 0.25f;
        // The curve scales the width multiplier: 0.075 at both ends and the full 0.25 in the
        // middle.
        line.WidthCurve = new AnimationCurve(new Keyframe(0f, 0.3f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0.3f));
        line.ColorGradient = Gradient.Between(LineColor, LineColor);
        // Bound last, once the post is placed and the ring exists, because Bind lays out the line
        // at once from both positions.
        line.SceneObject.AddComponent<FollowRing>().Bind(line, post.Transform, ring);

        var sparksObject = new SceneObject("Sparks");
        sparksObject.Transform.Position = new Vector2(-0.2f, 1.3f);
        var sparks = sparksObject.AddComponent<ParticleSystem>();
        sparks.SortingOrder = 2;
        sparks.Looping = true;
        sparks.Duration = 1f;
        // With a lifetime of 1.2 seconds, 40 sparks a second settle at about 48 alive at a time.
        sparks.EmissionRate = 40f;
        sparks.StartLifetime = 1.2f;
        sparks.StartSpeed = 1.5f;
        sparks.StartSize = 0.12f;
        sparks.SpreadAngle = 120f;
        sparks.StartColor = SparkColor;

        var front = Sprite(new SceneObject("Sun"), new Sprite(TestArt.Disc("Sun", FrontSpriteColor)), layer: 0, order: 3);
        front.Transform.Position = new Vector2(-1.35f, 0.35f);
        front.Transform.LocalScale = new Vector2(1.4f);

        return new EngineTestScene(camera, ring, back, front, line, sparks);
    }

    /// <summary>
    /// Makes the ground as one object whose visible shape and collider share an outline. The
    /// surface is flat at GroundTop from x = -2 to 2.5 and rises on both sides, to 0.6 on the left
    /// and 0.8 on the right.
    /// </summary>
    private static void BuildHill()
    {
        var hill = new SceneObject("Hill");
        var outline = new[]
        {
            new Vector2(-4f, -3f), new Vector2(-4f, GroundTop + 0.6f), new Vector2(-2f, GroundTop), new Vector2(2.5f, GroundTop),
            new Vector2(4f, GroundTop + 0.8f), new Vector2(4f, -3f),
        };
        var shape = hill.AddComponent<SpriteShapeRenderer>();
        // The tangents at the flat stretch's ends are horizontal, so the slopes run into it
        // without a kink.
        shape.SetSpline(new[]
        {
            new SplinePoint(outline[0]), new SplinePoint(outline[1], RightTangent: new Vector2(0.8f, -0.4f)),
            new SplinePoint(outline[2], LeftTangent: new Vector2(-0.8f, 0f)), new SplinePoint(outline[3], RightTangent: new Vector2(0.6f, 0f)),
            new SplinePoint(outline[4], LeftTangent: new Vector2(-0.6f, -0.3f)), new SplinePoint(outline[5]),
        });
        var fill = new Material("Grass", TestArt.Checker(HillColor, Color.FromHex("#367D44"))) { TextureScale = new Vector2(0.5f) };
        var edge = new Material("Turf") { Color = Color.FromHex("#2B5F36") };
        shape.SetSharedMaterials(new[] { fill, edge });
        shape.EdgeWidth = 0.12f;
        var ground = hill.AddComponent<EdgeCollider>();
        // Uses the renderer's outline rather than the six corner points, so the ring rests on the
        // curve that is drawn. It has to come after SetSpline, which supplies that curve.
        ground.SetPoints(shape.Outline.ToArray(), closeLoop: true);
    }

    /// <summary>
    /// Adds a sprite renderer to the owner; within a layer, a higher order draws in front.
    /// </summary>
    private static SpriteRenderer Sprite(SceneObject owner, Sprite sprite, int layer, int order = 0)
    {
        var renderer = owner.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingLayer = layer;
        renderer.SortingOrder = order;
        return renderer;
    }

    /// <summary>Keeps a line stretched from a post to the ring's centre, a point every 0.2 units.</summary>
    private sealed class FollowRing : Component
    {
        private LineRenderer line = null!;
        private Engine.Scenes.Transform post = null!;
        private SpringRing ring = null!;

        /// <summary>
        /// Must be called before the first late update, as the fields are null until then. It lays
        /// out the line immediately, so the rope has its points before any frame has run.
        /// </summary>
        public void Bind(LineRenderer target, Engine.Scenes.Transform from, SpringRing to)
        {
            line = target;
            post = from;
            ring = to;
            OnLateUpdate();
        }

        protected override void OnLateUpdate()
        {
            var p = post.Position;
            var q = ring.Root.Transform.Position;
            // At the start the post and ring are about 3.5 units apart, giving 17 points roughly
            // 0.22 apart. The minimum of 2 keeps both ends on the line and stops i / (n - 1)
            // dividing by zero when the ring is close to the post.
            var n = Math.Max(2, (int)(Vector2.Distance(p, q) / 0.2f));
            line.PositionCount = n;
            for (var i = 0; i < n; i++)
                line.SetPosition(i, Vector2.Lerp(p, q, i / (n - 1f)));
        }
    }
}
