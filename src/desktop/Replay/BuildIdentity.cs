using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Toytown.Game;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>
/// Which build of the program is running, as a replay file records it: the version, and a digest of the module
/// identities of the engine, the game and the program. A deterministic compile gives the same code the same
/// identities, so any change to the code (or a trimmed publish, which rewrites the assemblies) is another build.
/// </summary>
internal static class BuildIdentity
{
    private static readonly Lazy<string> Value = new(Compute);

    /// <summary>"VERSION+DIGEST", such as "1.0.0+3f2a9c1d04b7e6a8".</summary>
    public static string Current => Value.Value;

    private static string Compute()
    {
        var program = typeof(BuildIdentity).Assembly;
        var version = program.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? program.GetName().Version?.ToString()
            ?? "0";

        // The SDK may append a source revision after a '+'; the module identities below say more than it.
        var plus = version.IndexOf('+', StringComparison.Ordinal);
        if (plus >= 0)
        {
            version = version[..plus];
        }

        var modules = new StringBuilder();
        foreach (var assembly in new[] { typeof(Engine).Assembly, typeof(GameScenes).Assembly, program })
        {
            modules.Append(assembly.GetName().Name).Append(':').Append(assembly.ManifestModule.ModuleVersionId.ToString("N")).Append('\n');
        }

        var digest = SHA256.HashData(Encoding.UTF8.GetBytes(modules.ToString()));
        return $"{version}+{Convert.ToHexStringLower(digest)[..16]}";
    }
}
