using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Graphics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Lumenkit.Core;

namespace Quillmoor.Splotchjar;

/// <summary>
/// Builds the blob templates of the game: a rigid body at the root (upright, so the face stays
/// on top), the soft body's settings and curves, a face object at the origin for the mesh, and the
/// face's reactions and decorations.
/// </summary>
public static class BlobTemplates
{
    /// <summary>The blobs' surface: slippery, so a tilted platform makes them slide, with a little bounce.</summary>
    private static readonly PhysicsMaterial Skin = new("BlobSkin") { Friction = 0.1f, Bounciness = 0.15f };

    /// <summary>The radius of the blob's solid core in its own units: the inner edge of its ring of points.</summary>
    public const float CoreRadius = 0.15f;

    /// <summary>The template tree of a blob of <paramref name="look"/>.</summary>
    public static SceneObject Build(BlobLook look)
    {
        var root = new SceneObject("Blob" + look.Name);
        var body = root.AddComponent<RigidBody>();
        body.FreezeRotation = true;
        body.Mass = 0.3f;
        // The solid core reaches to the inner edge of the ring of points (rest radius 0.25, points 0.1).
        var core = root.AddComponent<CircleCollider>();
        core.Radius = CoreRadius;
        core.Material = Skin;

        var face = new SceneObject("Face", root).AddComponent<MeshRenderer>();
        face.Material = GameArt.BlobBody(look);
        face.SortingLayer = GameArt.BlobLayer;

        var eyes = new SceneObject("Eyes", root);
        eyes.Transform.LocalPosition = new Vector2(0f, 0.1f);
        eyes.AddComponent<JointBlobChild>().Frequency = 0.25f;
        var eyeLeft = Feature(eyes, "EyeLeft", new Vector2(-0.14f, 0f), GameArt.OpenedEye);
        var eyeRight = Feature(eyes, "EyeRight", new Vector2(0.14f, 0f), GameArt.OpenedEye);
        var mouth = new SceneObject("Mouth", root);
        mouth.Transform.LocalPosition = new Vector2(0f, -0.1f);
        mouth.AddComponent<JointBlobChild>().Frequency = 0.25f;
        var mouthRenderer = Feature(mouth, "MouthPicture", Vector2.Zero, GameArt.ClosedMouth);

        if (SkinArt.Hat(look.Hat) is { } hatSprite)
        {
            var hat = new SceneObject("Hat", root);
            hat.Transform.LocalPosition = new Vector2(0f, 0.36f);
            hat.AddComponent<ScalableBlobChild>().MaxScale = 1.5f;
            var hatRenderer = hat.AddComponent<SpriteRenderer>();
            hatRenderer.Sprite = hatSprite;
            hatRenderer.SortingLayer = GameArt.BlobLayer;
            hatRenderer.SortingOrder = 2;
        }

        var voice = root.AddComponent<AudioSource>();
        voice.SpatialBlend = 0f;
        var animation = root.AddComponent<BlobAnimation>();
        animation.SetSounds(Sounds(GameSounds.Screams), Sounds(GameSounds.Giggles));
        root.AddComponent<BlobCollisionSound>().Sound = Link.Create<AudioClipLink>(GameSounds.Splat);
        animation.SetFace(eyeLeft, eyeRight, mouthRenderer, GameArt.OpenedEye, GameArt.ClosedEye, GameArt.OpenedMouth, GameArt.ClosedMouth);
        var blob = root.AddComponent<Blob>();
        blob.Face = face;
        // Softer springs for bigger blobs; taken once, at the normalised value of radius 1.
        blob.CenterFrequencyCurve = AnimationCurve.Linear(0f, 3.5f, 1f, 2f);
        blob.NeighbourFrequencyCurve = AnimationCurve.Linear(0f, 5f, 1f, 3.5f);
        blob.DampingCurve = AnimationCurve.Constant(0f, 1f, 0.5f);
        blob.CircleRadiusCurve = AnimationCurve.Constant(0f, 1f, 0.4f);
        blob.MappingDetailCurve = AnimationCurve.Constant(0f, 1f, 1f);
        blob.SurfaceMaterial = Skin;
        return root;
    }

    private static AudioClipLink[] Sounds(IEnumerable<string> addresses) => addresses.Select(Link.Create<AudioClipLink>).ToArray();

    private static SpriteRenderer Feature(SceneObject parent, string name, Vector2 position, Sprite sprite)
    {
        var feature = new SceneObject(name, parent);
        feature.Transform.LocalPosition = position;
        var renderer = feature.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingLayer = GameArt.BlobLayer;
        renderer.SortingOrder = 1;
        return renderer;
    }
}
