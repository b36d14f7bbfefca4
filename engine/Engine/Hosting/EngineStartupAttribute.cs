namespace Engine.Hosting;

/// <summary>
/// Marks a static parameterless method of a project assembly as a start-up hook: every host boot
/// calls it at <see cref="Stage"/> (so it runs again for each run in one process). Lower
/// <see cref="Order"/> runs first; equal orders run by assembly, type and method name.
/// </summary>
/// <remarks>
/// Meant for the reset of static state that must start afresh in each run, kept next to that
/// state. What a project registers (templates, saved records, loaders) is listed where the project
/// is composed and handed to <see cref="EngineStartup.Register"/>; the systems a host brings come
/// from its <see cref="EngineHost.InstallSystems"/>.
/// </remarks>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = false)]
public sealed class EngineStartupAttribute(StartupStage stage) : Attribute
{
    public StartupStage Stage { get; } = stage;

    public int Order { get; init; }
}
