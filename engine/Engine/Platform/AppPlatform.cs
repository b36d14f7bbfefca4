namespace Engine.Platform;

/// <summary>The platform the application runs on.</summary>
public enum AppPlatform
{
    Linux,
    Windows,
    MacOS,
    Android,
    IPhone,
    Other,
}
