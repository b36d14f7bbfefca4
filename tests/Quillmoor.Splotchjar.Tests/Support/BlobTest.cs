using System.Numerics;
using Engine.Assets;
using Engine.Physics;
using Engine.Scenes;
using Lumenkit.Core;

namespace Quillmoor.Splotchjar.Tests.Support;

/// <summary>The harness with a pool of blobs made from the game's blob template.</summary>
public abstract class BlobTest : SplotchjarTest
{
    private const string TemplateAddress = "Tests/Blob";
    private readonly Pool pool;

    /// <param name="customise">Changes the template before it is first instantiated.</param>
    protected BlobTest(Action<SceneObject>? customise = null)
    {
        AssetCatalogue.RegisterTemplate(TemplateAddress, () =>
        {
            var built = BlobTemplates.Build(BlobLook.Lime);
            customise?.Invoke(built);
            return built;
        });
        var load = AssetCatalogue.LoadTemplate(TemplateAddress);
        Assert.True(Host.StepUntil(() => load.IsDone, 10), "the blob template did not load");
        var template = load.Result ?? throw new InvalidOperationException("no template");
        pool = Pool.Create(() => SceneObject.Instantiate(template).GetComponent<Blob>()!);
    }

    protected PhysicsWorld World => PhysicsWorld.Current;

    /// <summary>A blob from the pool at <paramref name="position"/> with <paramref name="radius"/> applied at once.</summary>
    protected Blob TakeBlob(Vector2 position, float radius = 0.3f)
    {
        var blob = (Blob)pool.Take();
        blob.ApplyRadius(radius, immediately: true);
        blob.Transform.Position = position;
        return blob;
    }

    /// <summary>A static box whose top face lies at <paramref name="top"/>.</summary>
    protected static BoxCollider Ground(float top = 0f, float width = 20f)
    {
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector2(0f, top - 0.5f);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector2(width, 1f);
        return box;
    }
}
