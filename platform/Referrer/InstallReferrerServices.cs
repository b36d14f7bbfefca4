using Engine.Hosting;

namespace Platform.Referrer;

/// <summary>The install-referrer service of this device: the desktop's, made on first use; tests put their own in.</summary>
public static class InstallReferrerServices
{
    private static IInstallReferrerPlugin? plugin;
    private static bool putIn;

    public static IInstallReferrerPlugin Plugin
    {
        get => plugin ??= new DesktopInstallReferrer();
        set
        {
            plugin = value;
            putIn = value is not null;
        }
    }

    public static void Reset()
    {
        plugin = null;
        putIn = false;
    }

    [EngineStartup(StartupStage.SubsystemRegistration)]
    private static void ForgetLastRun()
    {
        if (!putIn)
            plugin = null;
    }
}
