using System.Numerics;
using Engine.Animation;
using Engine.Graphics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Lumenkit.Core;
using Quillmoor.Core;
using Quillmoor.FundsCollector;
using Quillmoor.SkinManager;

namespace Quillmoor.Splotchjar;

/// <summary>
/// Builds a level template of the game from level objects: platforms (fixed, or turned by the
/// player through a body rotor or a motorised hinge), blob spawn points, baskets (alone or under
/// a hub), fail triggers and a blob merger. Positions are in world units around the camera's
/// centre; angles in degrees, counter-clockwise.
/// </summary>
public sealed class LevelBuilder
{
    /// <summary>The configuration every level of the game shares.</summary>
    public const string DragLevelConfig = "Configs/Levels/DragLevel";

    /// <summary>The owner of the blob skins.</summary>
    public const string BlobOwner = "Skins/BlobOwner";

    /// <summary>How thick platforms and jar walls are, in world units.</summary>
    public const float Thickness = 0.25f;

    /// <summary>The radius of a coin pick-up, in world units.</summary>
    public const float CoinRadius = 0.22f;

    private readonly SceneObject root;
    private SceneObject parent;

    public LevelBuilder(string name, string config = DragLevelConfig)
    {
        root = new SceneObject(name);
        var context = root.AddComponent<CustomLevelContext>();
        context.configLink = Link.Create<LevelConfigLink>(config);
        parent = root;
    }

    public SceneObject Root => root;

    /// <summary>A platform that does not move.</summary>
    public LevelBuilder Platform(Vector2 centre, float length, float angle = 0f)
    {
        MakePlatform("Platform", centre, length, angle);
        return this;
    }

    /// <summary>A kinematic platform turned to the player's angle × <paramref name="direction"/> about its centre.</summary>
    public LevelBuilder RotorPlatform(Vector2 centre, float length, float angle = 0f, int direction = 1)
    {
        var platform = MakePlatform("RotorPlatform", centre, length, angle);
        var body = platform.AddComponent<RigidBody>();
        body.IsKinematic = true;
        platform.AddComponent<BodyRotor>().Direction = direction;
        return this;
    }

    /// <summary>
    /// A cross of <paramref name="arms"/> bars pinned to the world at <paramref name="centre"/>,
    /// turned by a motor that follows the player's input.
    /// </summary>
    public LevelBuilder HingeWheel(Vector2 centre, float length, int arms = 2, float angle = 0f)
    {
        var wheel = new SceneObject("HingeWheel", parent);
        wheel.Transform.SetLocalPose(centre, angle);
        var body = wheel.AddComponent<RigidBody>();
        body.Mass = 2f;
        body.GravityScale = 0f;
        for (var i = 0; i < arms; i++)
        {
            var bar = new SceneObject("Arm", wheel);
            bar.Transform.LocalRotation = 180f * i / arms;
            bar.AddComponent<BoxCollider>().Size = new Vector2(length, Thickness);
            Shape(bar, new Vector2(length, Thickness));
        }
        var hinge = wheel.AddComponent<HingeJoint>();
        hinge.ConnectedBody = null;
        hinge.UseMotor = true;
        hinge.MaxMotorTorque = 10000f;
        wheel.AddComponent<HingeRotor>();
        return this;
    }

    /// <summary>Where a blob of the equipped blob skin appears, with <paramref name="radius"/>.</summary>
    public LevelBuilder Spawn(Vector2 position, float radius = 0.3f)
    {
        var point = new SceneObject("BlobSpawnPoint", parent);
        point.Transform.LocalPosition = position;
        var spawn = point.AddComponent<BlobSpawnPoint>();
        spawn.SkinOwner = Link.Create<SkinOwnerLink>(BlobOwner);
        spawn.Radius = radius;
        return this;
    }

    /// <summary>
    /// A jar: a floor and two walls around a trigger that counts blobs, its label above it.
    /// <paramref name="bottom"/> is the middle of the jar's floor.
    /// </summary>
    public LevelBuilder Basket(Vector2 bottom, float width = 1.6f, float height = 1.2f, int target = 1, bool single = true)
    {
        var jar = new SceneObject("Basket", parent);
        jar.Transform.LocalPosition = bottom;
        var floor = jar.AddComponent<BoxCollider>();
        floor.Size = new Vector2(width, Thickness);
        var left = jar.AddComponent<BoxCollider>();
        left.Size = new Vector2(Thickness, height);
        left.Offset = new Vector2(-(width - Thickness) / 2f, height / 2f);
        var right = jar.AddComponent<BoxCollider>();
        right.Size = new Vector2(Thickness, height);
        right.Offset = new Vector2((width - Thickness) / 2f, height / 2f);
        var inside = jar.AddComponent<BoxCollider>();
        inside.IsTrigger = true;
        inside.Size = new Vector2(width - 2f * Thickness, height * 0.6f);
        inside.Offset = new Vector2(0f, Thickness / 2f + height * 0.3f);
        var basket = jar.AddComponent<Basket>();
        basket.TargetAmount = target;
        basket.IsSingleBasket = single;

        var glass = Block(jar, "Glass", new Vector2(0f, height / 2f), new Vector2(width, height), GameArt.JarGlass, 0);
        Block(jar, "Floor", Vector2.Zero, floor.Size, GameArt.JarRim, 1);
        Block(jar, "LeftWall", left.Offset, left.Size, GameArt.JarRim, 1);
        Block(jar, "RightWall", right.Offset, right.Size, GameArt.JarRim, 1);
        var lid = Block(jar, "Lid", new Vector2(0f, height + Thickness / 2f), new Vector2(width + 0.1f, Thickness), GameArt.JarRim, 1);
        lid.SceneObject.SetActive(false);
        var label = jar.AddComponent<WorldLabel>();
        label.Offset = new Vector2(0f, height + 0.45f);
        basket.AmountText.SetTarget(jar);
        basket.BlobEnterSound = Link.Create<AudioClipLink>(GameSounds.BlobEnter);
        jar.AddComponent<JarSounds>().CloseSound = Link.Create<AudioClipLink>(GameSounds.JarClose);
        var animator = jar.AddComponent<Animator>();
        animator.Controller = JarAnimator(glass.Transform.LocalScale.X);
        basket.Animator = animator;
        return this;
    }

    /// <summary>Baskets added inside <paramref name="baskets"/> report to one hub, which completes the level when all are full.</summary>
    public LevelBuilder Hub(Action<LevelBuilder> baskets)
    {
        var hub = new SceneObject("BasketHub", parent);
        hub.AddComponent<BasketHub>();
        var outer = parent;
        parent = hub;
        baskets(this);
        parent = outer;
        foreach (var basket in hub.GetComponentsInChildren<Basket>(includeInactive: true))
            basket.IsSingleBasket = false;
        return this;
    }

    /// <summary>A coin that a blob collects by touching it; it disappears once collected.</summary>
    public LevelBuilder Coin(Vector2 position, int amount = 1)
    {
        var coin = new SceneObject("Coin", parent);
        coin.Transform.LocalPosition = position;
        var area = coin.AddComponent<CircleCollider>();
        area.IsTrigger = true;
        area.Radius = CoinRadius;
        var pickUp = coin.AddComponent<FundsCollectorTrigger2D>();
        pickUp.amount = amount;
        pickUp.disableOnCollect = true;
        var picture = new SceneObject("Picture", coin);
        var sprite = EconomyArt.Coin;
        picture.Transform.LocalScale = new Vector2(CoinRadius * 2f * sprite.PixelsPerUnit / sprite.Rect.Width);
        var renderer = picture.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingLayer = GameArt.JarLayer;
        return this;
    }

    /// <summary>Coins in a row, one at each of <paramref name="positions"/>.</summary>
    public LevelBuilder Coins(params Vector2[] positions)
    {
        foreach (var position in positions)
            Coin(position);
        return this;
    }

    /// <summary>A zone that fails the level when a blob touches it.</summary>
    public LevelBuilder Fail(Vector2 centre, Vector2 size)
    {
        var zone = new SceneObject("FailTrigger", parent);
        zone.Transform.LocalPosition = centre;
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        zone.AddComponent<FailTrigger>();
        Block(zone, "Danger", Vector2.Zero, size, GameArt.Danger, 0);
        return this;
    }

    /// <summary>The floor of the whole level: a fail trigger below everything.</summary>
    public LevelBuilder Pit(float y = -7f) => Fail(new Vector2(0f, y), new Vector2(30f, 1f));

    /// <summary>Lets the player gather the level's blobs (Space), burst one (press on it) and wobble them (W).</summary>
    public LevelBuilder Merger()
    {
        root.AddComponent<BlobMerger>();
        return this;
    }

    public SceneObject Build() => root;

    private SceneObject MakePlatform(string name, Vector2 centre, float length, float angle)
    {
        var platform = new SceneObject(name, parent);
        platform.Transform.SetLocalPose(centre, angle);
        platform.AddComponent<BoxCollider>().Size = new Vector2(length, Thickness);
        Shape(platform, new Vector2(length, Thickness));
        return platform;
    }

    /// <summary>A box drawn as a platform shape; the level's scene gives it its material when it loads.</summary>
    private static void Shape(SceneObject target, Vector2 size)
    {
        var shape = target.AddComponent<SpriteShapeRenderer>();
        var half = size / 2f;
        shape.SetSpline(new[]
        {
            new SplinePoint(new Vector2(-half.X, -half.Y)),
            new SplinePoint(new Vector2(half.X, -half.Y)),
            new SplinePoint(new Vector2(half.X, half.Y)),
            new SplinePoint(new Vector2(-half.X, half.Y)),
        });
        shape.SetSharedMaterials(new[] { DefaultPlatform, DefaultPlatform });
        shape.EdgeWidth = 0f;
        shape.SortingLayer = GameArt.LevelLayer;
    }

    /// <summary>A jar that bulges when a blob is counted and shows its lid once closed.</summary>
    private static AnimatorController JarAnimator(float glassWidth)
    {
        var controller = new AnimatorController("Jar")
            .AddParameter(Splotchjar.Basket.BlobEnterTrigger, AnimatorParameterType.Trigger)
            .AddParameter(Splotchjar.Basket.ClosedParameter, AnimatorParameterType.Bool);
        controller.AddState("Idle");
        var bounce = new AnimationClip("Bounce", 0.3f)
            .Add("Glass", AnimatedProperty.LocalScaleX, new AnimationCurve(
                new Keyframe(0f, glassWidth), new Keyframe(0.1f, glassWidth * 1.08f), new Keyframe(0.3f, glassWidth)));
        controller.AddState("Bounce", bounce);
        controller.AddState("Closed", new AnimationClip("Closed", 0.1f).Add("Lid", AnimatedProperty.Active, AnimationCurve.Constant(0f, 0.1f, 1f)));
        controller.AddTransition(null, "Closed", null, new AnimatorCondition(Splotchjar.Basket.ClosedParameter));
        controller.AddTransition(null, "Bounce", null, new AnimatorCondition(Splotchjar.Basket.BlobEnterTrigger));
        controller.AddTransition("Bounce", "Idle", 1f);
        return controller;
    }

    private static Material DefaultPlatform => GameArt.Platform(SceneLook.Meadow);

    /// <summary>A tinted block of <paramref name="size"/> world units at <paramref name="centre"/> (relative to <paramref name="parent"/>).</summary>
    private static SpriteRenderer Block(SceneObject parent, string name, Vector2 centre, Vector2 size, Color color, int order)
    {
        var block = new SceneObject(name, parent);
        block.Transform.LocalPosition = centre;
        block.Transform.LocalScale = size;
        var renderer = block.AddComponent<SpriteRenderer>();
        renderer.Sprite = GameArt.Block;
        renderer.Color = color;
        renderer.SortingLayer = GameArt.JarLayer;
        renderer.SortingOrder = order;
        return renderer;
    }
}
