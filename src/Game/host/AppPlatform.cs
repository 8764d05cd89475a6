namespace Velmora;

/// <summary>The platform a build runs on; it decides which platform object the bridge talks through.</summary>
public enum AppPlatform
{
    Pc = 0,
    Android = 1,
    Ios = 2,
}
