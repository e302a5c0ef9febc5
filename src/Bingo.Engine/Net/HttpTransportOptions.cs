using System.Security.Cryptography.X509Certificates;

namespace Bingo.Engine;

public sealed class HttpTransportOptions
{
    /// <summary>
    /// Long enough for a slow mobile link to bring a reply, short enough that a dead server
    /// is reported while the player is still looking at the screen.
    /// </summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(20);

    /// <summary>For the whole request, connecting and reading the body included.</summary>
    public TimeSpan Timeout { get; init; } = DefaultTimeout;

    /// <summary>
    /// When set, the only server certificate accepted is this exact one (the embedded
    /// club server's self-signed certificate); when not set, the system's normal validation applies.
    /// </summary>
    public X509Certificate2? PinnedCertificate { get; init; }
}
