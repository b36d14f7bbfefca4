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

    /// <summary>How far a jar's trigger keeps from its walls, in world units.</summary>
    public const float TriggerInset = 0.05f;

    /// <summary>How high a jar's trigger reaches above its floor, as a share of the jar's height.</summary>
    public const float TriggerHeight = 0.35f;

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
        MakePlatform("Platform", centre, length, angle, bevelled: true);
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
        var wheel = MotorisedWheel("HingeWheel", centre, angle);
        for (var i = 0; i < arms; i++)
        {
            var bar = new SceneObject("Arm", wheel);
            bar.Transform.LocalRotation = 180f * i / arms;
            bar.AddComponent<BoxCollider>().Size = new Vector2(length, Thickness);
            Shape(bar, new Vector2(length, Thickness));
        }
        Pin(wheel);
        return this;
    }

    /// <summary>
    /// A star of <paramref name="spokes"/> spokes, <paramref name="reach"/> long, around a round hub
    /// pinned to the world at <paramref name="centre"/>, turned by a motor that follows the player's
    /// input; the first spoke points along <paramref name="angle"/>.
    /// </summary>
    /// <remarks>
    /// Bars crossing at the hub leave a notch above it between every two of them, where a blob sits
    /// until the wheel has turned a long way. Three spokes turned so that none stands upright leave
    /// none: the space above the hub is bounded below by a spoke that slopes down away from it, so
    /// whatever drops onto the hub slides off along that spoke.
    /// </remarks>
    public LevelBuilder Spinner(Vector2 centre, float reach, int spokes = 3, float angle = 0f)
    {
        var wheel = MotorisedWheel("Spinner", centre, angle);
        var hub = wheel.AddComponent<CircleCollider>();
        hub.Radius = Thickness;
        Shape(wheel, Round(Thickness));
        for (var i = 0; i < spokes; i++)
        {
            var spoke = new SceneObject("Spoke", wheel);
            spoke.Transform.LocalRotation = 360f * i / spokes;
            var box = spoke.AddComponent<BoxCollider>();
            box.Size = new Vector2(reach, Thickness);
            box.Offset = new Vector2(reach / 2f, 0f);
            var t = Thickness / 2f;
            Shape(spoke, new[] { new Vector2(0f, -t), new Vector2(reach, -t), new Vector2(reach, t), new Vector2(0f, t) });
        }
        Pin(wheel);
        return this;
    }

    /// <summary>The body of a wheel turned about <paramref name="centre"/>: its parts are added to it, then it is pinned.</summary>
    private SceneObject MotorisedWheel(string name, Vector2 centre, float angle)
    {
        var wheel = new SceneObject(name, parent);
        wheel.Transform.SetLocalPose(centre, angle);
        var body = wheel.AddComponent<RigidBody>();
        body.Mass = 2f;
        body.GravityScale = 0f;
        // Swept against what it meets, so a blob's point falling fast onto a turning arm does not sink
        // into it; walls and floors are swept against anyway.
        body.CollisionDetection = CollisionDetectionMode.Continuous;
        return wheel;
    }

    /// <summary>Pins <paramref name="wheel"/> to the world at its centre, its motor following the player's input.</summary>
    private static void Pin(SceneObject wheel)
    {
        var hinge = wheel.AddComponent<HingeJoint>();
        hinge.ConnectedBody = null;
        hinge.UseMotor = true;
        hinge.MaxMotorTorque = 10000f;
        wheel.AddComponent<HingeRotor>();
    }

    /// <summary>A circle of <paramref name="radius"/> as a sixteen-sided outline.</summary>
    private static Vector2[] Round(float radius)
    {
        var points = new Vector2[16];
        for (var i = 0; i < points.Length; i++)
        {
            var a = 2f * MathF.PI * i / points.Length;
            points[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return points;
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
    /// <remarks>
    /// The trigger fills the lower part of the inside only, clear of the walls: a blob caught on the
    /// rim, even a big merged one hanging half into the mouth, never reaches it, while a blob that
    /// falls in lies in it on the floor.
    /// </remarks>
    public LevelBuilder Basket(Vector2 bottom, float width = 1.6f, float height = 1.2f, int target = 1, bool single = true)
    {
        var jar = new SceneObject("Basket", parent);
        jar.Transform.LocalPosition = bottom;
        var floor = jar.AddComponent<BoxCollider>();
        floor.Size = new Vector2(width, Thickness);
        var wallX = (width - Thickness) / 2f;
        jar.AddComponent<PolygonCollider>().SetPoints(Wall(-wallX, height, inward: 1f));
        jar.AddComponent<PolygonCollider>().SetPoints(Wall(wallX, height, inward: -1f));
        FillToEdge(jar, bottom.X, width, height, side: -1f);
        FillToEdge(jar, bottom.X, width, height, side: 1f);
        Shoulders(jar, wallX, height);
        var inside = jar.AddComponent<BoxCollider>();
        inside.IsTrigger = true;
        inside.Size = new Vector2(width - 2f * (Thickness + TriggerInset), height * TriggerHeight);
        inside.Offset = new Vector2(0f, Thickness / 2f + height * TriggerHeight / 2f);
        var basket = jar.AddComponent<Basket>();
        basket.TargetAmount = target;
        basket.IsSingleBasket = single;

        var glass = Block(jar, "Glass", new Vector2(0f, height / 2f), new Vector2(width, height), Palette.JarGlass, 0);
        Block(jar, "Floor", Vector2.Zero, floor.Size, Palette.JarRim, 1);
        var wallSize = new Vector2(Thickness, height);
        Block(jar, "LeftWall", new Vector2(-wallX, height / 2f), wallSize, Palette.JarRim, 1);
        Block(jar, "RightWall", new Vector2(wallX, height / 2f), wallSize, Palette.JarRim, 1);
        Rim(jar, "LeftRim", new Vector2(-wallX, height), 1f);
        Rim(jar, "RightRim", new Vector2(wallX, height), -1f);
        var lid = Block(jar, "Lid", new Vector2(0f, height + Thickness / 2f), new Vector2(width + 0.1f, Thickness), Palette.JarRim, 1);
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

    /// <summary>How far a teleport's ring reaches, in world units.</summary>
    public const float TeleportRadius = 0.45f;

    /// <summary>How far beyond its ring a teleport's exit sets blobs down.</summary>
    public const float TeleportExitGap = 0.55f;

    /// <summary>
    /// A trampoline <paramref name="width"/> wide whose top middle is <paramref name="centre"/>,
    /// turned by <paramref name="angle"/>: blobs rest on its frame and are launched along its up
    /// direction at <paramref name="force"/> when they touch its pad.
    /// </summary>
    public LevelBuilder Trampoline(Vector2 centre, float width = 2f, float angle = 0f, float force = 5f)
    {
        var trampoline = new SceneObject("Trampoline", parent);
        trampoline.Transform.SetLocalPose(centre, angle);
        var frame = trampoline.AddComponent<BoxCollider>();
        frame.Size = new Vector2(width, Thickness);
        frame.Offset = new Vector2(0f, -0.3f);
        var pad = trampoline.AddComponent<BoxCollider>();
        pad.IsTrigger = true;
        pad.Size = new Vector2(width, 0.3f);
        pad.Offset = new Vector2(0f, -0.05f);
        var picture = new SceneObject("Picture", trampoline);
        picture.Transform.LocalPosition = new Vector2(0f, -0.2f);
        picture.Transform.LocalScale = new Vector2(width / 2f, 1f);
        var renderer = picture.AddComponent<SpriteRenderer>();
        renderer.Sprite = ObjectArt.Trampoline;
        renderer.SortingLayer = GameArt.LevelLayer;
        var launcher = trampoline.AddComponent<Trampoline>();
        launcher.force = force;
        launcher.mainSpriteRenderer = renderer;
        launcher.regularSprite = ObjectArt.Trampoline;
        launcher.jumpSprite = ObjectArt.TrampolineJump;
        launcher.wobbleSound = Link.Create<AudioClipLink>(GameSounds.Boing);
        launcher.wobbleAnimation = new CustomAnimation { curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f), duration = 0.12f };
        return this;
    }

    /// <summary>
    /// A one-way pair of teleports joined by a line: a blob entering the ring at
    /// <paramref name="entry"/> leaves the ring at <paramref name="exit"/> along that ring's up
    /// direction (turned by <paramref name="exitAngle"/>), just beyond its edge, at the speed it came in.
    /// </summary>
    public LevelBuilder Teleports(Vector2 entry, Vector2 exit, float exitAngle = 0f)
    {
        var way = MakeTeleport("TeleportIn", entry, 0f, exitRing: false);
        var end = MakeTeleport("TeleportOut", exit, exitAngle, exitRing: true);
        var arrival = new SceneObject("Center", end.SceneObject);
        arrival.Transform.LocalPosition = new Vector2(0f, TeleportRadius + TeleportExitGap);
        end.center = arrival.Transform;
        way.exit = end;

        var link = new SceneObject("TeleportLine", parent);
        var line = link.AddComponent<LineRenderer>();
        line.WidthMultiplier = 0.08f;
        line.WidthCurve = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.5f, 0.4f), new Keyframe(1f, 1f));
        line.ColorGradient = Gradient.Between(Palette.Connector.WithAlpha(0.45f), Palette.Connector.WithAlpha(0.45f));
        line.SortingLayer = GameArt.LevelLayer;
        line.SortingOrder = -1;
        var connector = link.AddComponent<LineConnector>();
        connector.line = line;
        connector.minStep = 0.25f;
        connector.minWidth = 1f;
        connector.maxWidth = 0.4f;
        connector.maxDistance = 8f;
        connector.maxTangent = 2f;
        connector.Init(way.Transform, end.Transform);
        return this;
    }

    /// <summary>A cup of the worn cup skin standing at <paramref name="bottom"/>, faded while blobs are in it.</summary>
    public LevelBuilder Cup(Vector2 bottom, float radius = 0.6f)
    {
        var holder = new SceneObject("Cup", parent);
        holder.Transform.LocalPosition = bottom + new Vector2(0f, 0.55f);
        var cup = holder.AddComponent<Cup>();
        cup.SkinOwner = Link.Create<SkinOwnerLink>(CupLook.Owner);
        cup.triggerRadius = radius;
        cup.trigger = holder.Transform;
        return this;
    }

    /// <summary>A pick-up worth <paramref name="amount"/> coins that fly to the balance when a blob touches it.</summary>
    public LevelBuilder CoinPickUp(Vector2 position, int amount = 1)
    {
        var coin = PickUp("CoinPickUp", position, EconomyArt.Coin);
        var funds = coin.AddComponent<FundsEmitterCollectible>();
        funds.source = EconomyContent.CoinsLink;
        funds.amount = amount;
        funds.collectSound = Link.Create<AudioClipLink>(GameSounds.PickUp);
        return this;
    }

    /// <summary>A key that a blob takes once in the whole game: <paramref name="id"/> is unique among the game's keys.</summary>
    public LevelBuilder KeyPickUp(Vector2 position, int id)
    {
        var key = PickUp("KeyPickUp", position, EconomyArt.Key);
        key.AddComponent<LimitedCollectible>().id = id;
        var funds = key.AddComponent<FundsEmitterCollectible>();
        funds.source = EconomyContent.KeysLink;
        funds.amount = 1;
        funds.collectSound = Link.Create<AudioClipLink>(GameSounds.PickUp);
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
        Block(zone, "Danger", Vector2.Zero, size, Palette.Danger, 0);
        return this;
    }

    /// <summary>The floor of the whole level: a fail trigger below everything.</summary>
    public LevelBuilder Pit(float y = -7f) => Fail(new Vector2(0f, y), new Vector2(30f, 1f));

    private static readonly PhysicsMaterial SmoothEdge = new("ScreenEdge") { Friction = 0f };

    /// <summary>Half the width the camera shows, in world units (a portrait screen over 12 units of height).</summary>
    public const float HalfViewWidth = 3.375f;

    /// <summary>
    /// Unseen walls just beyond the screen's sides: a blob that slides off a plank fast flies against
    /// the edge and drops, into the jar standing there, instead of leaving the screen over it.
    /// </summary>
    public LevelBuilder ScreenEdges()
    {
        foreach (var side in new[] { -1f, 1f })
        {
            var edge = new SceneObject("ScreenEdge", parent);
            edge.Transform.LocalPosition = new Vector2(side * (HalfViewWidth + Thickness), 0.5f);
            var wall = edge.AddComponent<BoxCollider>();
            wall.Size = new Vector2(2f * Thickness, 15f);
            // Smooth, so that a blob pressed against the edge slides down it rather than hanging there.
            wall.Material = SmoothEdge;
        }
        return this;
    }

    /// <summary>Lets the player gather the level's blobs (Space), burst one (press on it) and wobble them (W).</summary>
    public LevelBuilder Merger()
    {
        root.AddComponent<BlobMerger>();
        return this;
    }

    /// <summary>A line telling the player how to play the level: the localised text of <paramref name="key"/> standing at <paramref name="position"/>.</summary>
    public LevelBuilder Hint(string key, Vector2 position)
    {
        var hint = new SceneObject("Hint", parent);
        hint.Transform.LocalPosition = position;
        var label = hint.AddComponent<WorldLabel>();
        label.FontSize = 34f;
        label.Width = 900f;
        hint.AddComponent<LevelHint>().Key = key;
        return this;
    }

    /// <summary>
    /// The lines that tell the keys of a level with a merger, from <paramref name="top"/> down: Space
    /// gathers, a press on a blob splits it, and (on the first such level) W wobbles.
    /// </summary>
    public LevelBuilder KeyHints(float top, bool wobble = false)
    {
        Hint("hint_gather", new Vector2(0f, top));
        Hint("hint_burst", new Vector2(0f, top - 0.6f));
        return wobble ? Hint("hint_wobble", new Vector2(0f, top - 1.2f)) : this;
    }

    public SceneObject Build() => root;

    private SceneObject MakePlatform(string name, Vector2 centre, float length, float angle, bool bevelled = false)
    {
        var platform = new SceneObject(name, parent);
        platform.Transform.SetLocalPose(centre, angle);
        if (bevelled)
        {
            // A platform the player cannot turn has its ends cut at 45°, so a blob that lands on an end
            // (the top of a standing wall, say) slides off instead of staying there for good.
            var outline = BevelledBar(length);
            platform.AddComponent<PolygonCollider>().SetPoints(outline);
            Shape(platform, outline);
        }
        else
        {
            platform.AddComponent<BoxCollider>().Size = new Vector2(length, Thickness);
            Shape(platform, new Vector2(length, Thickness));
        }
        return platform;
    }

    /// <summary>A bar <paramref name="length"/> long along its bottom, its top shorter by a thickness, both ends slanting at 45°.</summary>
    private static Vector2[] BevelledBar(float length)
    {
        var half = length / 2f;
        var t = Thickness / 2f;
        return new[] { new Vector2(-half, -t), new Vector2(half, -t), new Vector2(half - Thickness, t), new Vector2(-half + Thickness, t) };
    }

    /// <summary>
    /// A jar wall standing at <paramref name="x"/>, <paramref name="height"/> high on the inside and a
    /// thickness higher on the outside: its top slopes into the jar at 45°, so a blob that lands on the
    /// rim slides in rather than resting there. <paramref name="inward"/> is +1 for the left wall, −1 for the right.
    /// </summary>
    private static Vector2[] Wall(float x, float height, float inward)
    {
        var t = Thickness / 2f;
        var inner = x + inward * t;
        var outer = x - inward * t;
        return new[] { new Vector2(outer, 0f), new Vector2(inner, 0f), new Vector2(inner, height), new Vector2(outer, height + Thickness) };
    }

    /// <summary>
    /// A jar standing closer to a side of the screen than a blob is wide leaves a slot that a blob
    /// would wedge into: the slot is filled up to the screen's edge, its top sloping down into the jar,
    /// so whatever drops beside the jar there slides in.
    /// </summary>
    private static void FillToEdge(SceneObject jar, float x, float width, float height, float side)
    {
        var outer = side * width / 2f;
        var gap = HalfViewWidth - side * (x + outer);
        if (gap <= 0f || gap >= EdgeSlot)
            return;
        var edge = outer + side * gap;
        var top = height + Thickness;
        var points = new[] { new Vector2(outer, 0f), new Vector2(edge, 0f), new Vector2(edge, top + gap), new Vector2(outer, top) };
        jar.AddComponent<PolygonCollider>().SetPoints(points);
        var fill = new SceneObject(side < 0 ? "LeftFill" : "RightFill", jar);
        var shape = fill.AddComponent<SpriteShapeRenderer>();
        shape.SetSpline(points.Select(p => new SplinePoint(p)));
        shape.SetSharedMaterials(new[] { GameArt.JarRimMaterial, GameArt.JarRimMaterial });
        shape.EdgeWidth = 0f;
        shape.SortingLayer = GameArt.JarLayer;
        shape.SortingOrder = 1;
    }

    /// <summary>How far beyond a wall's outside and top the zone reaches where blobs resting on it are moved on, in world units.</summary>
    public const float ShoulderReach = 0.03f;

    /// <summary>
    /// The zones where a blob lying still on a jar's wall is moved on: the outer half of each wall
    /// from the floor up, and each wall's top across its width, both a little beyond the wall. The
    /// inner half below the top is left out, so the blobs in the jar never lie in them.
    /// </summary>
    private static void Shoulders(SceneObject jar, float wallX, float height)
    {
        var shoulders = new SceneObject("Shoulders", jar);
        var t = Thickness / 2f;
        var top = height + Thickness;
        foreach (var side in new[] { -1f, 1f })
        {
            var outer = shoulders.AddComponent<BoxCollider>();
            outer.IsTrigger = true;
            outer.Size = new Vector2(t + ShoulderReach, top + t + ShoulderReach);
            outer.Offset = new Vector2(side * (wallX + outer.Size.X / 2f), (top + ShoulderReach - t) / 2f);
            var rim = shoulders.AddComponent<BoxCollider>();
            rim.IsTrigger = true;
            rim.Size = new Vector2(Thickness + ShoulderReach, Thickness + ShoulderReach);
            rim.Offset = new Vector2(side * (wallX + ShoulderReach / 2f), height + rim.Size.Y / 2f);
        }
        var shedder = shoulders.AddComponent<RimShedder>();
        shedder.WallX = wallX;
        shedder.WallTop = top;
    }

    /// <summary>The widest slot beside a jar that gets filled: a little more than a blob is wide, in world units.</summary>
    public const float EdgeSlot = 0.7f;

    /// <summary>The sloped top of a jar wall drawn over the wall's block: a triangle of the rim's colour.</summary>
    private static void Rim(SceneObject jar, string name, Vector2 top, float inward)
    {
        var rim = new SceneObject(name, jar);
        rim.Transform.LocalPosition = top;
        var t = Thickness / 2f;
        var shape = rim.AddComponent<SpriteShapeRenderer>();
        shape.SetSpline(new[]
        {
            new SplinePoint(new Vector2(-inward * t, 0f)),
            new SplinePoint(new Vector2(inward * t, 0f)),
            new SplinePoint(new Vector2(-inward * t, Thickness)),
        });
        shape.SetSharedMaterials(new[] { GameArt.JarRimMaterial, GameArt.JarRimMaterial });
        shape.EdgeWidth = 0f;
        shape.SortingLayer = GameArt.JarLayer;
        shape.SortingOrder = 1;
    }

    /// <summary>A box drawn as a platform shape; the level's scene gives it its material when it loads.</summary>
    private static void Shape(SceneObject target, Vector2 size)
    {
        var half = size / 2f;
        Shape(target, new[] { new Vector2(-half.X, -half.Y), new Vector2(half.X, -half.Y), new Vector2(half.X, half.Y), new Vector2(-half.X, half.Y) });
    }

    /// <summary>An outline drawn as a platform shape; the level's scene gives it its material when it loads.</summary>
    private static void Shape(SceneObject target, IReadOnlyList<Vector2> outline)
    {
        var shape = target.AddComponent<SpriteShapeRenderer>();
        shape.SetSpline(outline.Select(p => new SplinePoint(p)));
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

    private Teleport MakeTeleport(string name, Vector2 position, float angle, bool exitRing)
    {
        var ring = new SceneObject(name, parent);
        ring.Transform.SetLocalPose(position, angle);
        var area = ring.AddComponent<CircleCollider>();
        area.IsTrigger = true;
        area.Radius = TeleportRadius;
        var picture = new SceneObject("Ring", ring);
        picture.Transform.LocalScale = new Vector2(TeleportRadius * 2f);
        var renderer = picture.AddComponent<SpriteRenderer>();
        renderer.Sprite = ObjectArt.TeleportRing(exitRing);
        renderer.SortingLayer = GameArt.LevelLayer;
        return ring.AddComponent<Teleport>();
    }

    private SceneObject PickUp(string name, Vector2 position, Sprite sprite)
    {
        var item = new SceneObject(name, parent);
        item.Transform.LocalPosition = position;
        var area = item.AddComponent<CircleCollider>();
        area.IsTrigger = true;
        area.Radius = CoinRadius;
        item.AddComponent<Collector>();
        var picture = new SceneObject("Picture", item);
        picture.Transform.LocalScale = new Vector2(CoinRadius * 2f * sprite.PixelsPerUnit / sprite.Rect.Width);
        var renderer = picture.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingLayer = GameArt.JarLayer;
        return item;
    }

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
