using Engine.Logging;
using Engine.Physics;
using Engine.Rendering;
using Lumenkit.Promises;
using Quillmoor.Core;

namespace Quillmoor.Splotchjar;

/// <summary>
/// The root of every level of the game. Loading gives the level's platform shapes the material of
/// the scene shown behind the levels and spawns the level's player input, which the rotors read.
/// </summary>
public class CustomLevelContext : LevelContext<CustomLevelConfig>
{
    /// <summary>The level's player input; null until it has been spawned (or when its link cannot be loaded).</summary>
    public IPlayerInput? Input { get; set; }

    /// <summary>True while the game loop plays this level's phase of play.</summary>
    public bool IsPlaying => Game?.CurrentPhase.Value == HyperCasualGamePhase.IsPlaying;

    /// <summary>
    /// Loads as every level does, then waits for the blobs of its spawn points to arrive, so the
    /// level begins at the same step of their fall whether their template was loaded before or not.
    /// Once they are placed, the physics starts over with the level as it stands: a blob made for
    /// this level, or one the pool made before, and every level object, simulate the same on the
    /// first play of the process and the thousandth.
    /// </summary>
    public override IPromise Load()
    {
        var result = Promise.Create();
        base.Load()
            .Then(() =>
            {
                var spawns = SceneObject.GetComponentsInChildren<BlobSpawnPoint>();
                Promise.All(spawns.Select(s => s.Spawned)).Done(result.Resolve);
                Promise.All(spawns.Select(s => s.Placed)).Done(StartPhysicsOver);
            })
            .Catch(e => result.Reject(e));
        return result;
    }

    private void StartPhysicsOver()
    {
        if (IsAlive && !SceneObject.IsDestroyPending && SceneObject.ActiveInHierarchy)
            PhysicsWorld.Current.StartOver();
    }

    /// <summary>Resolves once the input has been spawned; never rejects.</summary>
    protected override IPromise HandleLoad()
    {
        if (Game?.ActiveScene is CustomSceneView { PlatformMaterial: { } material })
            ApplyPlatformMaterial(material);
        else
            EngineLog.Warning($"Level {Name} shows no game scene; its platforms keep their own material.");

        var config = Config;
        if (config is null)
            return Promise.Resolved();
        return Promise.All(SpawnChildAsync<IPlayerInput>(config.input).Then(input => Input = input));
    }

    /// <summary>Both material slots of every switched-on platform shape of the level (not a jar's own shapes): the scene's platform material.</summary>
    private void ApplyPlatformMaterial(Material material)
    {
        foreach (var shape in SceneObject.GetComponentsInChildren<SpriteShapeRenderer>())
            if (shape.GetComponentInParent<Basket>() is null)
                shape.SetSharedMaterials(new[] { material, material });
    }
}
