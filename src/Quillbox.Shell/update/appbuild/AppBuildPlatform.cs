using System.Runtime.InteropServices;

namespace ResUpdate
{
    /// <summary>The platform name a build is published under ("linux-x64", "win-x64", "osx-x64", "osx-arm64").</summary>
    public static class AppBuildPlatform
    {
        /// <summary>This process's platform, normalised.</summary>
        public static string RuntimeIdentifier { get; } =
            Normalize(RuntimeInformation.RuntimeIdentifier, RuntimeInformation.ProcessArchitecture);

        /// <summary>
        /// A runtime identifier as the publish names builds: the operating system without a distribution or
        /// version ("ubuntu.22.04-x64" is "linux-x64", "win10-x64" is "win-x64", "osx.13-arm64" is "osx-arm64"),
        /// and the architecture of the process. A musl-based Linux stays apart ("linux-musl-x64"): a glibc build
        /// does not run there.
        /// </summary>
        internal static string Normalize(string runtimeIdentifier, Architecture architecture)
        {
            string rid = runtimeIdentifier.ToLowerInvariant();
            int lastDash = rid.LastIndexOf('-');
            string system = lastDash > 0 ? rid[..lastDash] : rid;
            string os = system switch
            {
                _ when system.StartsWith("win", StringComparison.Ordinal) => "win",
                _ when system.StartsWith("osx", StringComparison.Ordinal) || system.StartsWith("macos", StringComparison.Ordinal) => "osx",
                _ when system.Contains("musl", StringComparison.Ordinal) || system.StartsWith("alpine", StringComparison.Ordinal) => "linux-musl",
                // A distribution's own runtime names itself with its version ("fedora.39", "ubuntu.22.04").
                _ when system.StartsWith("linux", StringComparison.Ordinal) || system.Contains('.') => "linux",
                _ => system,
            };
            string arch = architecture switch
            {
                Architecture.X64 => "x64",
                Architecture.Arm64 => "arm64",
                Architecture.X86 => "x86",
                Architecture.Arm => "arm",
                _ => architecture.ToString().ToLowerInvariant(),
            };
            return os + "-" + arch;
        }
    }
}
