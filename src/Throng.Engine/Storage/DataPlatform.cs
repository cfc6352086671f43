namespace Throng.Engine.Storage;

/// <summary>The platform families with different data-folder rules.</summary>
internal enum DataPlatform
{
    Unix,
    Windows,
    MacOS,
}
