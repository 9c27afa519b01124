using System.Security.Cryptography;
using System.Text;

namespace Tavorel.Platformer.Replay;

/// <summary>Which game made a recording. A replay is the same play only when the same code runs it, so besides the
/// version players see, a recording names the build: a digest of the engine's, the framework's and the game's
/// assemblies (their module ids, which the compiler derives from their sources).</summary>
public static class GameVersion
{
    /// <summary>The version players see.</summary>
    public const string Text = "0.1";

    static string? build;

    /// <summary>Sixteen hexadecimal digits naming this build.</summary>
    public static string Build => build ??= Digest();

    static string Digest()
    {
        var ids = new StringBuilder();
        foreach (var t in new[] { typeof(Engine.Runtime), typeof(Ombrix.Core.EmptyEventHandler), typeof(GameVersion) })
            ids.Append(t.Assembly.ManifestModule.ModuleVersionId.ToString("N"));
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.ASCII.GetBytes(ids.ToString())))[..16];
    }
}
