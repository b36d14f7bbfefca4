using Engine.Animation;
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Quillmoor.Splotchjar;

/// <summary>
/// Builds the blob templates of the game: a rigid body at the root (upright, so the face stays
/// on top), the soft body's settings and curves, a face object at the origin for the mesh, and the
/// face's reactions and decorations.
/// </summary>
public static class BlobTemplates
{
    /// <summary>The template tree of a blob of <paramref name="look"/>.</summary>
    public static SceneObject Build(BlobLook look)
    {
        var root = new SceneObject("Blob" + look.Name);
        var body = root.AddComponent<RigidBody>();
        body.FreezeRotation = true;
        body.Mass = 0.3f;

        var face = new SceneObject("Face", root);
        var eyes = new SceneObject("Eyes", root);
        eyes.Transform.LocalPosition = new Vector2(0f, 0.12f);
        eyes.AddComponent<JointBlobChild>().Frequency = 0.5f;
        var mouth = new SceneObject("Mouth", root);
        mouth.Transform.LocalPosition = new Vector2(0f, -0.06f);
        mouth.AddComponent<JointBlobChild>().Frequency = 0.5f;

        root.AddComponent<BlobAnimation>();
        var blob = root.AddComponent<Blob>();
        blob.Face = face.Transform;
        // Softer springs for bigger blobs; taken once, at the normalised value of radius 1.
        blob.CenterFrequencyCurve = AnimationCurve.Linear(0f, 5f, 1f, 3f);
        blob.NeighbourFrequencyCurve = AnimationCurve.Linear(0f, 7f, 1f, 5f);
        blob.DampingCurve = AnimationCurve.Constant(0f, 1f, 0.5f);
        blob.CircleRadiusCurve = AnimationCurve.Constant(0f, 1f, 0.4f);
        blob.MappingDetailCurve = AnimationCurve.Constant(0f, 1f, 1f);
        return root;
    }
}
