namespace Engine.Hosting;

/// <summary>When a start-up hook runs during a host's boot.</summary>
public enum StartupStage
{
    /// <summary>First of all, on a fresh loop: reset static state left by an earlier run.</summary>
    SubsystemRegistration,

    /// <summary>After every registration hook, before the first scene is built.</summary>
    BeforeSceneLoad,

    /// <summary>After the first scene is built, before the first frame.</summary>
    AfterSceneLoad,
}
